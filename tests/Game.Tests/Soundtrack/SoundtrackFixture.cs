/*
 * Supplies the soundtrack tests with a temporary folder tree, a song description on disk and
 * providers that render it into a cache folder, plus a progress collector that can be used across
 * threads. The constructor writes the song, Provider hands out providers on the same two folders,
 * and Dispose waits for their background writes before deleting the tree.
 */
using Arrowbeat.Content.Music;
using Arrowbeat.Soundtrack;

namespace Arrowbeat.Game.Tests.Soundtrack;

/// <summary>A scratch content folder with one short song, and a cache folder for its renderings.</summary>
public sealed class SoundtrackFixture : IDisposable
{
    public const string TrackId = "track_90";

    public SoundtrackFixture()
    {
        Root = Directory.CreateTempSubdirectory("arrowbeat-soundtrack-").FullName;
        ContentFolder = Path.Combine(Root, "content");
        CacheFolder = Path.Combine(Root, "data", "cache", RenderedSongCache.FolderName);
        Song = new SongDescription(TrackId, "Short", 190, "E", ScaleKind.dorian, Groove.breakbeat, 0, [0, 3, 0, 6],
            new SongInstruments("sawLead", "bellLead", "fmBass", "glassPad", "crisp"),
            [new SongSection(SectionKind.intro, 1), new SongSection(SectionKind.opponent, 2), new SongSection(SectionKind.player, 2), new SongSection(SectionKind.ending, 1)], 42);
        WriteSong(Song);
    }

    public string Root { get; }
    public string ContentFolder { get; }
    public string CacheFolder { get; }
    public SongDescription Song { get; }

    /// <summary>
    /// The path comes from the song's id, so writing a changed song with the same id replaces its
    /// description. That is how a test edits a song between fetches.
    /// </summary>
    public void WriteSong(SongDescription song)
    {
        var path = SongLibrary.PathOf(ContentFolder, song.id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, song.ToJson());
    }

    /// <summary>
    /// Kept so that Dispose can wait for each one; a write still running could otherwise collide
    /// with the deletion of the folder.
    /// </summary>
    private readonly List<SoundtrackProvider> _providers = [];

    /// <summary>
    /// Every call makes a new provider and a new cache object, so two providers share renderings
    /// only through the files. The default cap is 1 GiB, far above what the short song needs.
    /// </summary>
    public SoundtrackProvider Provider(long capBytes = 1L << 30)
    {
        var provider = new SoundtrackProvider(ContentFolder, new RenderedSongCache(CacheFolder, capBytes));
        _providers.Add(provider);
        return provider;
    }

    public void Dispose()
    {
        // Renderings are written behind the fetch; the folder goes once they are all written.
        foreach (var provider in _providers) provider.Storing.Wait();
        Directory.Delete(Root, recursive: true);
    }
}

/// <summary>Collects progress reports as they come, from whichever thread.</summary>
internal sealed class ProgressLog : IProgress<float>
{
    private readonly List<float> _values = [];

    public IReadOnlyList<float> Values
    {
        get
        {
            // Hands out a copy made under the lock, so a test can go through it while a worker is
            // still reporting.
            lock (_values) return _values.ToArray();
        }
    }

    public void Report(float value)
    {
        lock (_values) _values.Add(value);
    }
}
