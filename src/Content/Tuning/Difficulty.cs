namespace Arrowbeat.Content.Tuning;

/// <summary>The three chart difficulties, numbered as the game's difficulty enumeration numbers them.</summary>
public enum Difficulty
{
    easy = 1,
    normal = 2,
    hard = 3,
}

public static class Difficulties
{
    public static readonly IReadOnlyList<Difficulty> All = [Difficulty.easy, Difficulty.normal, Difficulty.hard];

    /// <summary>The chart file suffix: "-easy", "-normal" or "-hard".</summary>
    public static string FileSuffix(this Difficulty difficulty) => "-" + difficulty.ToString();
}
