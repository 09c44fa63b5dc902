namespace Arrowbeat.Content.Charts;

/// <summary>One bar of a chart: sixteen steps whose notes all belong to the player or all to the opponent.</summary>
public sealed record ChartSection(bool mustHitSection, IReadOnlyList<ChartNote> notes)
{
    public const int StepsPerSection = 16;
}
