/*
 * Builds the JSON text by hand in a StringBuilder, so member order, spacing and line ends are
 * fixed here. Write picks a layout by variant; each layout appends the shared song header, then
 * passes WriteSections one function for a section's fields and one for a note entry. ChartBuild
 * compares this text with the file on disk, so even a change of whitespace makes every chart of
 * that layout count as stale.
 */
using System.Globalization;
using System.Text;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Writes a chart as the JSON its variant prescribes, byte for byte the same for the same chart. The
/// version-8 layout uses what that variant allows: a third character, optional section fields left
/// null, and text elements in note entries (a tap's hold written as the text "tap", and a note kind
/// after the three read elements).
/// </summary>
public static class ChartWriter
{
    public const string PlayerName = "player";
    public const string OpponentName = "opponent";
    public const string CompanionName = "companion";

    public static string Write(Chart chart) => chart.variant switch
    {
        ChartVariant.battle => WriteBattle(chart),
        ChartVariant.version4 => WriteVersion4(chart),
        ChartVariant.version8 => WriteVersion8(chart),
        _ => throw new ArgumentOutOfRangeException(nameof(chart), chart.variant, "expected a known chart variant"),
    };

    /// <summary>
    /// The only layout with an empty sectionLengths list and with members after the song object:
    /// the tempo and section count are repeated at the top level.
    /// </summary>
    private static string WriteBattle(Chart chart)
    {
        var json = new StringBuilder();
        json.Append("{\n  \"song\": {\n");
        SongHeader(json, chart, stage: false, companion: false);
        json.Append("    \"sectionLengths\": [],\n");
        json.Append("    \"notes\": [");
        WriteSections(json, chart, (s, i) =>
            $"\"lengthInSteps\": {ChartSection.StepsPerSection}, \"bpm\": {chart.bpm}, \"changeBPM\": false, \"mustHitSection\": {Bool(s.mustHitSection)}, \"typeOfSection\": 0",
            Numeric);
        json.Append("]\n  },\n");
        json.Append($"  \"bpm\": {chart.bpm},\n  \"sections\": {chart.sections.Count}\n}}\n");
        return json.ToString();
    }

    private static string WriteVersion4(Chart chart)
    {
        var json = new StringBuilder();
        json.Append("{\n  \"song\": {\n");
        SongHeader(json, chart, stage: true, companion: false);
        json.Append("    \"notes\": [");
        WriteSections(json, chart, (s, i) =>
            $"\"lengthInSteps\": {ChartSection.StepsPerSection}, \"mustHitSection\": {Bool(s.mustHitSection)}, \"typeOfSection\": 0, \"altAnim\": false, \"changeBPM\": false, \"bpm\": {chart.bpm}",
            Numeric);
        json.Append("]\n  }\n}\n");
        return json.ToString();
    }

    /// <summary>
    /// Entries have four elements here: a 600 ms hold at 1500 ms in lane 2 becomes [1500, 2, 600,
    /// "hold"], a tap there [1500, 2, "tap", "note"].
    /// </summary>
    private static string WriteVersion8(Chart chart)
    {
        var json = new StringBuilder();
        json.Append("{\n  \"song\": {\n");
        SongHeader(json, chart, stage: true, companion: true);
        json.Append("    \"notes\": [");
        // Only the first section states the tempo; the others leave their optional fields empty.
        WriteSections(json, chart, (s, i) => i == 0
                ? $"\"lengthInSteps\": {ChartSection.StepsPerSection}, \"mustHitSection\": {Bool(s.mustHitSection)}, \"typeOfSection\": 0, \"altAnim\": false, \"changeBPM\": false, \"bpm\": {chart.bpm}"
                : $"\"lengthInSteps\": {ChartSection.StepsPerSection}, \"mustHitSection\": {Bool(s.mustHitSection)}, \"typeOfSection\": null, \"altAnim\": null, \"changeBPM\": null, \"bpm\": null",
            n => $"[{Number(n.timeMs)}, {n.lane}, {(n.holdMs > 0 ? Number(n.holdMs) : "\"tap\"")}, \"{(n.holdMs > 0 ? "hold" : "note")}\"]");
        json.Append("]\n  }\n}\n");
        return json.ToString();
    }

    /// <summary>
    /// Each line ends with a comma, so the caller must append another member straight after. The
    /// section count goes only into the layout without a stage.
    /// </summary>
    private static void SongHeader(StringBuilder json, Chart chart, bool stage, bool companion)
    {
        json.Append($"    \"song\": \"{chart.trackId}\",\n");
        json.Append($"    \"bpm\": {chart.bpm},\n");
        json.Append($"    \"speed\": 1,\n");
        json.Append("    \"needsVoices\": false,\n");
        json.Append("    \"validScore\": true,\n");
        json.Append($"    \"player1\": \"{PlayerName}\",\n");
        json.Append($"    \"player2\": \"{OpponentName}\",\n");
        if (companion) json.Append($"    \"player3\": \"{CompanionName}\",\n");
        if (stage) json.Append("    \"stage\": \"stage\",\n");
        if (!stage) json.Append($"    \"sections\": {chart.sections.Count},\n");
    }

    /// <summary>
    /// A note's side is not written in its entry; only the section's mustHitSection carries it, so
    /// a section must not mix player and opponent notes.
    /// </summary>
    private static void WriteSections(StringBuilder json, Chart chart, Func<ChartSection, int, string> fields, Func<ChartNote, string> entry)
    {
        for (var i = 0; i < chart.sections.Count; i++)
        {
            var s = chart.sections[i];
            // The separator goes before each section, not after it, so no trailing comma is left
            // to break the JSON.
            json.Append(i == 0 ? "\n" : ",\n");
            json.Append("      { ").Append(fields(s, i)).Append(", \"sectionNotes\": [");
            for (var k = 0; k < s.notes.Count; k++)
                json.Append(k == 0 ? "" : ", ").Append(entry(s.notes[k]));
            json.Append("] }");
        }
        // Puts the closing bracket on its own line; without sections the list stays [].
        json.Append(chart.sections.Count > 0 ? "\n    " : "");
    }

    /// <summary>
    /// A tap keeps its third element as 0: [1500, 2, 0].
    /// </summary>
    private static string Numeric(ChartNote n) => $"[{Number(n.timeMs)}, {n.lane}, {Number(n.holdMs)}]";

    /// <summary>
    /// At most two decimals and no trailing zeros: 1500 stays 1500, 312.5 stays 312.5. The
    /// invariant culture matters, as a decimal comma would split one number into two elements.
    /// </summary>
    private static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// C# would print True and False, which JSON does not accept.
    /// </summary>
    private static string Bool(bool value) => value ? "true" : "false";
}
