namespace Arrowbeat.Content.Music;

/// <summary>
/// One-beat rhythm cells of the melody, written as four sixteenths ('x' an onset, '.' a rest or a held
/// note). Songs too fast for a sixteenth to be played comfortably draw only from the eighth-note cells.
/// </summary>
internal static class RhythmCells
{
    /// <summary>
    /// The shortest gap between two melody onsets a player is asked to hit: 100 ms, a quick pair of taps on
    /// two lanes, which lets sixteenths into songs up to 150 BPM.
    /// </summary>
    public const double ShortestGapSeconds = 0.1;

    public static readonly string[] Eighths = ["x...", "x.x.", "x...", "..x.", "x.x."];

    public static readonly string[] Sixteenths = ["x...", "x.x.", "x.xx", "xx.x", "x..x", "..x.", "x.x."];

    /// <summary>Cells that open a phrase on the beat, so every phrase starts on something easy to catch.</summary>
    public static readonly string[] Openers = ["x...", "x.x.", "x..x"];

    public static string[] For(double stepSeconds) => stepSeconds >= ShortestGapSeconds ? Sixteenths : Eighths;
}
