namespace Arrowbeat.Content.Charts;

/// <summary>The three chart file layouts the game accepts; which one a track uses is fixed by its number.</summary>
public enum ChartVariant
{
    battle,
    version4,
    version8,
}

public static class ChartVariants
{
    private static readonly HashSet<int> Version8Tracks = [63, 65, 72, 73, 74, 75, 76, 77, 78];
    private static readonly HashSet<int> Version4Tracks = [23, 24, 25, 32, 64];

    public static ChartVariant For(int trackNumber) =>
        Version8Tracks.Contains(trackNumber) ? ChartVariant.version8
        : Version4Tracks.Contains(trackNumber) ? ChartVariant.version4
        : ChartVariant.battle;
}
