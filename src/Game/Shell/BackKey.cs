using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;

namespace Arrowbeat.Shell;

/// <summary>
/// Escape goes to one taker per frame: the open panel in charge of the keyboard, or the gameplay's pause when
/// no popup is up. Without this, a popup that closes on Escape would hand the same press to the panel under it.
/// </summary>
public sealed class BackKey
{
    private long _takenFrame = -1;

    /// <summary>True once per frame in which Escape was pressed: the first caller takes it.</summary>
    public static bool TryTake(Engine engine, Key alsoKey = Key.None)
    {
        var input = engine.Services.Get<InputState>();
        if (input is null) return false;
        if (!input.WasKeyPressed(Key.Escape) && (alsoKey == Key.None || !input.WasKeyPressed(alsoKey))) return false;
        var state = engine.Services.GetOrAdd(static () => new BackKey());
        long frame = engine.Time.FrameCount;
        if (state._takenFrame == frame) return false;
        state._takenFrame = frame;
        return true;
    }
}
