using System.Buffers.Binary;
using System.Numerics;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Writes integer samples as a FLAC stream that <see cref="FlacDecoder"/> (and any other FLAC reader) restores bit for
/// bit: frames of <see cref="BlockSize"/> samples, each channel predicted by the best of the fixed predictors of order
/// 0 to 4, stereo as left/right, left/side, side/right or mid/side, whichever is smallest, and the residual Rice-coded
/// in partitions whose parameters are chosen from the residual's size. Frames are independent, so they are encoded
/// on several cores; a seek table every <see cref="FramesPerSeekPoint"/> frames lets a reader decode in pieces too.
/// </summary>
public static class FlacEncoder
{
    public const int BlockSize = 4096;
    public const int FramesPerSeekPoint = 16;
    private const int MaxPartitionOrder = 6;
    private const int MaxRiceParameter = 30;

    /// <summary>Encodes interleaved samples of <paramref name="bitsPerSample"/> bits (8 to 24; each must fit them).</summary>
    public static byte[] Encode(int[] interleaved, int channels, int sampleRate, int bitsPerSample) =>
        Concatenate(Encode(new Input(interleaved, null, null, false), channels, sampleRate, bitsPerSample, FramesPerSeekPoint));

    /// <summary>Encodes float samples as <see cref="ToInteger"/> rounds them, without a whole integer copy of them.</summary>
    public static byte[] Encode(float[] interleaved, int channels, int sampleRate, int bitsPerSample) =>
        Concatenate(Encode(new Input(null, interleaved, null, false), channels, sampleRate, bitsPerSample, FramesPerSeekPoint));

    /// <summary>
    /// The frames a compressed 16-bit clip plays from: float samples rounded as a 16-bit clip rounds them
    /// (<see cref="AudioClip.Pcm16Scale"/> steps, louder samples held at full scale), encoded as 16-bit integers, with a
    /// seek point at every frame, so the stream is its own index and each frame can be decoded alone.
    /// </summary>
    public static FlacFrames EncodePcm16(float[] interleaved, int channels, int sampleRate) =>
        Frames(Encode(new Input(null, interleaved, null, true), channels, sampleRate, 16, 1), channels, sampleRate, interleaved.Length / channels);

    /// <summary>The frames of a compressed clip of 16-bit samples, as <see cref="EncodePcm16(float[], int, int)"/>.</summary>
    public static FlacFrames EncodePcm16(short[] interleaved, int channels, int sampleRate) =>
        Frames(Encode(new Input(null, null, interleaved, false), channels, sampleRate, 16, 1), channels, sampleRate, interleaved.Length / channels);

    /// <summary>The frames of a compressed clip over the pieces as they were made: the header is chunk 0, piece p chunk p + 1.</summary>
    private static FlacFrames Frames(Pieces encoded, int channels, int sampleRate, long frames)
    {
        int count = encoded.FrameLengths.Length;
        var chunkOf = new int[count];
        var offsets = new int[count];
        var ends = new int[count];
        for (int f = 0, at = 0; f < count; f++)
        {
            if (f % FramesPerPiece == 0) at = 0;
            chunkOf[f] = 1 + f / FramesPerPiece;
            offsets[f] = at;
            at += encoded.FrameLengths[f];
            ends[f] = at;
        }
        return new FlacFrames([encoded.Header, .. encoded.Frames], chunkOf, offsets, ends, BlockSize, frames, channels, sampleRate)
        {
            Shape = new FlacDecoder.StreamShape("encoded clip", channels, 16, sampleRate),
        };
    }

    /// <summary>The 16-bit sample a clip holds for a float sample: the nearest step, louder samples at full scale.</summary>
    public static short ToPcm16(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * AudioClip.Pcm16Scale);

    /// <summary>One of the sample arrays an encoding reads; <c>ClipRounding</c> rounds floats as <see cref="ToPcm16"/>.</summary>
    private readonly record struct Input(int[]? Whole, float[]? Floats, short[]? Shorts, bool ClipRounding)
    {
        public int Length => Whole?.Length ?? Floats?.Length ?? Shorts!.Length;
    }

    /// <summary>The <paramref name="bitsPerSample"/>-bit integer nearest a float sample of full scale ±1, within range;
    /// it decodes to exactly <c>value / 2^(bits − 1)</c>.</summary>
    public static int ToInteger(float sample, int bitsPerSample)
    {
        float full = 1 << (bitsPerSample - 1);
        return (int)Math.Clamp(MathF.Round(sample * full), -full, full - 1);
    }

    /// <summary>Frames encoded one after another into one piece of the stream, on one core.</summary>
    private const int FramesPerPiece = 32;

    /// <summary>A stream as it is made: its marker and metadata, then its frames in pieces of <see cref="FramesPerPiece"/>.</summary>
    private sealed record Pieces(byte[] Header, byte[][] Frames, int[] FrameLengths);

    private static byte[] Concatenate(Pieces pieces)
    {
        var file = new byte[pieces.Header.Length + pieces.Frames.Sum(p => (long)p.Length)];
        pieces.Header.CopyTo(file, 0);
        int at = pieces.Header.Length;
        foreach (var piece in pieces.Frames)
        {
            piece.CopyTo(file, at);
            at += piece.Length;
        }
        return file;
    }

    private static Pieces Encode(Input input, int channels, int sampleRate, int bitsPerSample, int framesPerSeekPoint)
    {
        int length = input.Length;
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "expected 1 to 8 channels");
        if (bitsPerSample is < 8 or > 24) throw new ArgumentOutOfRangeException(nameof(bitsPerSample), bitsPerSample, "expected 8 to 24 bits per sample");
        if (sampleRate is <= 0 or >= 1 << 20) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "expected a sample rate below 1 048 576 Hz");
        if (length % channels != 0) throw new ArgumentException($"expected a multiple of {channels} samples, found {length}", nameof(input));

        long frames = length / channels;
        int frameCount = (int)((frames + BlockSize - 1) / BlockSize);
        // Each piece's frames go straight into the piece's array: no array per frame, and no copy of the whole stream.
        var pieces = new byte[(frameCount + FramesPerPiece - 1) / FramesPerPiece][];
        var lengths = new int[frameCount];
        Parallel.For(0, pieces.Length, () => new FrameWriter(channels, bitsPerSample), (p, _, writer) =>
        {
            writer.BeginPiece();
            for (int f = p * FramesPerPiece; f < Math.Min(frameCount, (p + 1) * FramesPerPiece); f++)
            {
                int first = f * BlockSize;
                int count = (int)Math.Min(BlockSize, frames - first);
                writer.Load(input, first * channels, count);
                lengths[f] = writer.Encode(f, count, sampleRate);
            }
            pieces[p] = writer.TakePiece();
            return writer;
        }, _ => { });
        int minimumFrame = frameCount == 0 ? 0 : lengths.Min(), maximumFrame = frameCount == 0 ? 0 : lengths.Max();

        int seekPoints = frameCount == 0 ? 0 : (frameCount + framesPerSeekPoint - 1) / framesPerSeekPoint;
        var header = new byte[4 + 4 + 34 + (seekPoints > 0 ? 4 + 18 * seekPoints : 0)];
        var span = header.AsSpan();
        "fLaC"u8.CopyTo(span);
        int at = 4;
        // The stream information block; the MD5 signature is left at zero, which means "not computed".
        span[at] = (byte)(seekPoints > 0 ? 0x00 : 0x80);
        WriteUInt24(span[(at + 1)..], 34);
        at += 4;
        var info = new BitWriter(34);
        info.Put(BlockSize, 16).Put(BlockSize, 16).Put(minimumFrame, 24).Put(maximumFrame, 24)
            .Put(sampleRate, 20).Put(channels - 1, 3).Put(bitsPerSample - 1, 5).Put(frames >> 32, 4).Put(frames & 0xFFFFFFFF, 32);
        for (int i = 0; i < 16; i++) info.Put(0, 8);
        info.CopyTo(span.Slice(at, 34));
        at += 34;
        if (seekPoints > 0)
        {
            span[at] = 0x80 | 3;
            WriteUInt24(span[(at + 1)..], 18 * seekPoints);
            at += 4;
            long offset = 0;
            for (int f = 0; f < frameCount; f++)
            {
                if (f % framesPerSeekPoint == 0)
                {
                    BinaryPrimitives.WriteUInt64BigEndian(span[at..], (ulong)f * BlockSize);
                    BinaryPrimitives.WriteUInt64BigEndian(span[(at + 8)..], (ulong)offset);
                    BinaryPrimitives.WriteUInt16BigEndian(span[(at + 16)..], (ushort)Math.Min(BlockSize, frames - (long)f * BlockSize));
                    at += 18;
                }
                offset += lengths[f];
            }
        }
        return new Pieces(header, pieces, lengths);
    }

    private static void WriteUInt24(Span<byte> target, int value)
    {
        target[0] = (byte)(value >> 16);
        target[1] = (byte)(value >> 8);
        target[2] = (byte)value;
    }

    /// <summary>One core's buffers for encoding frames one after another.</summary>
    private sealed class FrameWriter(int channels, int bitsPerSample)
    {
        private readonly long[][] _channel = [.. Enumerable.Range(0, channels).Select(_ => new long[BlockSize])];
        private readonly long[] _mid = new long[BlockSize], _side = new long[BlockSize];
        private readonly long[] _residual = new long[BlockSize];
        private readonly ulong[] _folded = new ulong[BlockSize];
        private readonly ulong[] _sums = new ulong[1 << MaxPartitionOrder];
        private readonly BitWriter _bits = new(BlockSize * channels * 4 + 64);

        /// <summary>Takes <paramref name="count"/> frames of <paramref name="input"/> from sample <paramref name="from"/> on.</summary>
        public void Load(Input input, int from, int count)
        {
            for (int c = 0; c < channels; c++)
            {
                var target = _channel[c];
                int at = from + c;
                if (input.Whole is { } whole)
                    for (int i = 0; i < count; i++, at += channels) target[i] = whole[at];
                else if (input.Shorts is { } shorts)
                    for (int i = 0; i < count; i++, at += channels) target[i] = shorts[at];
                else if (input.ClipRounding)
                    for (int i = 0; i < count; i++, at += channels) target[i] = ToPcm16(input.Floats![at]);
                else
                    for (int i = 0; i < count; i++, at += channels) target[i] = ToInteger(input.Floats![at], bitsPerSample);
            }
        }

        private byte[] _piece = new byte[FramesPerPiece * BlockSize];
        private int _pieceLength;

        public void BeginPiece() => _pieceLength = 0;

        /// <summary>The frames encoded since <see cref="BeginPiece"/>, one after another.</summary>
        public byte[] TakePiece() => _piece.AsSpan(0, _pieceLength).ToArray();

        /// <summary>Encodes the samples <see cref="Load"/> put in and adds the frame to the piece; returns its length.</summary>
        public int Encode(int frameNumber, int count, int sampleRate)
        {

            // Stereo: of left/right, left/side, side/right and mid/side, the pair whose predictions cost least.
            int layout = channels - 1;
            var coded = new long[channels][];
            var widths = new int[channels];
            int[]? orders = null;
            for (int c = 0; c < channels; c++)
            {
                coded[c] = _channel[c];
                widths[c] = bitsPerSample;
            }
            if (channels == 2)
            {
                long[] left = _channel[0], right = _channel[1];
                for (int i = 0; i < count; i++)
                {
                    _mid[i] = (left[i] + right[i]) >> 1;
                    _side[i] = left[i] - right[i];
                }
                var (lo, l) = BestFixed(left, count);
                var (ro, r) = BestFixed(right, count);
                var (mo, m) = BestFixed(_mid, count);
                var (so, s) = BestFixed(_side, count);
                long best = Math.Min(Math.Min(l + r, l + s), Math.Min(s + r, m + s));
                if (best == l + r) (layout, orders) = (1, [lo, ro]);
                else if (best == l + s) (layout, coded, widths, orders) = (8, [left, _side], [bitsPerSample, bitsPerSample + 1], [lo, so]);
                else if (best == s + r) (layout, coded, widths, orders) = (9, [_side, right], [bitsPerSample + 1, bitsPerSample], [so, ro]);
                else (layout, coded, widths, orders) = (10, [_mid, _side], [bitsPerSample, bitsPerSample + 1], [mo, so]);
            }

            var bits = _bits;
            bits.Reset();
            bits.Put(0x3FFE, 14).Put(0, 1).Put(0, 1);
            bool fullBlock = count == BlockSize;
            bits.Put(fullBlock ? 12 : 7, 4);
            int rateCode = sampleRate switch { 44100 => 9, 48000 => 10, 22050 => 6, 32000 => 8, 96000 => 11, _ => 0 };
            bits.Put(rateCode, 4).Put(layout, 4).Put(SampleSizeCode(bitsPerSample), 3).Put(0, 1);
            PutCodedNumber(bits, frameNumber);
            if (!fullBlock) bits.Put(count - 1, 16);
            bits.Put(Crc8(bits.Written), 8);

            for (int c = 0; c < channels; c++) WriteSubframe(bits, coded[c], count, widths[c], orders?[c] ?? BestFixed(coded[c], count).Order);
            bits.Align();
            bits.Put(Crc16(bits.Written), 16);
            var frame = bits.Written;
            if (_pieceLength + frame.Length > _piece.Length) Array.Resize(ref _piece, Math.Max(_piece.Length * 2, _pieceLength + frame.Length));
            frame.CopyTo(_piece.AsSpan(_pieceLength));
            _pieceLength += frame.Length;
            return frame.Length;
        }

        private static int SampleSizeCode(int bitsPerSample) => bitsPerSample switch { 8 => 1, 12 => 2, 16 => 4, 20 => 5, 24 => 6, _ => 0 };

        private void WriteSubframe(BitWriter bits, long[] samples, int count, int width, int order)
        {
            bool constant = true;
            for (int i = 1; i < count && constant; i++) constant = samples[i] == samples[0];
            if (constant)
            {
                bits.Put(0, 1).Put(0, 6).Put(0, 1).PutSigned(samples[0], width);
                return;
            }
            bits.Put(0, 1).Put(8 + order, 6).Put(0, 1);
            for (int i = 0; i < order; i++) bits.PutSigned(samples[i], width);
            FixedResidual(samples, count, order, _residual);
            WriteResidual(bits, _residual, count, order);
        }

        /// <summary>The fixed predictor order whose residual's absolute sum is smallest, with that sum as its cost.</summary>
        private static (int Order, long Cost) BestFixed(long[] s, int count)
        {
            if (count <= 4) return (0, Sum(s, count));
            long e0 = 0, e1 = 0, e2 = 0, e3 = 0, e4 = 0;
            for (int i = 4; i < count; i++)
            {
                long r0 = s[i], r1 = r0 - s[i - 1], r2 = r1 - (s[i - 1] - s[i - 2]);
                long r3 = r2 - (s[i - 1] - 2 * s[i - 2] + s[i - 3]);
                long r4 = r3 - (s[i - 1] - 3 * s[i - 2] + 3 * s[i - 3] - s[i - 4]);
                e0 += Math.Abs(r0);
                e1 += Math.Abs(r1);
                e2 += Math.Abs(r2);
                e3 += Math.Abs(r3);
                e4 += Math.Abs(r4);
            }
            int order = 0;
            long best = e0;
            if (e1 < best) (order, best) = (1, e1);
            if (e2 < best) (order, best) = (2, e2);
            if (e3 < best) (order, best) = (3, e3);
            if (e4 < best) (order, best) = (4, e4);
            return (order, best);
        }

        private static long Sum(long[] s, int count)
        {
            long sum = 0;
            for (int i = 0; i < count; i++) sum += Math.Abs(s[i]);
            return sum;
        }

        private static void FixedResidual(long[] s, int count, int order, long[] residual)
        {
            // One loop per order: the choice is made once per subframe, not at every sample.
            switch (order)
            {
                case 0:
                    Array.Copy(s, residual, count);
                    break;
                case 1:
                    for (int i = 1; i < count; i++) residual[i] = s[i] - s[i - 1];
                    break;
                case 2:
                    for (int i = 2; i < count; i++) residual[i] = s[i] - 2 * s[i - 1] + s[i - 2];
                    break;
                case 3:
                    for (int i = 3; i < count; i++) residual[i] = s[i] - 3 * s[i - 1] + 3 * s[i - 2] - s[i - 3];
                    break;
                default:
                    for (int i = 4; i < count; i++) residual[i] = s[i] - 4 * s[i - 1] + 6 * s[i - 2] - 4 * s[i - 3] + s[i - 4];
                    break;
            }
        }

        /// <summary>
        /// Rice codes with 5-bit parameters (the escape, 31, is never needed). The partition order is the one whose
        /// estimated length is least: a partition of n folded values summing to S costs about n·(k + 1) + S / 2^k bits
        /// with k = log2(S / n), and the sums of the finest partitions add up to those of the coarser ones.
        /// </summary>
        private void WriteResidual(BitWriter bits, long[] residual, int count, int order)
        {
            var folded = _folded;
            for (int i = order; i < count; i++) folded[i] = (ulong)((residual[i] << 1) ^ (residual[i] >> 63));

            int finest = 0;
            while (finest < MaxPartitionOrder && count % (1 << (finest + 1)) == 0 && (count >> (finest + 1)) >= order) finest++;
            var sums = _sums;
            int parts = 1 << finest;
            for (int part = 0; part < parts; part++)
            {
                var (start, end) = PartitionRange(count, order, finest, part);
                ulong sum = 0;
                for (int i = start; i < end; i++) sum += folded[i];
                sums[part] = sum;
            }

            int partitionOrder = finest;
            long bestCost = long.MaxValue;
            for (int p = finest; p >= 0; p--)
            {
                long cost = 0;
                for (int part = 0; part < 1 << p; part++)
                {
                    var (start, end) = PartitionRange(count, order, p, part);
                    ulong sum = PartitionSum(sums, finest, p, part);
                    int k = Parameter(sum, end - start);
                    cost += 5 + (long)(end - start) * (k + 1) + (long)(sum >> k);
                }
                if (cost <= bestCost) (bestCost, partitionOrder) = (cost, p);
            }

            bits.Put(1, 2).Put(partitionOrder, 4);
            for (int part = 0; part < 1 << partitionOrder; part++)
            {
                var (start, end) = PartitionRange(count, order, partitionOrder, part);
                int k = Parameter(PartitionSum(sums, finest, partitionOrder, part), end - start);
                bits.Put(k, 5);
                for (int i = start; i < end; i++) bits.PutRice(folded[i], k);
            }
        }

        /// <summary>The sum of partition <paramref name="part"/> at order <paramref name="p"/> from the sums at the finest order.</summary>
        private static ulong PartitionSum(ulong[] sums, int finest, int p, int part)
        {
            int width = 1 << (finest - p);
            ulong sum = 0;
            for (int j = part * width; j < (part + 1) * width; j++) sum += sums[j];
            return sum;
        }

        private static (int Start, int End) PartitionRange(int count, int order, int partitionOrder, int part)
        {
            int size = count >> partitionOrder;
            return (part == 0 ? order : part * size, (part + 1) * size);
        }

        /// <summary>The parameter at the log of the mean folded value, near where the Rice code is shortest.</summary>
        private static int Parameter(ulong sum, int n)
        {
            if (n <= 0) return 0;
            ulong mean = sum / (ulong)n;
            int k = mean == 0 ? 0 : 63 - BitOperations.LeadingZeroCount(mean);
            return Math.Min(k, MaxRiceParameter);
        }

        /// <summary>The frame number coded as UTF-8 codes a character.</summary>
        private static void PutCodedNumber(BitWriter bits, int value)
        {
            if (value < 0x80)
            {
                bits.Put(value, 8);
                return;
            }
            int extra = value < 0x800 ? 1 : value < 0x10000 ? 2 : value < 0x200000 ? 3 : value < 0x4000000 ? 4 : 5;
            int lead = (0xFF00 >> (extra + 1)) & 0xFF;
            bits.Put(lead | (value >> (6 * extra)), 8);
            for (int i = extra - 1; i >= 0; i--) bits.Put(0x80 | ((value >> (6 * i)) & 0x3F), 8);
        }
    }

    private static int Crc8(ReadOnlySpan<byte> data)
    {
        int crc = 0;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 0x80) != 0 ? ((crc << 1) ^ 0x07) & 0xFF : (crc << 1) & 0xFF;
        }
        return crc;
    }

    private static readonly ushort[] s_crc16 = Crc16Table();

    private static ushort[] Crc16Table()
    {
        var table = new ushort[256];
        for (int b = 0; b < 256; b++)
        {
            int crc = b << 8;
            for (int i = 0; i < 8; i++) crc = (crc & 0x8000) != 0 ? ((crc << 1) ^ 0x8005) & 0xFFFF : (crc << 1) & 0xFFFF;
            table[b] = (ushort)crc;
        }
        return table;
    }

    /// <summary>The frame checksum (polynomial 0x8005). Over a whole frame, its own checksum included, it is 0.</summary>
    internal static int Crc16(ReadOnlySpan<byte> data)
    {
        int crc = 0;
        foreach (byte b in data) crc = ((crc << 8) ^ s_crc16[(crc >> 8) ^ b]) & 0xFFFF;
        return crc;
    }

    /// <summary>Writes big-endian bit fields into a growing byte buffer.</summary>
    private sealed class BitWriter(int capacity)
    {
        private byte[] _buffer = new byte[capacity];
        private int _bytes;
        private ulong _pending;
        private int _pendingBits;

        /// <summary>The whole bytes written so far (call at a byte boundary to see everything).</summary>
        public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _bytes);

        public void Reset()
        {
            _bytes = 0;
            _pending = 0;
            _pendingBits = 0;
        }

        public BitWriter Put(long value, int width)
        {
            if (width == 0) return this;
            if (width > 32)
            {
                Put(value >> 32, width - 32);
                return Put(value & 0xFFFFFFFF, 32);
            }
            _pending = (_pending << width) | ((ulong)value & ((1UL << width) - 1));
            _pendingBits += width;
            while (_pendingBits >= 8)
            {
                _pendingBits -= 8;
                if (_bytes == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
                _buffer[_bytes++] = (byte)(_pending >> _pendingBits);
            }
            _pending &= (1UL << _pendingBits) - 1;
            return this;
        }

        public BitWriter PutSigned(long value, int width) => Put(value, width);

        /// <summary>The Rice code of <paramref name="folded"/> with parameter <paramref name="k"/>: the quotient in unary
        /// (zeros and a one), then the <paramref name="k"/> low bits; one field when it fits in 56 bits, as nearly all do.</summary>
        public void PutRice(ulong folded, int k)
        {
            ulong quotient = folded >> k;
            if (quotient + 1 + (ulong)k <= 56)
            {
                // The one that ends the unary part, followed by the low bits.
                PutWide((1UL << k) | (folded & ((1UL << k) - 1)), (int)quotient + 1 + k);
                return;
            }
            PutUnary(quotient);
            if (k > 0) Put((long)(folded & ((1UL << k) - 1)), k);
        }

        /// <summary>Up to 56 bits at once (fewer than 8 are ever pending, so they fit the 64-bit accumulator).</summary>
        private void PutWide(ulong value, int width)
        {
            _pending = (_pending << width) | value;
            _pendingBits += width;
            if (_bytes + 8 > _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
            while (_pendingBits >= 8)
            {
                _pendingBits -= 8;
                _buffer[_bytes++] = (byte)(_pending >> _pendingBits);
            }
            _pending &= (1UL << _pendingBits) - 1;
        }

        /// <summary><paramref name="zeros"/> zero bits and a one.</summary>
        public void PutUnary(ulong zeros)
        {
            while (zeros >= 32)
            {
                Put(0, 32);
                zeros -= 32;
            }
            Put(1, (int)zeros + 1);
        }

        public void Align()
        {
            if (_pendingBits > 0) Put(0, 8 - _pendingBits);
        }

        public void CopyTo(Span<byte> target)
        {
            Align();
            Written.CopyTo(target);
        }
    }
}
