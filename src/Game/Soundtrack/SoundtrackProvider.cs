using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Soundtrack;

/// <summary>
/// Serves "Music/track_NN": the song's description from the content folder, composed and synthesised on
/// the fetching worker with its progress reported, or read back from the disk cache when it was rendered
/// before; the result is an audio clip of the song.
/// </summary>
public sealed class SoundtrackProvider : IAssetProvider
{
    public const string Prefix = "Music/";

    /// <summary>Share of a fresh song's progress spent synthesising; storing it in the cache takes the rest.</summary>
    private const float RenderShare = 0.95f;

    private readonly string _contentFolder;
    private readonly RenderedSongCache _cache;
    /// <summary>Each fetching worker keeps one synthesiser and reuses its buffers from song to song.</summary>
    [ThreadStatic] private static Synthesizer? t_synthesizer;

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
        if (!_cache.TryRead(song, Report, out var pcm) || pcm is null)
        {
            pcm = (t_synthesizer ??= new Synthesizer()).Render(Composer.Compose(song), f => Report((float)f * RenderShare));
            cancellation.ThrowIfCancellationRequested();
            _cache.Store(song, pcm);
        }
        progress.Report(1);
        return AudioClip.FromPcm(id, pcm.Samples, pcm.Channels, pcm.SampleRate);
    }
}
