/*
 * Tests the path from a song description to a playable clip, and the disk cache behind it. The
 * first class fetches songs through SoundtrackProvider, directly or by way of the asset service;
 * the second drives RenderedSongCache itself with small made-up renderings. A fetch returns its
 * clip before the file is written, so tests that look at the cache folder await Storing first.
 * Several tests alter a cached file and then read the song again, which shows whether the file was
 * used, replaced or deleted.
 */
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Content.Music;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Soundtrack;

namespace Arrowbeat.Game.Tests.Soundtrack;

public sealed class SoundtrackProviderTests : IDisposable
{
    private readonly SoundtrackFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void The_asset_service_serves_a_song_as_a_clip_with_climbing_progress()
    {
        var host = new HeadlessHost();
        var assets = AssetService.Install(host.Engine);
        assets.RegisterProvider(SoundtrackProvider.Prefix, _fx.Provider());
        var handle = assets.Load<AudioClip>("Music/" + SoundtrackFixture.TrackId);
        var seen = new List<float>();
        // The song renders on a worker in real time: give it a generous bound, a frame every 2 ms.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // The handle advances as the host steps, while the sleep leaves the worker time to render.
        // The deadline turns a stuck render into a failed assertion instead of an endless loop.
        while (!handle.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            host.Step(1, 1 / 60.0);
            seen.Add(handle.Progress);
        }

        Assert.True(handle.Succeeded, handle.Error);
        var clip = handle.Result!;
        Assert.Equal(SoundtrackFixture.TrackId, clip.Name);
        Assert.Equal((2, 44_100), (clip.Channels, clip.SampleRate));
        Assert.NotNull(clip.Compressed); // a song is held as FLAC frames for the whole song
        Assert.Equal(Content.Music.Composer.Compose(_fx.Song).Duration, clip.LengthSeconds, 2);
        // Equal to its own sorted copy means the progress never fell; repeated values are allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, handle.Progress);
    }

    [Fact]
    public async Task A_second_fetch_reads_the_cached_rendering_instead_of_synthesising_again()
    {
        var provider = _fx.Provider();
        var first = (AudioClip)await provider.FetchAsync("Music/" + SoundtrackFixture.TrackId, new ProgressLog(), default);
        // Without this wait the file might not be there yet when the folder is listed.
        await provider.Storing;
        var cached = Assert.Single(Directory.GetFiles(_fx.CacheFolder));

        // Mark the cached samples: a fetch that returns the mark read the file rather than rendering.
        var marked = first.Samples.ToArray();
        marked[^1] = 0.125f;
        Assert.True(new RenderedSongCache(_fx.CacheFolder, 1L << 30).Store(cached, FlacEncoder.EncodePcm16(marked, 2, first.SampleRate)));
        var progress = new ProgressLog();
        // A second provider with its own cache object can know the earlier rendering only from the
        // file.
        var second = (AudioClip)await _fx.Provider().FetchAsync("Music/" + SoundtrackFixture.TrackId, progress, default);

        // Songs are held as 16-bit samples: the mark comes back to within half a 16-bit step.
        Assert.Equal(0.125f, second.Samples[^1], 0.5f / 32767);
        Assert.Equal(first.Samples[..^1].ToArray(), second.Samples[..^1].ToArray());
        Assert.Equal(1f, progress.Values[^1]);
    }

    [Fact]
    public async Task An_edited_song_is_rendered_anew_and_a_damaged_cache_file_is_replaced()
    {
        var provider = _fx.Provider();
        await provider.FetchAsync("Music/" + SoundtrackFixture.TrackId, new ProgressLog(), default);
        await provider.Storing;
        var original = Assert.Single(Directory.GetFiles(_fx.CacheFolder));

        // The id stays the same, so the description is overwritten in place. The cache path also
        // depends on the song's content, which is why a second file appears beside the first.
        _fx.WriteSong(_fx.Song with { bpm = 150 });
        var edited = (AudioClip)await provider.FetchAsync("Music/" + SoundtrackFixture.TrackId, new ProgressLog(), default);
        await provider.Storing;
        Assert.Equal(2, Directory.GetFiles(_fx.CacheFolder).Length);
        Assert.Equal(Content.Music.Composer.Compose(_fx.Song with { bpm = 150 }).Duration, edited.LengthSeconds, 2);

        var fresh = new RenderedSongCache(_fx.CacheFolder, 1L << 30).PathOf(_fx.Song with { bpm = 150 });
        // Three bytes are no FLAC stream, so the next fetch must render again and write over them.
        // The length check below tells the new file from these bytes.
        File.WriteAllBytes(fresh, [1, 2, 3]);
        var again = (AudioClip)await provider.FetchAsync("Music/" + SoundtrackFixture.TrackId, new ProgressLog(), default);
        await provider.Storing;
        Assert.Equal(edited.Samples.ToArray(), again.Samples.ToArray());
        Assert.True(new FileInfo(fresh).Length > 1000);
        // The rendering of the unedited song stays: neither the edit nor the repair touches files
        // under other names.
        Assert.True(File.Exists(original));
    }

    [Fact]
    public async Task A_track_without_a_description_fails_the_fetch_with_the_key_named()
    {
        // No description was written for this id, so the fetch has nothing to render.
        var failure = await Assert.ThrowsAsync<AssetFetchException>(() => _fx.Provider().FetchAsync("Music/track_99", new ProgressLog(), default));
        Assert.Contains("Music/track_99", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_file_gains_a_soundtrack_section_whose_cap_is_checked()
    {
        // The section is registered before the load, and no settings file exists yet, so the text
        // read below is what Load itself wrote.
        SoundtrackSetup.RegisterSettings();
        var path = Path.Combine(_fx.Root, "settings.json");
        var settings = SettingsFile.Load(path);
        var text = File.ReadAllText(path);
        Assert.Contains("\"soundtrack\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("cacheBytes", text, StringComparison.Ordinal);
        Assert.Equal(1536, settings.Get<SoundtrackSettings>().CacheMegabytes);
        // A negative cap must give exactly one message, and it names the setting as it is spelled
        // in the file.
        Assert.Contains("cacheMegabytes", Assert.Single(new SoundtrackSettings { CacheMegabytes = -1 }.Validate()), StringComparison.Ordinal);
    }
}

public sealed class RenderedSongCacheTests : IDisposable
{
    private readonly SoundtrackFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A rendering of <paramref name="frames"/> frames of a quiet tone, as a compressed clip holds it.</summary>
    private static FlacFrames Pcm(int frames) =>
        FlacEncoder.EncodePcm16(Enumerable.Range(0, frames * 2).Select(i => 0.1f * MathF.Sin(i * 0.01f)).ToArray(), 2, PcmBuffer.StandardSampleRate);

    private static bool Read(RenderedSongCache cache, SongDescription song, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioClip? clip) =>
        cache.TryReadClip(cache.PathOf(song), song.id, null, out clip);

    /// <summary>The size of the file <see cref="Pcm"/>'s rendering of <paramref name="frames"/> is kept in.</summary>
    private long FileBytes(int frames)
    {
        // The probe has its own folder, so measuring a size neither adds files to the cache under
        // test nor counts against its cap.
        var probe = new RenderedSongCache(Path.Combine(_fx.Root, "probe"), 1L << 30);
        string path = probe.PathOf("probe", $"{frames} frames");
        Assert.True(probe.Store(path, Pcm(frames)));
        return new FileInfo(path).Length;
    }

    [Fact]
    public void A_rendering_reads_back_as_the_clip_it_was_and_the_files_of_earlier_builds_are_removed()
    {
        var random = new Random(7);
        // The fixed seed makes the noise repeatable. Values run from -1.2 to 1.2, so some lie
        // beyond full scale and exercise the clamping; 40,000 samples in two channels are 20,000
        // frames.
        var samples = Enumerable.Range(0, 40_000).Select(_ => (float)(random.NextDouble() * 2.4 - 1.2)).ToArray();
        Directory.CreateDirectory(_fx.CacheFolder);
        string raw = Path.Combine(_fx.CacheFolder, "track_01-0123456789abcdef.pcm");
        string flac24 = Path.Combine(_fx.CacheFolder, "track_01-0123456789abcdef.flac");
        File.WriteAllBytes(raw, new byte[4096]);
        File.WriteAllBytes(flac24, FlacEncoder.Encode(samples, 2, PcmBuffer.StandardSampleRate, 24));

        // Making the cache is what clears the folder of both older formats, so the two files have
        // to be there before this line.
        var cache = new RenderedSongCache(_fx.CacheFolder, 1L << 30);
        Assert.False(File.Exists(raw));
        Assert.False(File.Exists(flac24));
        using var rendered = AudioClip.FromPcm16Compressed("rendered", samples, 2, PcmBuffer.StandardSampleRate);
        Assert.True(cache.Store(_fx.Song, rendered.Compressed!));

        // The file is the clip's stream byte for byte, and reads back as the clip (twice: reading leaves it as it was);
        // louder than full scale is held at full scale, as in any 16-bit clip.
        Assert.Equal(rendered.Compressed!.ToArray(), File.ReadAllBytes(cache.PathOf(_fx.Song)));
        using var plain = AudioClip.FromPcm16("plain", samples, 2, PcmBuffer.StandardSampleRate);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Read(cache, _fx.Song, out var clip));
            Assert.NotNull(clip.Compressed);
            Assert.Equal(plain.Samples.ToArray(), clip.Samples.ToArray());
        }
        // A cache made on the folder again keeps the file.
        Assert.True(Read(new RenderedSongCache(_fx.CacheFolder, 1L << 30), _fx.Song, out _));
    }

    [Theory]
    [InlineData("a byte changed in its frames")]
    [InlineData("cut short")]
    [InlineData("mono")]
    public void A_damaged_or_foreign_file_is_deleted_when_read(string damage)
    {
        var cache = new RenderedSongCache(_fx.CacheFolder, 1L << 30);
        // The mono case is an undamaged stream with the wrong number of channels; its bytes are
        // written back unchanged below. The other two start from a valid stereo stream and are
        // spoiled afterwards.
        var frames = damage == "mono" ? FlacEncoder.EncodePcm16(new float[20_000], 1, PcmBuffer.StandardSampleRate) : Pcm(20_000);
        Assert.True(cache.Store(_fx.Song, frames));
        string path = cache.PathOf(_fx.Song);
        var bytes = File.ReadAllBytes(path);
        if (damage == "cut short") bytes = bytes[..^50];
        else if (damage != "mono") bytes[bytes.Length - 200] ^= 0x40;
        File.WriteAllBytes(path, bytes);

        Assert.False(Read(cache, _fx.Song, out _));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Over_its_cap_the_cache_drops_the_least_recently_used_song_first()
    {
        // Room for two files and 10 bytes more: the third song pushes the cache over its cap and
        // one file has to go.
        var cache = new RenderedSongCache(_fx.CacheFolder, 2 * FileBytes(1000) + 10);
        var a = _fx.Song with { id = "track_91" };
        var b = _fx.Song with { id = "track_92" };
        var c = _fx.Song with { id = "track_93" };
        cache.Store(a, Pcm(1000));
        cache.Store(b, Pcm(1000));
        // Reading counts as use. It makes a newer than b, so b is dropped when c arrives although
        // a was stored first.
        Assert.True(Read(cache, a, out _));
        cache.Store(c, Pcm(1000));

        Assert.True(File.Exists(cache.PathOf(a)));
        Assert.False(File.Exists(cache.PathOf(b)));
        Assert.True(File.Exists(cache.PathOf(c)));
    }

    [Fact]
    public void Temporary_files_count_against_the_cap_and_those_of_a_writer_that_died_are_removed_at_start()
    {
        var a = _fx.Song with { id = "track_91" };
        var b = _fx.Song with { id = "track_92" };
        var first = new RenderedSongCache(_fx.CacheFolder, 1L << 30);
        first.Store(a, Pcm(1000));
        // Dated an hour back, so that a is clearly the older of the two songs whatever the
        // resolution of the file times.
        File.SetLastWriteTimeUtc(first.PathOf(a), DateTime.UtcNow.AddHours(-1));
        first.Store(b, Pcm(1000));
        // A render killed mid-write, and one that another cache of this process is writing now.
        string dead = $"{first.PathOf(a)}.{DeadProcessId()}.1.tmp";
        string live = $"{first.PathOf(b)}.{Environment.ProcessId}.1.tmp";
        File.WriteAllBytes(dead, new byte[FileBytes(1000)]);
        File.WriteAllBytes(live, new byte[FileBytes(1000)]);

        // The cap holds two files and 10 bytes. Two songs and the live temporary make three, so
        // Trim has to drop one song.
        var cache = new RenderedSongCache(_fx.CacheFolder, 2 * FileBytes(1000) + 10);
        Assert.Equal(1, cache.RemovedTemporaries);
        Assert.False(File.Exists(dead));
        cache.Trim();

        // The file in hand plus the two songs exceed the cap, so the least recently used song goes.
        Assert.True(File.Exists(live));
        Assert.False(File.Exists(cache.PathOf(a)));
        Assert.True(File.Exists(cache.PathOf(b)));
        Assert.True(cache.SizeBytes() <= cache.CapBytes);
    }

    [Fact]
    public async Task A_cache_folder_that_cannot_be_written_costs_only_the_cache_and_the_song_plays_from_memory()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_fx.CacheFolder)!);
        // A plain file takes the folder's place, so the folder cannot be created and every store
        // fails.
        File.WriteAllText(_fx.CacheFolder, "a file where the cache folder should be");
        var cache = new RenderedSongCache(_fx.CacheFolder, 1L << 30);
        Assert.False(cache.Store(_fx.Song, Pcm(1000)));

        // Built directly rather than by the fixture, which therefore does not wait for it; the
        // test awaits Storing itself.
        var provider = new SoundtrackProvider(_fx.ContentFolder, cache);
        var clip = (AudioClip)await provider.FetchAsync("Music/" + SoundtrackFixture.TrackId, new ProgressLog(), default);
        await provider.Storing;

        Assert.Equal(Content.Music.Composer.Compose(_fx.Song).Duration, clip.LengthSeconds, 2);
        Assert.True(File.Exists(_fx.CacheFolder));
    }

    [Fact]
    public void A_disk_that_fills_mid_write_leaves_no_song_file_and_no_temporary_behind()
    {
        // On a system without this device the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return; // the full device is how the disk runs out of room here
        var cache = new RenderedSongCache(_fx.CacheFolder, 1L << 30);
        Directory.CreateDirectory(cache.Folder);
        // The file this thread writes first: every write to it fails as on a full disk.
        string temporary = $"{cache.PathOf(_fx.Song)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        File.CreateSymbolicLink(temporary, "/dev/full");

        Assert.False(cache.Store(_fx.Song, Pcm(100_000)));

        // The listing includes links, so this also shows that the planted one was removed. Had it
        // stayed, the later store would fail again.
        Assert.Empty(Directory.GetFileSystemEntries(cache.Folder));
        Assert.False(Read(cache, _fx.Song, out _));
        // With room again the next rendering is kept.
        Assert.True(cache.Store(_fx.Song, Pcm(1000)));
        Assert.True(Read(cache, _fx.Song, out var clip));
        Assert.Equal(1000, clip.Frames);
    }

    /// <summary>A process id no process has now.</summary>
    private static int DeadProcessId()
    {
        // Counts up from a high number until GetProcessById throws ArgumentException, its answer
        // for an id that is not running.
        for (int pid = 4_000_000; ; pid++)
        {
            try { using var p = System.Diagnostics.Process.GetProcessById(pid); }
            catch (ArgumentException) { return pid; }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void A_cap_of_nothing_or_smaller_than_the_song_stores_nothing(long cap)
    {
        // Both caps are below the size of the file, so not even an otherwise empty cache may keep
        // the song.
        var cache = new RenderedSongCache(_fx.CacheFolder, cap);
        cache.Store(_fx.Song, Pcm(1000));
        Assert.False(Read(cache, _fx.Song, out _));
    }
}
