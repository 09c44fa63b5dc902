/*
 * Runs the HTTP and content-file providers through a real asset service, against a loopback server
 * and a temporary folder. Each test gets its own folders and a network monitor forced to
 * reachable, which the offline cases switch off. A key travels from the service to the provider,
 * which fetches the bytes and decodes them, and the handle then shows the clip or the reason for
 * failure. The disk cache under the cache folder is checked directly as well.
 */
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Tests.Storage;

namespace Arrowbeat.Platform.Tests.Assets;

public sealed class ProviderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly AppFolders _folders;
    private readonly NetworkMonitor _network = new();

    public ProviderTests()
    {
        _folders = new AppFolders(Path.Combine(_folder.Path, "content"), Path.Combine(_folder.Path, "data"), Path.Combine(_folder.Path, "settings.json"));
        Directory.CreateDirectory(_folders.ContentFolder);
        // Fixes the state so that results do not depend on the machine's own network; the loopback
        // server needs none.
        _network.Force(NetworkReach.Reachable);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Short limits, so the stalled download fails within seconds; the stall limit stays well above
    /// the slow server's pauses even on a machine busy with the whole test suite.</summary>
    private static readonly HttpTimeouts s_quick = new(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(15));

    /// <summary>
    /// Registers the provider under the empty prefix, so that keys of any shape reach it. The
    /// provider is returned as well because the caller has to dispose it.
    /// </summary>
    private (AssetFixture, HttpContentProvider) WithServer(Uri address)
    {
        var fx = new AssetFixture();
        var provider = new HttpContentProvider(address, Path.Combine(_folders.CacheFolder, "http"), AssetDecoders.CreateDefault(), _network, s_quick);
        fx.Assets.RegisterProvider("", provider);
        return (fx, provider);
    }

    [Fact]
    public void A_slow_200_download_succeeds_with_rising_progress_and_release_frees_the_clip()
    {
        using var server = new TinyHttpServer(Wav.Bytes(frames: 20000));
        var (fx, provider) = WithServer(server.BaseAddress);
        // Usings are disposed in reverse order, so the provider goes before the server it
        // downloads from.
        using var _ = provider;

        var handle = fx.Assets.Load<AudioClip>("slow/Music/track_05");
        var progress = fx.RunUntilDone(handle);

        Assert.True(handle.Succeeded, handle.Error);
        var clip = handle.Result!;
        Assert.Equal("track_05", clip.Name);
        Assert.Equal(20000, clip.Frames);
        Assert.Equal(progress.Order(), progress);
        // The body is 40044 bytes, sent in five pieces with a pause after each, so some frames
        // must see the transfer partway.
        Assert.Contains(progress, p => p is > 0.1f and < 0.9f);

        handle.Release();
        Assert.True(clip.IsFreed);
        Assert.Equal(0, fx.Assets.LoadedCount);
    }

    [Fact]
    public void Partial_downloads_older_than_any_running_download_are_removed_at_start()
    {
        string cache = Path.Combine(_folders.CacheFolder, "http", "Music");
        Directory.CreateDirectory(cache);
        string stale = Path.Combine(cache, "track_05.0123.part");
        string running = Path.Combine(cache, "track_06.4567.part");
        File.WriteAllBytes(stale, new byte[100]);
        File.WriteAllBytes(running, new byte[100]);
        // Dates the file a minute beyond the total time limit, 75 seconds back, so no download
        // still running could own it. The other file is new and might belong to one, so it has to
        // stay.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - s_quick.Total - TimeSpan.FromMinutes(1));

        using var provider = new HttpContentProvider(new Uri("http://127.0.0.1:9/"), Path.Combine(_folders.CacheFolder, "http"), AssetDecoders.CreateDefault(), _network, s_quick);

        Assert.Equal(1, provider.RemovedPartials);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(running));
    }

    [Fact]
    public void A_downloaded_asset_comes_from_the_disk_cache_afterwards_even_offline()
    {
        using var server = new TinyHttpServer(Wav.Bytes(frames: 1000));
        var (fx, provider) = WithServer(server.BaseAddress);
        using var _ = provider;
        var first = fx.Assets.Load<AudioClip>("slow/Music/cached");
        fx.RunUntilDone(first);
        Assert.True(first.Succeeded, first.Error);
        // Frees the clip from memory, so that the second load cannot share it and has to go
        // through the provider again.
        first.Release();

        _network.Force(NetworkReach.None);
        var again = fx.Assets.Load<AudioClip>("slow/Music/cached");
        fx.RunUntilDone(again);

        Assert.True(again.Succeeded, again.Error);
        Assert.Equal(1000, again.Result!.Frames);
        // The count is still one, so the second clip came from disk and not from the server.
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// Pairs a path with words its error must contain. "refused" and "offline" are not server paths
    /// but switches that the test turns into an address or a network state.
    /// </summary>
    public static TheoryData<string, string> FailingDownloads => new()
    {
        { "fail/Music/x", "answered 500" },
        { "stall/Music/x", "stopped sending" },
        { "vanish/Music/x", "went away" },
        { "silent/Music/x", "did not answer" },
        { "refused", "failed" },
        { "offline", "no network" },
    };

    [Theory]
    [MemberData(nameof(FailingDownloads))]
    public void A_download_that_cannot_complete_is_a_failed_handle_never_a_hang(string path, string expected)
    {
        using var server = new TinyHttpServer(Wav.Bytes(frames: 5000));
        var address = path == "refused" ? TinyHttpServer.RefusingAddress() : server.BaseAddress;
        if (path == "offline") _network.Force(NetworkReach.None);
        var (fx, provider) = WithServer(address);
        using var _ = provider;

        var handle = fx.Assets.Load<AudioClip>(path is "refused" or "offline" ? "slow/Music/x" : path);
        fx.RunUntilDone(handle);

        Assert.True(handle.Failed);
        Assert.Contains(expected, handle.Error, StringComparison.OrdinalIgnoreCase);
        // Neither a finished nor a partial file may stay behind, or a later load could take it for
        // a cached asset. The folder may not exist at all if nothing was written.
        Assert.Empty(Directory.Exists(_folders.CacheFolder) ? Directory.GetFiles(_folders.CacheFolder, "*", SearchOption.AllDirectories) : []);
        Assert.Equal(0, fx.Assets.LoadedCount);
    }

    [Fact]
    public void A_content_file_loads_by_key_and_a_key_cannot_climb_out_of_the_content_folder()
    {
        Directory.CreateDirectory(Path.Combine(_folders.ContentFolder, "Sfx"));
        File.WriteAllBytes(Path.Combine(_folders.ContentFolder, "Sfx", "tap.wav"), Wav.Bytes(frames: 300));
        // Lies one level above the content folder, exactly where "../secret" would lead if the key
        // were joined unchecked.
        File.WriteAllText(Path.Combine(_folder.Path, "secret.txt"), "outside");
        var fx = new AssetFixture();
        fx.Assets.RegisterProvider("", new ContentFileProvider(_folders, AssetDecoders.CreateDefault()));

        var clip = fx.Assets.Load<AudioClip>("Sfx/tap");
        var escape = fx.Assets.Load<string>("../secret");
        var missing = fx.Assets.Load<AudioClip>("Sfx/none");
        fx.RunUntilDone(clip);
        fx.RunUntilDone(escape);
        fx.RunUntilDone(missing);

        Assert.True(clip.Succeeded, clip.Error);
        Assert.Equal(300, clip.Result!.Frames);
        Assert.True(escape.Failed);
        Assert.Contains("not a path inside the content folder", escape.Error);
        Assert.True(missing.Failed);
        Assert.Contains("Sfx/none", missing.Error);
    }
}

/// <summary>Mono 16-bit WAV files of a given length.</summary>
internal static class Wav
{
    /// <summary>
    /// Builds a 44-byte header followed by two bytes per frame. The size after "RIFF" counts what
    /// comes after that field, 36 header bytes plus the data: 300 frames give 636, in a file of 644
    /// bytes.
    /// </summary>
    public static byte[] Bytes(int frames, int rate = 44100)
    {
        using var memory = new MemoryStream();
        using var writer = new BinaryWriter(memory);
        writer.Write("RIFF"u8);
        writer.Write(36 + frames * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        // A ramp from 0 to 19990 that restarts every 2000 frames, which stays within 16 bits at
        // any length.
        for (int i = 0; i < frames; i++) writer.Write((short)(i % 2000 * 10));
        writer.Flush();
        return memory.ToArray();
    }
}
