using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Which melody notes a difficulty keeps: those on its grid (every beat, every eighth, every sixteenth)
/// and no closer to the previous kept note than its shortest gap.
/// </summary>
public sealed record DifficultyRule(Difficulty difficulty, int gridSteps, double shortestGapSeconds)
{
    /// <summary>
    /// Easy keeps the strong beats, at most one note per 0.45 s; normal most notes, on the eighths, at
    /// least 0.2 s apart; hard every note the melody plays, sixteenths included.
    /// </summary>
    public static readonly IReadOnlyList<DifficultyRule> All =
    [
        new(Difficulty.easy, 4, 0.45),
        new(Difficulty.normal, 2, 0.2),
        new(Difficulty.hard, 1, 0),
    ];

    public static DifficultyRule For(Difficulty difficulty) => All.First(r => r.difficulty == difficulty);
}
