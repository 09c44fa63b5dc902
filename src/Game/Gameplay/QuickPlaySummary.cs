using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowbeat.Gameplay;

/// <summary>
/// What a headless quick-play run prints when the song-end check decides: one JSON object on one line.
/// </summary>
public sealed record QuickPlaySummary(
    string song,
    string difficulty,
    int countNote,
    int playerNotes,
    HitCounts hits,
    float misses,
    float score,
    float bar,
    float barMax,
    string outcome)
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static QuickPlaySummary Parse(string json) =>
        JsonSerializer.Deserialize<QuickPlaySummary>(json, Json) ?? throw new FormatException("Expected a quick-play summary object, found null.");
}

/// <summary>Presses that hit a note, by judgement.</summary>
public sealed record HitCounts(
    [property: JsonPropertyName("Sick")] int Sick,
    [property: JsonPropertyName("Good")] int Good,
    [property: JsonPropertyName("Bad")] int Bad,
    [property: JsonPropertyName("Shit")] int Shit)
{
    [JsonIgnore]
    public int Total => Sick + Good + Bad + Shit;
}
