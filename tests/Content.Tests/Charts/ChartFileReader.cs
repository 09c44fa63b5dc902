using System.Globalization;
using System.Text.Json;
using Arrowbeat.Content.Charts;

namespace Arrowbeat.Content.Tests.Charts;

/// <summary>
/// Reads a committed chart file back the way the game does: sections in order, entries of three or more
/// elements, numbers or (in version-8 files) text, a text hold meaning none.
/// </summary>
internal static class ChartFileReader
{
    public static IReadOnlyList<ChartNote> Read(string text, ChartVariant variant)
    {
        using var doc = JsonDocument.Parse(text);
        var notes = new List<ChartNote>();
        foreach (var section in doc.RootElement.GetProperty("song").GetProperty("notes").EnumerateArray())
        {
            var mustHit = section.GetProperty("mustHitSection").GetBoolean();
            foreach (var entry in section.GetProperty("sectionNotes").EnumerateArray())
            {
                var e = entry.EnumerateArray().ToArray();
                Assert.True(e.Length >= 3, $"an entry needs three elements, found {entry.GetRawText()}");
                if (variant != ChartVariant.version8)
                    Assert.All(e.Take(3), x => Assert.Equal(JsonValueKind.Number, x.ValueKind));
                var time = (float)Number(e[0]);
                var lane = (int)Math.Truncate(Number(e[1]));
                var hold = e[2].ValueKind == JsonValueKind.String ? 0f : (float)Number(e[2]);
                notes.Add(new ChartNote(time, lane, hold, mustHit));
            }
        }
        return notes;
    }

    private static double Number(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? double.Parse(e.GetString()!, CultureInfo.InvariantCulture)
        : e.GetDouble();
}
