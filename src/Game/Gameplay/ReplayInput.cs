namespace Arrowbeat.Gameplay;

/// <summary>
/// Plays lane events back: each event is delivered in the first frame, with the lanes live, whose song clock
/// has reached its time, and is judged at its own time; events of equal time keep their file order, whatever
/// the order of the lines otherwise (a lift listed before its own press still comes after it). A press of a
/// lane the replay already holds, or a lift of one it does not, is ignored.
/// </summary>
public sealed class ReplayInput
{
    private readonly GameManger _game;
    private readonly LaneInput _lanes;
    private readonly LaneEvent[] _events;
    private int _next;

    public ReplayInput(GameManger game, LaneInput lanes, IReadOnlyList<LaneEvent> events)
    {
        _game = game;
        _lanes = lanes;
        // A stable sort: equal times stay in file order.
        _events = [.. events.OrderBy(static e => e.t)];
    }

    public int Delivered => _next;

    public void Act()
    {
        if (!_game.AreLanesLive) return;
        double clock = _game.SongTime;
        while (_next < _events.Length && _events[_next].t <= clock)
        {
            var e = _events[_next++];
            if (e.down) _lanes.Press(e.lane, LaneSource.Replay, e.t);
            else _lanes.Lift(e.lane, LaneSource.Replay, e.t);
        }
    }
}
