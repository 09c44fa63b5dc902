using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Catalogues;

/// <summary>
/// Keeps the catalogues' song records in step with the song descriptions and the built charts: every
/// song's name is its description's title (in the song catalogue and in the first-launch song list), and
/// the song catalogue carries each difficulty's figure (<see cref="DifficultyRating"/>). Only those
/// fields are touched; everything else in the files stays as the designers wrote it.
/// </summary>
public sealed partial class SongCatalogueFiles(string contentFolder)
{
    public const string SongsPath = "catalogues/songs.json";
    public const string FirstLaunchPath = "catalogues/first-launch.json";

    /// <summary>The song record's list of figures, one row per difficulty.</summary>
    public const string RatingsKey = "listRatingDifficult";

    /// <summary>Names are written as they read ("Rock 'n' Roll", not "Rock \u0027n\u0027 Roll"): these files are for people too.</summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The two files' texts as the build makes them, by path inside the content folder.</summary>
    public IReadOnlyDictionary<string, string> Build(IReadOnlyList<SongDescription> songs, IEnumerable<Chart> charts)
    {
        var titles = songs.ToDictionary(s => s.id, s => s.title, StringComparer.Ordinal);
        var ratings = charts.GroupBy(c => c.trackId).ToDictionary(g => g.Key, g => g.ToDictionary(c => c.difficulty, c => DifficultyRating.Rate(c.Notes)), StringComparer.Ordinal);
        return new Dictionary<string, string>
        {
            [SongsPath] = BuildSongs(Read(SongsPath), titles, ratings),
            [FirstLaunchPath] = BuildFirstLaunch(Read(FirstLaunchPath), titles),
        };
    }

    /// <summary>Writes the files whose text differs; returns their paths.</summary>
    public IReadOnlyList<string> Write(IReadOnlyDictionary<string, string> files)
    {
        var written = new List<string>();
        foreach (var (path, text) in files)
        {
            if (Read(path) == text) continue;
            File.WriteAllText(Path.Combine(contentFolder, path), text);
            written.Add(path);
        }
        return written;
    }

    /// <summary>The files whose committed text differs from what the build makes.</summary>
    public IReadOnlyList<string> Stale(IReadOnlyDictionary<string, string> files) =>
        files.Where(f => Read(f.Key) != f.Value).Select(f => f.Key).ToArray();

    private string Read(string path) => File.ReadAllText(Path.Combine(contentFolder, path));

    private static string BuildSongs(string text, Dictionary<string, string> titles, Dictionary<string, Dictionary<Difficulty, double>> ratings)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new InvalidDataException($"{SongsPath}: expected the song catalogue, found null.");
        var list = root["listSong"] as JsonArray ?? throw new InvalidDataException($"{SongsPath}: expected a 'listSong' list.");
        foreach (var entry in list.OfType<JsonObject>())
        {
            var id = entry["idSong"]?.GetValue<string>();
            if (id is null || !titles.TryGetValue(id, out var title)) continue;
            entry["nameSong"] = title;
            if (!ratings.TryGetValue(id, out var byDifficulty)) continue;
            var rows = new JsonArray();
            foreach (var d in Difficulties.All)
                rows.Add(new JsonObject { ["typeDifficult"] = d.ToString(), ["valueRating"] = byDifficulty[d] });
            entry[RatingsKey] = rows;
        }
        return root.ToJsonString(Indented) + "\n";
    }

    /// <summary>Sets the names of the first-launch song records in place, keeping the file's one-record-a-line layout.</summary>
    private static string BuildFirstLaunch(string text, Dictionary<string, string> titles) =>
        FirstLaunchSong().Replace(text, m =>
            titles.TryGetValue(m.Groups["id"].Value, out var title)
                ? m.Groups["before"].Value + JsonSerializer.Serialize(title, Indented) + m.Groups["after"].Value
                : m.Value);

    [GeneratedRegex("""(?<before>"nameSong":\s*)"(?:[^"\\]|\\.)*"(?<after>,\s*"iD_MUSIC":\s*"(?<id>track_\d+)")""", RegexOptions.CultureInvariant)]
    private static partial Regex FirstLaunchSong();
}
