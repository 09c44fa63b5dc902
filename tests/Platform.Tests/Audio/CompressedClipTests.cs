using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Platform.Tests.Audio;

/// <summary>A compressed clip plays, copies and reads exactly the samples of the 16-bit clip of the same sound.</summary>
public sealed class CompressedClipTests
{
    /// <summary>Three whole FLAC frames and a short last one, stereo: music-like tones, noise and a few samples past full scale.</summary>
    private static float[] Music(int channels = 2, int frames = FlacEncoder.BlockSize * 3 + 1234, double noise = 0.15)
    {
        var random = new Random(11);
        var samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = (float)(0.6 * Math.Sin(i * (0.013 + c * 0.004)) + 0.3 * Math.Sin(i * 0.41) + noise * (random.NextDouble() - 0.5)) * (i % 5000 == 77 ? 3 : 1);
        return samples;
    }

    /// <summary>How a source plays the clip: each step is run on a source of the 16-bit clip and of the compressed one.</summary>
    public sealed record Playback(string Name, int MixerRate, int Channels, Action<AudioSource, Action<int>> Play)
    {
        public override string ToString() => Name;
    }

    private const double FrameSeconds = 1.0 / AudioFixture.Rate;

    public static TheoryData<Playback> Playbacks => new()
    {
        new("whole, past its end", AudioFixture.Rate, 2, (source, step) => { source.Play(); step(25); }),
        new("from a seek into the middle of a frame", AudioFixture.Rate, 2, (source, step) =>
        {
            source.Time = (FlacEncoder.BlockSize + 1000) * FrameSeconds;
            source.Play();
            step(20);
        }),
        // Resampled, every output sample is interpolated between two of the clip's: from a frame's last sample on,
        // the first one needs the next frame.
        new("resampled up from a frame's last sample", 48000, 2, (source, step) =>
        {
            source.Time = (FlacEncoder.BlockSize - 1) * FrameSeconds;
            source.Play();
            step(25);
        }),
        new("resampled down, mono", 32000, 1, (source, step) => { source.Play(); step(25); }),
        new("looped across its end, resampled", 48000, 2, (source, step) =>
        {
            source.Loop = true;
            source.Time = (FlacEncoder.BlockSize * 3 + 1000) * FrameSeconds;
            source.Play();
            step(40);
        }),
        new("paused, sought back, resumed, stopped and replayed", AudioFixture.Rate, 2, (source, step) =>
        {
            source.Play();
            step(7);
            source.Pause();
            step(3);
            source.Time = 0.05;
            source.Resume();
            step(6);
            source.Stop();
            source.Play();
            step(5);
        }),
    };

    [Theory]
    [MemberData(nameof(Playbacks))]
    public void A_compressed_clip_plays_the_samples_of_the_16_bit_clip(Playback playback)
    {
        var music = Music(playback.Channels);
        var plain = Heard(AudioClip.FromPcm16("plain", music, playback.Channels, AudioFixture.Rate), playback);
        var compressed = Heard(AudioClip.FromPcm16Compressed("compressed", music, playback.Channels, AudioFixture.Rate), playback);

        Assert.True(plain.Count(s => s != 0) > plain.Length / 4, "the 16-bit clip is heard");
        Assert.Equal(plain.Length, compressed.Length);
        for (int i = 0; i < plain.Length; i++)
            if (plain[i] != compressed[i]) Assert.Fail($"output sample {i}: the 16-bit clip plays {plain[i]}, the compressed one {compressed[i]}");
    }

    private static float[] Heard(AudioClip clip, Playback playback)
    {
        var fx = new AudioFixture(playback.MixerRate);
        var source = fx.Source();
        source.Clip = clip;
        playback.Play(source, frames => fx.Host.Step(frames));
        return [.. fx.Device.Output];
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(5000, 3500)] // from the middle of a frame across the next boundary
    [InlineData(FlacEncoder.BlockSize * 3 + 1200, 100)] // past the end: as far as the clip goes
    [InlineData(FlacEncoder.BlockSize * 3 + 1234, 10)] // at the end: nothing
    public void Copying_a_stretch_gives_the_16_bit_clips_samples(int from, int frames)
    {
        var music = Music();
        using var plain = AudioClip.FromPcm16("plain", music, 2, AudioFixture.Rate);
        using var compressed = AudioClip.FromPcm16Compressed("compressed", music, 2, AudioFixture.Rate);
        int length = frames < 0 ? (int)plain.Frames : frames;
        var expected = new float[length * 2];
        var actual = new float[length * 2];

        long copied = plain.CopySamples(from, expected);

        Assert.Equal(copied, compressed.CopySamples(from, actual));
        Assert.Equal(expected, actual);
        if (frames < 0)
        {
            Assert.Equal(plain.Samples.ToArray(), compressed.Samples.ToArray());
            using var uncompressed = compressed.Uncompressed();
            Assert.True(uncompressed.Is16Bit);
            Assert.Equal(plain.Samples.ToArray(), uncompressed.Samples.ToArray());
        }
    }

    [Fact]
    public void A_clip_read_back_from_its_stream_holds_the_same_frames_and_far_less_than_its_samples()
    {
        var music = Music(frames: AudioFixture.Rate * 4, noise: 0.002);
        using var made = AudioClip.FromPcm16Compressed("made", music, 2, AudioFixture.Rate);
        var stream = made.Compressed!.ToArray();

        using var read = AudioClip.FromCompressed("read", FlacDecoder.IndexFrames(stream, "read"));

        Assert.Equal((made.Frames, made.Channels, made.SampleRate), (read.Frames, read.Channels, read.SampleRate));
        Assert.Equal(made.Samples.ToArray(), read.Samples.ToArray());
        Assert.True(stream.Length < music.Length * 2 * 0.8, $"{stream.Length} bytes for {music.Length} 16-bit samples");
    }

    /// <summary>Streams a compressed clip cannot play from: each is refused when read, naming the file.</summary>
    public static TheoryData<string, Func<byte[]>> Unplayable => new()
    {
        { "a byte changed inside a frame", () => Damaged(stream => stream[stream.Length / 2] ^= 0x10) },
        { "cut short", () => Damaged(stream => Array.Resize(ref stream, stream.Length - 100), resize: true) },
        { "24-bit samples", () => FlacEncoder.Encode(new int[FlacEncoder.BlockSize * 3 * 2], 2, 44100, 24) },
        { "a seek point every sixteen frames", () => FlacEncoder.Encode(new int[FlacEncoder.BlockSize * 40 * 2], 2, 44100, 16) },
        { "not FLAC at all", () => [1, 2, 3, 4, 5, 6, 7, 8] },
    };

    private static byte[] Damaged(Action<byte[]> damage, bool resize = false)
    {
        var stream = FlacEncoder.EncodePcm16(Music(), 2, AudioFixture.Rate).ToArray();
        if (resize) return stream[..^100];
        damage(stream);
        return stream;
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_stream_that_is_damaged_or_not_a_clips_is_refused_with_its_name(string kind, Func<byte[]> stream)
    {
        var refused = Assert.Throws<InvalidDataException>(() => FlacDecoder.IndexFrames(stream(), "song.flac"));
        Assert.Contains("'song.flac'", refused.Message);
        Assert.False(string.IsNullOrEmpty(kind));
    }

    [Fact]
    public void A_frame_that_cannot_be_decoded_while_playing_ends_the_sound_and_the_rest_plays_on()
    {
        var music = Music();
        using var clip = AudioClip.FromPcm16Compressed("compressed", music, 2, AudioFixture.Rate);
        using var other = AudioFixture.Constant(0.25f, 1);
        // Damage the held stream after it was checked: the third frame's first bytes lose their sync code.
        clip.Compressed!.ChunkOf(2)[clip.Compressed.OffsetOf(2)] = 0;
        var fx = new AudioFixture();
        var source = fx.Source("music");
        var effect = fx.Source("effect");
        source.Clip = clip;
        effect.Clip = other;
        source.Play();
        effect.Play();

        fx.Host.Step(20);

        // The first two frames are heard as they are, then only the other sound.
        using var plain = AudioClip.FromPcm16("plain", music, 2, AudioFixture.Rate);
        var expected = plain.Samples;
        for (int f = 100; f < FlacEncoder.BlockSize * 2; f += 97)
            Assert.Equal(Math.Clamp(expected[f * 2] + 0.25f, -1f, 1f), fx.Device.Left(f), 1e-6f);
        for (int f = FlacEncoder.BlockSize * 2; f < fx.Device.FramesCaptured; f += 97)
            Assert.Equal(0.25f, fx.Device.Left(f), 1e-6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_voice_lets_the_frames_of_a_freed_clip_go()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        var stream = PlayAndFree(fx, source);

        fx.Host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The voice keeps its decoding window for the next compressed sound, but not the song it decoded.
        Assert.False(stream.IsAlive);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAndFree(AudioFixture fx, AudioSource source)
    {
        var clip = AudioClip.FromPcm16Compressed("song", Music(), 2, AudioFixture.Rate);
        source.Clip = clip;
        source.Play();
        fx.Host.Step(3);
        // The stream's bytes, which the decoder reads, as well as the frames' index.
        var held = new WeakReference(clip.Compressed!.ChunkOf(0));
        clip.Dispose();
        return held;
    }

    [Fact]
    public void Mixing_a_compressed_clip_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var slot = mixer.Slot(0);
        using var clip = AudioClip.FromPcm16Compressed("compressed", Music(frames: AudioFixture.Rate * 2), 2, AudioFixture.Rate);
        var flac = clip.Compressed!;
        slot.WriteRequest(new VoiceRequest { Samples = [], Flac = flac, Window = slot.WindowFor(flac), Channels = 2, SampleRate = clip.SampleRate, Frames = clip.Frames, Generation = 1, Playing = true, Loop = true, Volume = 1f });
        var block = new float[512 * 2];
        mixer.Render(block);

        // Two seconds of blocks: every frame of the clip decoded, and the loop wrapped.
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 2 * AudioFixture.Rate / 512 + 10; i++) mixer.Render(block);
        });

        Assert.Equal(0, bytes);
        Assert.Contains(block, s => s != 0);
    }
}
