using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// A track's chart at one difficulty: its bars in order, each with its notes. <paramref name="leftOut"/>
/// counts the melody notes the difficulty would keep but no lane could take fairly.
/// </summary>
public sealed record Chart(string trackId, int trackNumber, Difficulty difficulty, ChartVariant variant, int bpm, double songSeconds, IReadOnlyList<ChartSection> sections, int leftOut = 0)
{
    /// <summary>The file name the game reads: "track_05-hard.json".</summary>
    public string FileName => trackId + difficulty.FileSuffix() + ".json";

    /// <summary>Every note, in time order.</summary>
    public IReadOnlyList<ChartNote> Notes => sections.SelectMany(s => s.notes).OrderBy(n => n.timeMs).ToArray();
}
