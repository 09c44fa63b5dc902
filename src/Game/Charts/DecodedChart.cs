namespace Arrowbeat.Charts;

/// <summary>
/// A chart decoded in its variant: the root of that variant, the other two absent. Every place that reads a
/// chart's text goes through <see cref="Read(ChartVariant, ReadOnlySpan{byte})"/>, the one choice of reader by variant.
/// </summary>
public readonly record struct DecodedChart(ChartVariant Variant, RootBattle? Battle, global::Version4.Root? Version4, global::NoteVer8.Root? Version8)
{
    /// <summary>Decodes UTF-8 chart text as <paramref name="variant"/>.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not a chart of that variant.</exception>
    public static DecodedChart Read(ChartVariant variant, ReadOnlySpan<byte> utf8) => variant switch
    {
        ChartVariant.Version8 => new(variant, null, null, ChartReader.ReadVersion8(utf8)),
        ChartVariant.Version4 => new(variant, null, ChartReader.ReadVersion4(utf8), null),
        _ => new(variant, ChartReader.ReadBattle(utf8), null, null),
    };

    /// <summary>Decodes chart text as <paramref name="variant"/>.</summary>
    public static DecodedChart Read(ChartVariant variant, string text) => Read(variant, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The chart's notes, sorted by time.</summary>
    /// <exception cref="ChartFormatException">An entry is too short or a version-8 element is not a number.</exception>
    public List<Note> Notes() => ChartNotes.Build(Variant, Battle ?? new RootBattle(), Version4 ?? new global::Version4.Root(), Version8);
}
