namespace Arrowbeat.Gameplay;

/// <summary>
/// Keeps the lane events the game accepted while the lanes were live — from keys, lane buttons, the bot or a
/// replay — each with the song time it was judged at, and writes them as a lane event file.
/// </summary>
public sealed class LaneRecorder
{
    /// <summary>Room for a long song's events up front, so recording does not grow the list while playing.</summary>
    private const int InitialCapacity = 8192;

    private readonly List<LaneEvent> _events = new(InitialCapacity);

    public LaneRecorder(GameManger game) => game.LaneInputAccepted += OnAccepted;

    public IReadOnlyList<LaneEvent> Events => _events;

    private void OnAccepted(int lane, bool down, double songTime) => _events.Add(new LaneEvent(songTime, lane, down));

    public void Save(string path)
    {
        using var writer = new StreamWriter(path, append: false);
        foreach (var e in _events) writer.WriteLine(LaneEventFile.Format(e));
    }
}
