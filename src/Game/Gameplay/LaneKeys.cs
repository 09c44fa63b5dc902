using Arrowbeat.Platform.Input;
using Arrowbeat.Settings;

namespace Arrowbeat.Gameplay;

/// <summary>The keyboard's lanes: the player's four keys (D F J K unless bound otherwise) and the arrow keys, left to right.</summary>
public static class LaneKeys
{
    public static readonly Key[] HomeRow = KeyBindings.Defaults;
    public static readonly Key[] Arrows = KeyBindings.Arrows;

    /// <summary>
    /// Feeds this frame's key events into the lanes in the order they happened, each judged at the song time of
    /// its own moment (<see cref="GameManger.SongTimeAt"/>), so a key the window saw between frames counts when
    /// it went down, and one pressed and let go between two frames is a press and a lift. <paramref name="bound"/>
    /// are the player's keys; the arrow keys play their lanes too.
    /// </summary>
    public static void Apply(InputState state, LaneInput lanes, GameManger game, IReadOnlyList<Key> bound)
    {
        foreach (var e in state.KeyEvents)
        {
            for (int lane = 0; lane < GameManger.LaneCount; lane++)
            {
                LaneSource source;
                if (e.Key == bound[lane]) source = LaneSource.HomeRowKey;
                // An arrow bound to its own lane is already read as the player's key.
                else if (e.Key == Arrows[lane]) source = LaneSource.ArrowKey;
                else continue;
                double at = game.SongTimeAt(e.Seconds);
                if (e.Down) lanes.Press(lane, source, at);
                else lanes.Lift(lane, source, at);
            }
        }
        // A key let go where no event said so (its release taken by a screen, the focus lost) lifts its lane now.
        for (int lane = 0; lane < GameManger.LaneCount; lane++)
        {
            if (lanes.IsHeldBy(lane, LaneSource.HomeRowKey) && !state.IsKeyDown(bound[lane])) lanes.Lift(lane, LaneSource.HomeRowKey);
            if (lanes.IsHeldBy(lane, LaneSource.ArrowKey) && !state.IsKeyDown(Arrows[lane])) lanes.Lift(lane, LaneSource.ArrowKey);
        }
    }
}
