namespace Arrowbeat.Gameplay;

/// <summary>
/// Plays lane events back: in each playing frame's input step it delivers, in file order, every event whose
/// time the song clock has reached. A press of a lane the replay already holds, or a lift of one it does not,
/// is ignored.
/// </summary>
public sealed class ReplayInput
{
    private readonly GameManger _game;
    private readonly LaneInput _lanes;
    private readonly IReadOnlyList<LaneEvent> _events;
    private int _next;

    public ReplayInput(GameManger game, LaneInput lanes, IReadOnlyList<LaneEvent> events)
    {
        _game = game;
        _lanes = lanes;
        _events = events;
    }

    public int Delivered => _next;

    public void Act()
    {
        if (!_game.IsPlayingFrame) return;
        double clock = _game.SongTime;
        while (_next < _events.Count && _events[_next].t <= clock)
        {
            var e = _events[_next++];
            if (e.down) _lanes.Press(e.lane, LaneSource.Replay);
            else _lanes.Lift(e.lane, LaneSource.Replay);
        }
    }
}
