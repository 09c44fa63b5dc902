namespace Arrowbeat.Content.Music;

/// <summary>The committed song descriptions, one JSON file per track in the content folder's <c>songs/</c>.</summary>
public static class SongLibrary
{
    public const string FolderName = "songs";

    public static string PathOf(string contentFolder, string trackId) => Path.Combine(contentFolder, FolderName, trackId + ".json");

    public static SongDescription Load(string contentFolder, string trackId)
    {
        var path = PathOf(contentFolder, trackId);
        if (!File.Exists(path)) throw new FileNotFoundException($"expected the description of '{trackId}' at {path}, found no file.", path);
        var song = SongDescription.Parse(File.ReadAllText(path), path);
        if (song.id != trackId) throw new InvalidDataException($"{path}: expected id \"{trackId}\", found \"{song.id}\".");
        return song;
    }

    /// <summary>Every track's description, track_01 to track_81, in order.</summary>
    /// <remarks>A title is the song's one name, shown wherever the song is: two songs may not share one.</remarks>
    public static IReadOnlyList<SongDescription> LoadAll(string contentFolder)
    {
        var songs = Enumerable.Range(1, DescriptionGenerator.TrackCount).Select(n => Load(contentFolder, DescriptionGenerator.TrackId(n))).ToArray();
        var repeated = songs.GroupBy(s => s.title.Trim(), StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (repeated is not null)
            throw new InvalidDataException($"expected one title per song, but {string.Join(" and ", repeated.Select(s => s.id))} are both called \"{repeated.Key}\".");
        return songs;
    }

    /// <summary>Writes a generated description for every track that has none; returns the ids written.</summary>
    public static IReadOnlyList<string> WriteMissing(string contentFolder)
    {
        Directory.CreateDirectory(Path.Combine(contentFolder, FolderName));
        var written = new List<string>();
        for (var n = 1; n <= DescriptionGenerator.TrackCount; n++)
        {
            var id = DescriptionGenerator.TrackId(n);
            var path = PathOf(contentFolder, id);
            if (File.Exists(path)) continue;
            File.WriteAllText(path, DescriptionGenerator.Generate(n).ToJson());
            written.Add(id);
        }
        return written;
    }
}
