namespace Arrowbeat.Gameplay;

/// <summary>
/// Keeps the lane events the game accepted in playing frames — from keys, lane buttons, the bot or a replay —
/// with the song clock of the frame, and writes them as a lane event file.
/// </summary>
public sealed class LaneRecorder
{
    /// <summary>Room for a long song's events up front, so recording does not grow the list while playing.</summary>
    private const int InitialCapacity = 8192;

    private readonly GameManger _game;
    private readonly List<LaneEvent> _events = new(InitialCapacity);

    public LaneRecorder(GameManger game)
    {
        _game = game;
        game.LaneInputAccepted += OnAccepted;
    }

    public IReadOnlyList<LaneEvent> Events => _events;

    private void OnAccepted(int lane, bool down)
    {
        if (!_game.IsPlayingFrame) return;
        _events.Add(new LaneEvent(_game.SongTime, lane, down));
    }

    public void Save(string path)
    {
        using var writer = new StreamWriter(path, append: false);
        foreach (var e in _events) writer.WriteLine(LaneEventFile.Format(e));
    }
}
