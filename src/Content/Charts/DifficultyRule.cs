using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Which melody notes a difficulty keeps. Each bar keeps at most <see cref="notesPerSecond"/> × its
/// length of the melody's onsets, the metrically strongest first (downbeat, half bar, beats, eighths,
/// sixteenths), none closer to another kept note than <see cref="shortestGapSeconds"/>. The aim is a
/// rate, not a grid, so a slow song's easy chart still moves and a fast song's stays readable.
/// </summary>
/// <param name="gridSteps">Only onsets on this grid of sixteenths are candidates: 2 keeps a chart to eighths.</param>
/// <param name="secondVoices">Whether the lead's second voice (doubled accents, pedals) is charted too: jumps and holds under taps.</param>
public sealed record DifficultyRule(Difficulty difficulty, double notesPerSecond, double shortestGapSeconds, int gridSteps, bool secondVoices)
{
    /// <summary>
    /// Easy: the strong beats and the phrase's shape, about two notes a second on the eighths, never closer than 0.25 s (a swung eighth of a slow song).
    /// Normal: most of the melody, about four a second, with eighth runs. Hard: every note the lead plays,
    /// sixteenth runs, doubled accents and pedals included.
    /// </summary>
    public static readonly IReadOnlyList<DifficultyRule> All =
    [
        new(Difficulty.easy, 2.4, 0.25, 2, false),
        new(Difficulty.normal, 4.3, 0.14, 1, false),
        new(Difficulty.hard, double.PositiveInfinity, 0, 1, true),
    ];

    public static DifficultyRule For(Difficulty difficulty) => All.First(r => r.difficulty == difficulty);

    /// <summary>How strongly a sixteenth of the bar is felt: 5 on the downbeat down to 1 on an off-beat sixteenth.</summary>
    public static int MetricWeight(int stepInBar) =>
        stepInBar % 16 == 0 ? 5 : stepInBar % 8 == 0 ? 4 : stepInBar % 4 == 0 ? 3 : stepInBar % 2 == 0 ? 2 : 1;
}
