using Arrowbeat.Platform.Input;

namespace Arrowbeat.Gameplay;

/// <summary>The keyboard's lanes: D F J K and the arrow keys, left to right.</summary>
public static class LaneKeys
{
    public static readonly Key[] HomeRow = [Key.D, Key.F, Key.J, Key.K];
    public static readonly Key[] Arrows = [Key.Left, Key.Down, Key.Up, Key.Right];

    /// <summary>Feeds this frame's key presses and releases into the lanes.</summary>
    public static void Apply(InputState state, LaneInput lanes)
    {
        for (int lane = 0; lane < GameManger.LaneCount; lane++)
        {
            Apply(state, lanes, lane, HomeRow[lane], LaneSource.HomeRowKey);
            Apply(state, lanes, lane, Arrows[lane], LaneSource.ArrowKey);
        }
    }

    private static void Apply(InputState state, LaneInput lanes, int lane, Key key, LaneSource source)
    {
        if (state.WasKeyPressed(key)) lanes.Press(lane, source);
        // A tap within one frame is a press and a lift; a key still held after its press stays down.
        if (state.WasKeyReleased(key) || (lanes.IsHeldBy(lane, source) && !state.IsKeyDown(key))) lanes.Lift(lane, source);
    }
}
