namespace Arrowbeat.Content.Charts;

/// <summary>Why a chart cannot be played without a miss, with the notes concerned.</summary>
public sealed record FairnessProblem(string chart, string reason)
{
    public override string ToString() => $"{chart}: {reason}";
}
