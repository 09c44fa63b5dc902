using System.Text.Json;

namespace Arrowbeat.Content.Tuning;

/// <summary>
/// The tracks that can be played against the opponent whose stage is seen from farther away and whose
/// notes are therefore drawn at <see cref="GameplayTuning.noteScaleRival13"/>: every track of a story
/// that opponent sings, and every track whose stage row sets that opponent. Larger notes stay longer in
/// their receptors, so these tracks' charts are cut and checked at the larger scale.
/// </summary>
public static class LargeNoteTracks
{
    public const string Opponent = "Rival13";

    private const string StoriesFolder = "catalogues/stories", BackgroundsPath = "catalogues/backgrounds.json";

    public static IReadOnlySet<int> Load(string contentFolder)
    {
        var tracks = new HashSet<int>();
        var stories = Path.Combine(contentFolder, StoriesFolder);
        if (Directory.Exists(stories))
            foreach (var file in Directory.EnumerateFiles(stories, "*.json"))
                foreach (var story in Rows(file, "listStory"))
                    if (Is(story, "idEnemy", Opponent) && story.TryGetProperty("listTracks", out var list) && list.ValueKind == JsonValueKind.Array)
                        foreach (var track in list.EnumerateArray()) Add(tracks, track);
        var backgrounds = Path.Combine(contentFolder, BackgroundsPath);
        if (File.Exists(backgrounds))
            foreach (var row in Rows(backgrounds, "listBg"))
                if (Is(row, "idEnemy", Opponent) && row.TryGetProperty("idMusic", out var track)) Add(tracks, track);
        return tracks;
    }

    private static JsonElement[] Rows(string file, string listKey)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(listKey, out var list) || list.ValueKind != JsonValueKind.Array) return [];
        return list.EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    private static bool Is(JsonElement row, string key, string value) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value;

    /// <summary>Adds "track_26" as 26.</summary>
    private static void Add(HashSet<int> tracks, JsonElement id)
    {
        var text = id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        if (text is not null && text.StartsWith("track_", StringComparison.Ordinal) && int.TryParse(text.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
            tracks.Add(n);
    }
}
