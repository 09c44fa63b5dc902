using Arrowbeat.State;
using ContentVariants = Arrowbeat.Content.Charts.ChartVariants;
using ContentVariant = Arrowbeat.Content.Charts.ChartVariant;

namespace Arrowbeat.Charts;

/// <summary>The three forms a chart file comes in; the same values as the content's chart layouts.</summary>
public enum ChartVariant
{
    Battle = ContentVariant.battle,
    Version4 = ContentVariant.version4,
    Version8 = ContentVariant.version8,
}

/// <summary>Which variant each song's charts are written in: a fixed function of the song id, read from the
/// one table the content's chart writer uses too (a song's id is its track number).</summary>
public static class ChartVariants
{
    public static ChartVariant Of(ID_MUSIC song) => (ChartVariant)ContentVariants.For((int)song);
}
