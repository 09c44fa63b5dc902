using System.Globalization;
using System.Runtime;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Soundtrack;

/// <summary>
/// Serves "Music/track_NN": the song's description from the content folder, composed and synthesised on
/// the fetching worker with its progress reported, or read back from the disk cache when it was rendered
/// before; the result is an audio clip of the song. "Music/track_NN@0.75" is the same song composed at
/// 0.75 times its tempo (the practice speeds): rendered afresh in the same key and sound, and kept in the
/// cache under its own name beside the song's.
/// </summary>
public sealed class SoundtrackProvider : IAssetProvider
{
    public const string Prefix = "Music/";

    /// <summary>Separates a song's id from the speed it is asked at.</summary>
    public const char SpeedMark = '@';

    /// <summary>The key of <paramref name="trackId"/> composed at <paramref name="speed"/> times its tempo; the plain key at 1.</summary>
    public static string KeyAtSpeed(string trackId, double speed) =>
        speed == 1.0 ? Prefix + trackId : Prefix + trackId + SpeedMark + speed.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Share of a fresh song's progress spent synthesising; compressing it takes the rest.</summary>
    private const float RenderShare = 0.98f;

    private readonly Lock _gate = new();
    private Task _storing = Task.CompletedTask;

    /// <summary>The writing of the renderings fetched so far into the cache, one after another; done when all are kept.</summary>
    public Task Storing
    {
        get
        {
            lock (_gate) return _storing;
        }
    }

    private readonly string _contentFolder;
    private readonly RenderedSongCache _cache;

    public SoundtrackProvider(string contentFolder, RenderedSongCache cache)
    {
        _contentFolder = contentFolder;
        _cache = cache;
    }

    public Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation) =>
        Task.Run<object>(() => Fetch(key, progress, cancellation), cancellation);

    private AudioClip Fetch(string key, IProgress<float> progress, CancellationToken cancellation)
    {
        var id = key.StartsWith(Prefix, StringComparison.Ordinal) ? key[Prefix.Length..] : key;
        double speed = 1.0;
        if (id.IndexOf(SpeedMark) is var mark and >= 0)
        {
            if (!double.TryParse(id.AsSpan(mark + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out speed)
                || !(speed >= Score.MinimumSpeed && speed <= Score.MaximumSpeed))
                throw new AssetFetchException($"The music '{key}' asks for a speed of {Score.MinimumSpeed} to {Score.MaximumSpeed}, written like 0.75.");
            id = id[..mark];
        }
        SongDescription song;
        try
        {
            song = SongLibrary.Load(_contentFolder, id);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            throw new AssetFetchException($"The music '{key}' has no usable song description: {e.Message}", e);
        }

        void Report(float fraction)
        {
            cancellation.ThrowIfCancellationRequested();
            progress.Report(fraction);
        }

        progress.Report(0);
        // At another speed the song is another sound: its own file, named by the speed as well as the description.
        string path = speed == 1.0 ? _cache.PathOf(song) : _cache.PathOf($"{id}-x{speed.ToString("0.00", CultureInfo.InvariantCulture)}", $"{song.ToJson()}speed {speed.ToString("R", CultureInfo.InvariantCulture)}\n");
        string clipName = speed == 1.0 ? id : id + SpeedMark + speed.ToString("0.00", CultureInfo.InvariantCulture);
        // A kept song is the compressed clip it plays as: read and indexed, not decoded.
        if (_cache.TryReadClip(path, clipName, Report, out var cached))
        {
            progress.Report(1);
            return cached;
        }
        var score = Composer.Compose(song);
        if (speed != 1.0) score = score.AtSpeed(speed);
        // A synthesiser of its own per song: its working buffers (the sends' window and a scratch span per core, some
        // 20 MB) would stay with one kept on a pool thread for the rest of the run.
        var clip = Compress(clipName, new Synthesizer().Render(score, f => Report((float)f * RenderShare)));
        HandBackRender();
        cancellation.ThrowIfCancellationRequested();
        // The song is handed over now and its stream written to the cache behind it, as it is: the player does not
        // wait for the disk, and the file holds exactly what plays.
        var frames = clip.Compressed!;
        lock (_gate) _storing = _storing.ContinueWith(_ => _cache.Store(path, frames), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        progress.Report(1);
        return clip;
    }

    /// <summary>
    /// All the render worked with is garbage once the song is compressed: the whole song's floats, the sends and the
    /// scratch spans, some 50 MB for a 90 s song. Collected and handed back to the system here, on the loading screen
    /// (a pause of some 30–50 ms), rather than left under the song scene that is built next on top of them.
    /// </summary>
    private static void HandBackRender()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The song held compressed: a third or so of its 16-bit samples for the whole song. The rendered floats are
    /// garbage once this returns.</summary>
    private static AudioClip Compress(string name, PcmBuffer pcm) => AudioClip.FromPcm16Compressed(name, pcm.Samples, pcm.Channels, pcm.SampleRate);
}
