/*
 * Runs the encoder over signals chosen to strain different parts of it and reads the result back
 * through both decoding paths, to floats and straight to 16 bits. The signals are computed from
 * the sample index alone, so a failure repeats exactly. The long music-like one also serves the
 * tests of size, of a stream cut short, and of acceptance by the flac command-line tool, which has
 * to be installed for that test to pass.
 */
using System.Diagnostics;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tests.Storage;

namespace Arrowbeat.Platform.Tests.Audio;

/// <summary>What the encoder writes comes back from the decoder bit for bit, and is a FLAC stream other readers accept.</summary>
public sealed class FlacEncoderTests
{
    /// <summary>Samples to encode: <c>Make(frames, channels, full)</c> gives interleaved samples within ±<c>full</c>.</summary>
    public sealed record Signal(string Name, int Channels, int Bits, int Frames, Func<int, int, int, int> Sample)
    {
        public int[] Samples()
        {
            // The largest positive value, 8388607 at 24 bits. The clamp lets the negative side go
            // one further, to -full - 1, so the whole signed range can occur.
            int full = (1 << (Bits - 1)) - 1;
            var samples = new int[Frames * Channels];
            for (int i = 0; i < Frames; i++)
                for (int c = 0; c < Channels; c++) samples[i * Channels + c] = Math.Clamp(Sample(i, c, full), -full - 1, full);
            return samples;
        }

        public override string ToString() => Name;
    }

    /// <summary>Several seek points and a short last frame: the pieces are decoded apart and must join exactly.</summary>
    private static readonly Signal s_music = new("music-like stereo, 24 bits", 2, 24, FlacEncoder.BlockSize * FlacEncoder.FramesPerSeekPoint * 3 + 1234,
        (i, c, full) => (int)(full * (0.5 * Math.Sin(i * (0.01 + c * 0.003)) + 0.3 * Math.Sin(i * 0.37))) + Noise(i, c, 900));

    public static TheoryData<Signal> Signals => new()
    {
        s_music,
        // Left and right far apart at full scale: the side channel needs its extra bit and large Rice parameters.
        new Signal("opposed full-scale stereo", 2, 24, 9000, (i, c, full) => (i / 7 % 2 == 0) == (c == 0) ? full : -full - 1),
        new Signal("identical channels (mid/side)", 2, 16, 5000, (i, _, full) => (int)(full * 0.8 * Math.Sin(i * 0.05))),
        new Signal("silence (constant subframes)", 2, 24, 8192, (_, _, _) => 0),
        new Signal("white noise, mono 16 bits", 1, 16, 4097, (i, _, full) => Noise(i, 0, full)),
        new Signal("three samples", 2, 24, 3, (i, c, _) => i * 1000 - c * 77),
    };

    /// <summary>
    /// Hashes frame and channel into a repeatable value from -amplitude to amplitude, both
    /// included: for 900 the remainder runs from 0 to 1800 before 900 is taken off. The
    /// multiplications are meant to wrap around at 32 bits.
    /// </summary>
    private static int Noise(int i, int c, int amplitude)
    {
        uint x = (uint)(i * 2654435761u) ^ (uint)(c * 40503u + 12345u);
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (int)(x % (2u * (uint)amplitude + 1)) - amplitude;
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_round_trip_restores_every_sample_bit_for_bit(Signal signal)
    {
        int[] samples = signal.Samples();

        var file = FlacEncoder.Encode(samples, signal.Channels, 44100, signal.Bits);
        var decoded = FlacDecoder.Decode(file, signal.Name);

        Assert.Equal((signal.Channels, 44100, samples.Length), (decoded.Channels, decoded.SampleRate, decoded.Samples.Length));
        // The scale is a power of two and a float holds every 24-bit integer exactly, so the
        // comparison below can ask for equality without a tolerance.
        float scale = 1f / (1 << (signal.Bits - 1));
        for (int i = 0; i < samples.Length; i++)
            if (decoded.Samples[i] != samples[i] * scale) Assert.Fail($"sample {i}: expected {samples[i]}, decoded {decoded.Samples[i] / scale}");
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void Decoding_to_16_bits_gives_the_float_samples_rounded_as_a_16_bit_clip_rounds_them(Signal signal)
    {
        var file = FlacEncoder.Encode(signal.Samples(), signal.Channels, 44100, signal.Bits);
        var floats = FlacDecoder.Decode(file, signal.Name);

        var straight = FlacDecoder.DecodePcm16(file, signal.Name);

        Assert.Equal((floats.Channels, floats.SampleRate, floats.Samples.Length), (straight.Channels, straight.SampleRate, straight.Samples.Length));
        // Both results pass through a 16-bit clip, one rounded from floats there and the other
        // already rounded by the decoder. A difference in rounding, such as at a half step, shows
        // up as unequal samples.
        var expected = AudioClip.FromPcm16("floats", floats.Samples, floats.Channels, floats.SampleRate).Samples.ToArray();
        var actual = AudioClip.FromPcm16("straight", straight.Samples, straight.Channels, straight.SampleRate).Samples.ToArray();
        for (int i = 0; i < expected.Length; i++)
            if (expected[i] != actual[i]) Assert.Fail($"sample {i}: expected {expected[i] * 32767}, decoded {actual[i] * 32767}");
    }

    [Fact]
    public void Music_takes_well_under_its_raw_size()
    {
        int[] samples = s_music.Samples();

        var file = FlacEncoder.Encode(samples, 2, 44100, 24);

        // The sample count covers both channels, and a raw 24-bit sample takes 3 bytes, so the
        // stream must stay below 80 percent of that.
        Assert.True(file.Length < samples.Length * 3 * 0.8, $"{file.Length} bytes for {samples.Length} samples of 3 bytes");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flac_tool_accepts_the_stream_checksums_and_all(bool compressedClip)
    {
        using var folder = new TempFolder();
        string path = folder.File("music.flac");
        // A compressed clip's stream (16 bits, a seek point at every frame) is a FLAC file as any other.
        var pcm16 = Array.ConvertAll(s_music.Samples(), s => (short)(s >> 8));
        File.WriteAllBytes(path, compressedClip ? FlacEncoder.EncodePcm16(pcm16, 2, 44100).ToArray() : FlacEncoder.Encode(s_music.Samples(), 2, 44100, 24));

        using var tool = Process.Start(new ProcessStartInfo("flac", ["--test", "--silent", path]) { RedirectStandardError = true, UseShellExecute = false })
            ?? throw new InvalidOperationException("flac could not be started");
        // Read to its end before waiting for the exit: a tool blocked on a full error pipe would
        // never finish.
        string errors = tool.StandardError.ReadToEnd();
        tool.WaitForExit();

        Assert.True(tool.ExitCode == 0, errors);
    }

    [Fact]
    public void A_stream_cut_short_is_refused_whichever_piece_it_ends_in()
    {
        var file = FlacEncoder.Encode(s_music.Samples(), 2, 44100, 24);

        // Assert.Throws wants exactly this exception type, so an error raised while decoding one
        // piece must not arrive wrapped in another. The message must carry the name given to the
        // decoder.
        var cut = Assert.Throws<InvalidDataException>(() => FlacDecoder.Decode(file[..(file.Length * 2 / 3)], "cut"));

        Assert.Contains("'cut'", cut.Message);
    }
}
