namespace Arrowbeat.Content.Music;

/// <summary>
/// One-beat rhythm cells of the melody, written as four sixteenths ('x' an onset, '.' a rest or a held
/// note), grouped by how many onsets they hold. Songs too fast for a sixteenth to be played comfortably
/// draw only from the eighth-note cells: there a run is a line of eighths, the doubled-time feel of the
/// fast tempo.
/// </summary>
internal static class RhythmCells
{
    /// <summary>
    /// The shortest gap between two melody onsets a player is asked to hit: 100 ms, a quick pair of taps on
    /// two lanes, which lets sixteenths into songs up to 150 BPM.
    /// </summary>
    public const double ShortestGapSeconds = 0.1;

    /// <summary>Sixteenth cells by onset count: index k holds the cells with k + 1 onsets.</summary>
    public static readonly string[][] Sixteenths =
    [
        ["x...", "..x."],
        ["x.x.", "x..x", "x.x.", ".x.x"],
        ["x.xx", "xx.x", "xxx.", "x.xx"],
        ["xxxx"],
    ];

    /// <summary>Eighth cells by onset count.</summary>
    public static readonly string[][] Eighths =
    [
        ["x...", "..x."],
        ["x.x.", "x.x."],
    ];

    /// <summary>Cells that open a phrase on the beat, so every phrase starts on something easy to catch.</summary>
    public static readonly string[] Openers = ["x...", "x.x.", "x..x", "x.xx", "xxxx"];

    public static string[][] For(double stepSeconds) => stepSeconds >= ShortestGapSeconds ? Sixteenths : Eighths;
}
