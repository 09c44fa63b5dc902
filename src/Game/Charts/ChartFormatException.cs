namespace Arrowbeat.Charts;

/// <summary>A note entry that cannot become a note: too short, or a version-8 element that is not a number.</summary>
public sealed class ChartFormatException(int section, int entry, string problem)
    : Exception($"Section {section}, note entry {entry}: {problem}")
{
    public int Section { get; } = section;
    public int Entry { get; } = entry;
}
