using Arrowbeat.Platform.Input;
using Arrowbeat.Settings;

namespace Arrowbeat.Gameplay;

/// <summary>The keyboard's lanes: the player's four keys (D F J K unless bound otherwise) and the arrow keys, left to right.</summary>
public static class LaneKeys
{
    public static readonly Key[] HomeRow = KeyBindings.Defaults;
    public static readonly Key[] Arrows = KeyBindings.Arrows;

    /// <summary>Feeds this frame's key presses and releases into the lanes, with the default keys.</summary>
    public static void Apply(InputState state, LaneInput lanes) => Apply(state, lanes, HomeRow);

    /// <summary>Feeds this frame's key presses and releases into the lanes; <paramref name="bound"/> are the player's keys.</summary>
    public static void Apply(InputState state, LaneInput lanes, IReadOnlyList<Key> bound)
    {
        for (int lane = 0; lane < GameManger.LaneCount; lane++)
        {
            Apply(state, lanes, lane, bound[lane], LaneSource.HomeRowKey);
            // An arrow bound to its own lane is already read as the player's key.
            if (bound[lane] != Arrows[lane]) Apply(state, lanes, lane, Arrows[lane], LaneSource.ArrowKey);
        }
    }

    private static void Apply(InputState state, LaneInput lanes, int lane, Key key, LaneSource source)
    {
        if (state.WasKeyPressed(key)) lanes.Press(lane, source);
        // A tap within one frame is a press and a lift; a key still held after its press stays down.
        if (state.WasKeyReleased(key) || (lanes.IsHeldBy(lane, source) && !state.IsKeyDown(key))) lanes.Lift(lane, source);
    }
}
