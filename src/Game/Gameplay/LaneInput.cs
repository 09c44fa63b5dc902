namespace Arrowbeat.Gameplay;

/// <summary>
/// The one way lane presses and lifts reach the lane handlers, whatever makes them: keys, the lane buttons,
/// the bot or a replay. It tracks which sources hold each lane and calls the handler only when the lane as a
/// whole goes down or up.
/// </summary>
public sealed class LaneInput
{
    private readonly LaneSource[] _held = new LaneSource[GameManger.LaneCount];
    private readonly GameManger _game;

    public LaneInput(GameManger game) => _game = game;

    public bool IsDown(int lane) => _held[lane] != LaneSource.None;

    public bool IsHeldBy(int lane, LaneSource source) => (_held[lane] & source) != 0;

    /// <summary>The source takes the lane now, at this frame's song time; true when that pressed the lane (it was up).</summary>
    public bool Press(int lane, LaneSource source) => Press(lane, source, _game.SongTime);

    /// <summary>The source lets the lane go now; true when that lifted the lane (no other source holds it).</summary>
    public bool Lift(int lane, LaneSource source) => Lift(lane, source, _game.SongTime);

    /// <summary>The source took the lane at <paramref name="songTime"/> (a source that knows when its event happened
    /// says so, and the press is judged at that moment); true when that pressed the lane (it was up).</summary>
    public bool Press(int lane, LaneSource source, double songTime)
    {
        if ((uint)lane >= GameManger.LaneCount) throw new ArgumentOutOfRangeException(nameof(lane), lane, "Expected a lane from 0 (left) to 3 (right).");
        if ((_held[lane] & source) != 0) return false;
        bool wasUp = _held[lane] == LaneSource.None;
        _held[lane] |= source;
        if (wasUp) _game.Press(lane, songTime);
        return wasUp;
    }

    /// <summary>The source let the lane go at <paramref name="songTime"/>; true when that lifted the lane.</summary>
    public bool Lift(int lane, LaneSource source, double songTime)
    {
        if ((uint)lane >= GameManger.LaneCount) throw new ArgumentOutOfRangeException(nameof(lane), lane, "Expected a lane from 0 (left) to 3 (right).");
        if ((_held[lane] & source) == 0) return false;
        _held[lane] &= ~source;
        if (_held[lane] != LaneSource.None) return false;
        _game.Lift(lane, songTime);
        return true;
    }
}
