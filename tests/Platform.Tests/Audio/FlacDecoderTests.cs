/*
 * Tests the FLAC decoder against streams built by hand, so that each subframe kind, stereo layout
 * and residual coding can be asked for by itself. The writer puts out the stream header and one
 * frame: it turns the channels into the layout's coded pair, writes a subframe for each, and codes
 * what the predictor leaves over as Rice codes or raw bits. All of it goes through one bit buffer,
 * so the order of the calls is the layout of the stream. The tests then compare the decoded floats
 * with the input divided by 32768.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tests.Storage;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class FlacDecoderTests
{
    /// <summary>
    /// The two sines add up to at most 15000, so an order-4 residual, at most 16 times as large,
    /// still fits the 20 raw bits of an escaped partition.
    /// </summary>
    private static readonly long[] s_wave = [.. Enumerable.Range(0, 300).Select(i => (long)(12000 * Math.Sin(i * 0.07) + 3000 * Math.Sin(i * 0.9)))];
    private static readonly long[] s_other = [.. Enumerable.Range(0, 300).Select(i => (long)(9000 * Math.Cos(i * 0.05)))];

    public static TheoryData<string, FlacWriter.Subframe> MonoSubframes => new()
    {
        { "verbatim", new FlacWriter.Subframe(FlacWriter.Kind.Verbatim) },
        { "constant", new FlacWriter.Subframe(FlacWriter.Kind.Constant) },
        { "fixed order 2, Rice, 4 partitions", new FlacWriter.Subframe(FlacWriter.Kind.Fixed, Order: 2, RiceParameter: 9, PartitionOrder: 2) },
        { "fixed order 4, escaped partition", new FlacWriter.Subframe(FlacWriter.Kind.Fixed, Order: 4, RiceParameter: -1) },
        { "linear prediction order 2", new FlacWriter.Subframe(FlacWriter.Kind.Lpc, Coefficients: [7, -3], Shift: 2, RiceParameter: 11) },
        { "verbatim with wasted bits", new FlacWriter.Subframe(FlacWriter.Kind.Verbatim, WastedBits: 3) },
    };

    [Theory]
    [MemberData(nameof(MonoSubframes))]
    public void Every_kind_of_subframe_decodes_to_its_samples(string kind, FlacWriter.Subframe subframe)
    {
        // The samples must suit the subframe: a constant one stores a single value, and wasted
        // bits lose the low bits, so with 3 of them each sample is first rounded down to a
        // multiple of 8 (13 becomes 8).
        long[] samples = subframe.Kind == FlacWriter.Kind.Constant ? [.. Enumerable.Repeat(-1234L, 300)]
            : subframe.WastedBits > 0 ? [.. s_wave.Select(s => s >> 3 << 3)] : s_wave;
        var file = FlacWriter.Write(16, 22050, [samples], layout: 0, [subframe]);

        var decoded = FlacDecoder.Decode(file, kind);

        Assert.Equal(1, decoded.Channels);
        Assert.Equal(22050, decoded.SampleRate);
        Assert.Equal(samples.Select(s => s / 32768f), decoded.Samples);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Stereo_layouts_restore_left_and_right(int layout)
    {
        var fixedOrder1 = new FlacWriter.Subframe(FlacWriter.Kind.Fixed, Order: 1, RiceParameter: 10);
        var file = FlacWriter.Write(16, 44100, [s_wave, s_other], layout, [fixedOrder1, fixedOrder1]);

        var decoded = FlacDecoder.Decode(file, $"layout {layout}");

        Assert.Equal(2, decoded.Channels);
        for (int i = 0; i < s_wave.Length; i++)
        {
            Assert.Equal(s_wave[i] / 32768f, decoded.Samples[2 * i]);
            Assert.Equal(s_other[i] / 32768f, decoded.Samples[2 * i + 1]);
        }
    }

    [Fact]
    public void A_flac_file_becomes_a_clip_and_a_broken_one_is_refused_with_where()
    {
        using var folder = new TempFolder();
        string path = folder.File("tap.flac");
        File.WriteAllBytes(path, FlacWriter.Write(16, 44100, [s_wave], 0, [new FlacWriter.Subframe(FlacWriter.Kind.Verbatim)]));
        using var clip = AudioClip.Load(path);
        Assert.Equal(300, clip.Frames);
        Assert.Equal("tap", clip.Name);

        var bytes = File.ReadAllBytes(path);
        // Half of the 653 bytes ends among the verbatim samples, well past the headers, so the
        // stream opens properly and fails only inside its frame.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var truncated = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        Assert.Contains("ends in the middle of a frame", truncated.Message);

        // The array still holds the whole file, so the marker is the only thing wrong with it now.
        bytes[0] = (byte)'X';
        File.WriteAllBytes(path, bytes);
        Assert.Contains("FLAC marker", Assert.Throws<InvalidDataException>(() => AudioClip.Load(path)).Message);
    }
}

/// <summary>Writes one-frame FLAC streams with the subframe kinds asked for: enough to test a decoder against.</summary>
public static class FlacWriter
{
    public enum Kind { Constant, Verbatim, Fixed, Lpc }

    /// <param name="RiceParameter">-1 writes the residual raw behind the escape code.</param>
    public sealed record Subframe(Kind Kind, int Order = 0, int RiceParameter = 8, int PartitionOrder = 0, int[]? Coefficients = null, int Shift = 0, int WastedBits = 0);

    public static byte[] Write(int bitsPerSample, int rate, long[][] channels, int layout, Subframe[] subframes)
    {
        int n = channels[0].Length;
        var bits = new Bits();
        bits.Put(0x664C6143, 32);
        bits.Put(1, 1).Put(0, 7).Put(34, 24);
        // These fields and the 16 zero bytes after them make up the 34 bytes announced above.
        // Channel count and sample width are stored less one, and the zero frame sizes mean
        // unknown.
        bits.Put(n, 16).Put(n, 16).Put(0, 24).Put(0, 24).Put(rate, 20).Put(channels.Length - 1, 3).Put(bitsPerSample - 1, 5).Put(n, 36);
        for (int i = 0; i < 16; i++) bits.Put(0, 8);

        // Block size code 7 says that the size less one follows in 16 bits at the end of the
        // header; the zero codes for rate and sample width refer the decoder to the stream header.
        bits.Put(0x3FFE, 14).Put(0, 2).Put(7, 4).Put(0, 4).Put(layout, 4).Put(0, 3).Put(0, 1).Put(0, 8).Put(n - 1, 16);
        bits.Put(0, 8); // header checksum: not checked by the decoder
        var coded = Correlate(layout, channels);
        for (int c = 0; c < coded.Length; c++)
        {
            // A difference of two 16-bit samples can reach 65535 either way, so the side channel
            // is written one bit wider.
            bool side = (layout == 8 && c == 1) || (layout == 9 && c == 0) || (layout == 10 && c == 1);
            WriteSubframe(bits, subframes[c], coded[c], bitsPerSample + (side ? 1 : 0));
        }
        bits.Align();
        bits.Put(0, 16); // frame checksum: not checked either
        return bits.ToArray();
    }

    /// <summary>
    /// Halving the sum for the middle channel loses nothing, because sum and difference are both
    /// odd or both even. Left 5 and right 2 give middle 3 and side 3; the odd side restores the sum
    /// to 7, and (7 + 3) / 2 and (7 - 3) / 2 are 5 and 2 again.
    /// </summary>
    private static long[][] Correlate(int layout, long[][] ch) => layout switch
    {
        8 => [ch[0], [.. ch[0].Zip(ch[1], (l, r) => l - r)]],
        9 => [[.. ch[0].Zip(ch[1], (l, r) => l - r)], ch[1]],
        10 => [[.. ch[0].Zip(ch[1], (l, r) => (l + r) >> 1)], [.. ch[0].Zip(ch[1], (l, r) => l - r)]],
        _ => ch,
    };

    private static void WriteSubframe(Bits bits, Subframe f, long[] s, int width)
    {
        int type = f.Kind switch { Kind.Constant => 0, Kind.Verbatim => 1, Kind.Fixed => 8 + f.Order, _ => 32 + f.Coefficients!.Length - 1 };
        bits.Put(0, 1).Put(type, 6);
        if (f.WastedBits > 0)
        {
            // The count is unary after the flag: 3 wasted bits are written as 1, then 0, 0, 1. The
            // samples then lose those bits and the width shrinks to match.
            bits.Put(1, 1);
            for (int i = 1; i < f.WastedBits; i++) bits.Put(0, 1);
            bits.Put(1, 1);
            s = [.. s.Select(v => v >> f.WastedBits)];
            width -= f.WastedBits;
        }
        else
        {
            bits.Put(0, 1);
        }
        switch (f.Kind)
        {
            case Kind.Constant:
                bits.Put(s[0], width);
                return;
            case Kind.Verbatim:
                foreach (var v in s) bits.Put(v, width);
                return;
            case Kind.Fixed:
                for (int i = 0; i < f.Order; i++) bits.Put(s[i], width);
                WriteResidual(bits, f, [.. Enumerable.Range(f.Order, s.Length - f.Order).Select(i => s[i] - FixedPrediction(f.Order, s, i))], s.Length);
                return;
            default:
                // The first samples go out raw as warm-up, since the predictor needs that many
                // behind it. With coefficients 7 and -3 and shift 2, a sample after 80 and 100 is
                // predicted as (700 - 240) >> 2 = 115, and only the difference is stored.
                int order = f.Coefficients!.Length, precision = 15;
                for (int i = 0; i < order; i++) bits.Put(s[i], width);
                bits.Put(precision - 1, 4).Put(f.Shift, 5);
                foreach (var c in f.Coefficients) bits.Put(c, precision);
                WriteResidual(bits, f, [.. Enumerable.Range(order, s.Length - order).Select(i =>
                {
                    long sum = 0;
                    for (int j = 0; j < order; j++) sum += f.Coefficients[j] * s[i - 1 - j];
                    return s[i] - (sum >> f.Shift);
                })], s.Length);
                return;
        }
    }

    /// <summary>
    /// Extends the line or curve through the preceding samples: at order 2, 10 and 13 predict 16.
    /// Order 0 predicts zero, which leaves the sample itself as residual. The caller starts at
    /// index order, so no index falls below zero.
    /// </summary>
    private static long FixedPrediction(int order, long[] s, int i) => order switch
    {
        1 => s[i - 1],
        2 => 2 * s[i - 1] - s[i - 2],
        3 => 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3],
        4 => 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4],
        _ => 0,
    };

    private static void WriteResidual(Bits bits, Subframe f, long[] residual, int blockSize)
    {
        bool wide = f.RiceParameter > 14;
        bits.Put(wide ? 1 : 0, 2).Put(f.PartitionOrder, 4);
        int partitions = 1 << f.PartitionOrder, index = 0;
        int predictorOrder = blockSize - residual.Length;
        for (int p = 0; p < partitions; p++)
        {
            // The warm-up samples count towards the first partition: 300 samples in 4 partitions
            // at order 2 give 73 residuals, then 75 three times. The block size must divide evenly
            // by the number of partitions.
            int count = (blockSize >> f.PartitionOrder) - (p == 0 ? predictorOrder : 0);
            if (f.RiceParameter < 0)
            {
                // The highest parameter value is the escape code; it is followed by the width of
                // the raw residuals.
                bits.Put(wide ? 31 : 15, wide ? 5 : 4).Put(20, 5);
                for (int i = 0; i < count; i++) bits.Put(residual[index++], 20);
                continue;
            }
            int k = f.RiceParameter;
            bits.Put(k, wide ? 5 : 4);
            for (int i = 0; i < count; i++)
            {
                long e = residual[index++];
                // Folds the sign into the lowest bit, so small values of either sign stay small: 3
                // becomes 6 and -3 becomes 5. With parameter 9, a residual of -300 folds to 599
                // and is written as one 0, a 1, and 87 in 9 bits.
                long u = e >= 0 ? 2 * e : -2 * e - 1;
                for (long q = u >> k; q > 0; q--) bits.Put(0, 1);
                bits.Put(1, 1).Put(u & ((1L << k) - 1), k);
            }
        }
    }

    private sealed class Bits
    {
        private readonly List<byte> _bytes = [];
        private long _count;

        /// <summary>
        /// Writes the lowest bits of the value, highest first. A negative value comes out in two's
        /// complement at that width, higher bits are dropped without a check, and width 0 writes
        /// nothing.
        /// </summary>
        public Bits Put(long value, int width)
        {
            for (int i = width - 1; i >= 0; i--)
            {
                if (_count % 8 == 0) _bytes.Add(0);
                if (((value >> i) & 1) != 0) _bytes[^1] |= (byte)(0x80 >> (int)(_count % 8));
                _count++;
            }
            return this;
        }

        public void Align()
        {
            while (_count % 8 != 0) Put(0, 1);
        }

        public byte[] ToArray() => [.. _bytes];
    }
}
