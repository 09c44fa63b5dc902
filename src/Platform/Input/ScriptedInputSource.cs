using System.Numerics;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// Input from code, for tests and replays: queue what happens and it is delivered on the next poll, in one frame.
/// Keys and buttons stay held between frames until released.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<Action<InputState>> _pending = [];

    public void PressKey(Key key) => _pending.Add(s => s.SetKey(key, down: true, pressed: true, released: false));

    public void ReleaseKey(Key key) => _pending.Add(s => s.SetKey(key, down: false, pressed: false, released: true));

    /// <summary>The key went down at <paramref name="seconds"/> on the engine's real clock, as a window reports a
    /// key pressed between frames; delivered on the next poll.</summary>
    public void PressKeyAt(Key key, double seconds) => _pending.Add(s => s.AddKeyEvent(key, down: true, seconds));

    /// <summary>The key went up at <paramref name="seconds"/> on the engine's real clock.</summary>
    public void ReleaseKeyAt(Key key, double seconds) => _pending.Add(s => s.AddKeyEvent(key, down: false, seconds));

    /// <summary>Press and release within one frame.</summary>
    public void TapKey(Key key) => _pending.Add(s => s.SetKey(key, down: false, pressed: true, released: true));

    public void MovePointer(Vector2 screenPosition) => _pending.Add(s => s.SetPointerPosition(screenPosition));

    public void PressPointer(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        MovePointer(screenPosition);
        _pending.Add(s => s.SetPointerButton(button, down: true, pressed: true, released: false));
    }

    public void ReleasePointer(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        MovePointer(screenPosition);
        _pending.Add(s => s.SetPointerButton(button, down: false, pressed: false, released: true));
    }

    /// <summary>Drops a file onto the window, as a player drags one from their file manager.</summary>
    public void DropFile(string path) => _pending.Add(s => s.AddDroppedFile(path));

    public void Scroll(float notches) => _pending.Add(s => s.WheelDelta += notches);

    public void Type(string text) => _pending.Add(s =>
    {
        foreach (char c in text) s.AddText(c);
    });

    public void Poll(InputState state)
    {
        foreach (var step in _pending) step(state);
        _pending.Clear();
    }
}
