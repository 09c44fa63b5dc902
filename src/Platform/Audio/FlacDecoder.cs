using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Decodes FLAC files, which the Raylib build in use does not read: every subframe kind (constant,
/// verbatim, fixed and linear prediction, Rice-coded residuals with escapes, wasted bits), every channel
/// layout (independent, left/side, side/right, mid/side) and 4 to 32 bits per sample. Frame checksums are
/// not verified; a stream that breaks the format's rules is refused with where it broke.
/// <para>
/// A stream with a seek table and a known length (as <see cref="FlacEncoder"/> writes them) is decoded in
/// pieces on several cores, each piece from one seek point to the next, straight into the result.
/// </para>
/// </summary>
public static class FlacDecoder
{
    private static readonly int[] s_sampleRates = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000];
    private static readonly int[] s_sampleSizes = [0, 8, 12, 0, 16, 20, 24, 32];

    /// <summary>The metadata block kinds read here.</summary>
    private const int StreamInfoBlock = 0, SeekTableBlock = 3;
    private const ulong PlaceholderPoint = ulong.MaxValue;

    public sealed record Decoded(float[] Samples, int Channels, int SampleRate);

    /// <summary>A stream decoded to 16-bit samples, rounded as <see cref="AudioClip.FromPcm16(string, float[], int, int)"/>
    /// rounds floats.</summary>
    public sealed record Decoded16(short[] Samples, int Channels, int SampleRate);

    private readonly record struct SeekPoint(long Sample, long Offset);

    /// <summary>How decoded integer samples are stored: as floats of -1 to 1, or as 16-bit samples.</summary>
    private interface ISampleFormat<T> where T : unmanaged
    {
        static abstract T From(long value, float scale);
    }

    private readonly struct FloatFormat : ISampleFormat<float>
    {
        public static float From(long value, float scale) => value * scale;
    }

    private readonly struct Pcm16Format : ISampleFormat<short>
    {
        // The same float steps as rounding the float sample to 16 bits, so either way gives the same clip.
        public static short From(long value, float scale) => (short)MathF.Round(Math.Clamp(value * scale, -1f, 1f) * AudioClip.Pcm16Scale);
    }

    /// <summary>The integers of a 16-bit stream as they are: a compressed clip's frames hold the clip's own samples.</summary>
    private readonly struct ExactPcm16Format : ISampleFormat<short>
    {
        public static short From(long value, float scale) => (short)value;
    }

    public static Decoded Decode(byte[] file, string name)
    {
        var (samples, channels, rate) = Guarded<float, FloatFormat>(file, name);
        return new Decoded(samples, channels, rate);
    }

    /// <summary>Decodes straight to 16-bit samples: a long sound held as 16-bit never needs its float copy.</summary>
    public static Decoded16 DecodePcm16(byte[] file, string name)
    {
        var (samples, channels, rate) = Guarded<short, Pcm16Format>(file, name);
        return new Decoded16(samples, channels, rate);
    }

    private static (T[] Samples, int Channels, int SampleRate) Guarded<T, TFormat>(byte[] file, string name)
        where T : unmanaged where TFormat : ISampleFormat<T>
    {
        try
        {
            return DecodeStream<T, TFormat>(file, name);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"The FLAC file '{name}' ends in the middle of a frame.");
        }
        catch (AggregateException e) when (e.Flatten().InnerExceptions[0] is EndOfStreamException or InvalidDataException)
        {
            // A piece decoded on another core failed: the first failure says where, as it would have alone.
            var first = e.Flatten().InnerExceptions[0];
            throw first is InvalidDataException invalid ? new InvalidDataException(invalid.Message, invalid)
                : new InvalidDataException($"The FLAC file '{name}' ends in the middle of a frame.", first);
        }
    }

    private static (T[] Samples, int Channels, int SampleRate) DecodeStream<T, TFormat>(byte[] file, string name)
        where T : unmanaged where TFormat : ISampleFormat<T>
    {
        var bits = new BitReader(file, 0, file.Length);
        var (stream, totalSamples, _, points) = ReadMetadata(bits, file, name);
        int sampleRate = stream.SampleRate, channels = stream.Channels;
        long firstFrame = bits.BytePosition;

        if (totalSamples > 0 && totalSamples * channels <= Array.MaxLength && UsablePoints(points, totalSamples, file.Length - firstFrame) is { Count: > 1 } usable)
        {
            // Every sample is written by exactly one piece, so the array need not be cleared first.
            var output = GC.AllocateUninitializedArray<T>((int)(totalSamples * channels));
            Parallel.For(0, usable.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                long start = usable[i].Sample, end = i + 1 < usable.Count ? usable[i + 1].Sample : totalSamples;
                long from = firstFrame + usable[i].Offset, to = i + 1 < usable.Count ? firstFrame + usable[i + 1].Offset : file.Length;
                var piece = new BitReader(file, from, to);
                var scratch = new long[channels][];
                long at = start;
                while (at < end)
                {
                    int frameRate = DecodeFrame<T, TFormat>(piece, stream, scratch, output, at, out int block, out _);
                    if (frameRate != 0 && frameRate != sampleRate) throw new InvalidDataException($"The FLAC file '{name}' changes its sample rate mid-stream.");
                    at += block;
                }
                if (at != end) throw new InvalidDataException($"The FLAC file '{name}' has frames that do not meet its seek table at sample {at}.");
            });
            return (output, channels, sampleRate);
        }

        // Without a usable seek table the frames are read one after another into a growing buffer.
        var samples = new T[totalSamples > 0 ? (int)Math.Min(totalSamples * channels, Array.MaxLength) : 1 << 16];
        var channel = new long[channels][];
        long frames = 0;
        while (bits.BytesLeft > 2)
        {
            int frameRate = DecodeFrame<T, TFormat>(bits, stream, channel, null, frames, out int block, out int frameBits);
            if (frameRate != 0 && frameRate != sampleRate) throw new InvalidDataException($"The FLAC file '{name}' changes its sample rate mid-stream.");
            long needed = (frames + block) * channels;
            if (needed > samples.Length) Array.Resize(ref samples, (int)Math.Min(Math.Max(needed, samples.Length * 2L), Array.MaxLength));
            Interleave<T, TFormat>(channel, channels, frameBits, block, samples, frames * channels);
            frames += block;
            if (totalSamples > 0 && frames >= totalSamples) break;
        }
        long kept = totalSamples > 0 ? Math.Min(frames, totalSamples) : frames;
        if (samples.Length != kept * channels) Array.Resize(ref samples, (int)(kept * channels));
        return (samples, channels, sampleRate);
    }

    /// <summary>Reads the marker and the metadata blocks, leaving <paramref name="bits"/> at the first frame: the stream's
    /// shape, its length in sample frames (0: unknown), its largest block and the seek points that lie inside the file.</summary>
    private static (StreamShape Stream, long TotalSamples, int MaxBlock, List<SeekPoint> Points) ReadMetadata(BitReader bits, byte[] file, string name)
    {
        if (bits.Read(32) != 0x664C6143) throw new InvalidDataException($"'{name}' does not start with the FLAC marker 'fLaC'.");

        int sampleRate = 0, channels = 0, bitsPerSample = 0, maxBlock = 0;
        long totalSamples = 0;
        var points = new List<SeekPoint>();
        bool last;
        do
        {
            last = bits.Read(1) == 1;
            int type = (int)bits.Read(7);
            int length = (int)bits.Read(24);
            if (type == StreamInfoBlock)
            {
                bits.Read(16);
                maxBlock = (int)bits.Read(16);
                bits.Read(24); bits.Read(24);
                sampleRate = (int)bits.Read(20);
                channels = (int)bits.Read(3) + 1;
                bitsPerSample = (int)bits.Read(5) + 1;
                totalSamples = (long)bits.Read(36);
                bits.SkipBytes(16);
            }
            else if (type == SeekTableBlock && length % 18 == 0)
            {
                for (int i = 0; i < length / 18; i++)
                {
                    ulong sample = bits.Read(32) << 32 | bits.Read(32);
                    ulong offset = bits.Read(32) << 32 | bits.Read(32);
                    bits.Read(16);
                    if (sample != PlaceholderPoint && offset < (ulong)file.Length && sample < long.MaxValue) points.Add(new SeekPoint((long)sample, (long)offset));
                }
            }
            else
            {
                bits.SkipBytes(length);
            }
        } while (!last);
        if (sampleRate == 0) throw new InvalidDataException($"The FLAC file '{name}' has no stream information block.");
        return (new StreamShape(name, channels, bitsPerSample, sampleRate), totalSamples, maxBlock, points);
    }

    /// <summary>
    /// The frames of a stream a compressed clip can play from, found through its seek table: 16 bits per sample, one
    /// block size for every frame but the last, and a seek point at every frame (as <see cref="FlacEncoder.EncodePcm16(short[], int, int)"/>
    /// writes them). Every frame's header and checksum are checked here, so a damaged file is refused now rather than
    /// heard later. <paramref name="file"/> is kept, not copied.
    /// </summary>
    public static FlacFrames IndexFrames(byte[] file, string name)
    {
        try
        {
            var bits = new BitReader(file, 0, file.Length);
            var (stream, total, block, points) = ReadMetadata(bits, file, name);
            long first = bits.BytePosition;
            if (stream.BitsPerSample != 16) throw new InvalidDataException($"The FLAC file '{name}' holds {stream.BitsPerSample}-bit samples; a compressed clip plays 16-bit ones.");
            if (total <= 0 || block <= 0) throw new InvalidDataException($"The FLAC file '{name}' does not say how long it is or how long its frames are.");
            long count = (total + block - 1) / block;
            if (points.Count != count) throw new InvalidDataException($"The FLAC file '{name}' has {points.Count} seek points for its {count} frames; a compressed clip needs one at every frame.");
            var offsets = new int[count];
            var ends = new int[count];
            for (int i = 0; i < count; i++)
            {
                long offset = first + points[i].Offset;
                if (points[i].Sample != (long)i * block || offset > int.MaxValue || (i > 0 && offset <= offsets[i - 1]))
                    throw new InvalidDataException($"The FLAC file '{name}' has a seek point {i} (sample {points[i].Sample}, byte {offset}) that is not where frame {i} starts.");
                offsets[i] = (int)offset;
                if (i > 0) ends[i - 1] = offsets[i];
            }
            ends[count - 1] = file.Length;
            var frames = new FlacFrames([file], new int[count], offsets, ends, block, total, stream.Channels, stream.SampleRate) { Shape = stream };
            Parallel.For(0, (int)count, () => new BitReader(file, 0, 0), (i, _, reader) =>
            {
                CheckFrame(frames, i, reader);
                return reader;
            }, _ => { });
            return frames;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"The FLAC file '{name}' ends in the middle of its metadata.");
        }
        catch (AggregateException e) when (e.Flatten().InnerExceptions[0] is InvalidDataException invalid)
        {
            throw new InvalidDataException(invalid.Message, invalid);
        }
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="frames"/> is whole (its checksum holds) and its header
    /// matches the stream: its length, sample size and channels.</summary>
    private static void CheckFrame(FlacFrames frames, int index, BitReader bits)
    {
        var stream = frames.Shape;
        int from = frames.OffsetOf(index), to = frames.EndOf(index);
        if (to - from < 8 || FlacEncoder.Crc16(frames.ChunkOf(index).AsSpan(from, to - from)) != 0)
            throw new InvalidDataException($"The FLAC file '{stream.Name}' has a damaged frame {index} at byte {from}.");
        bits.Reset(frames.ChunkOf(index), from, to);
        try
        {
            var header = ReadHeader(bits, stream);
            if (header.BlockSize != frames.LengthOf(index) || header.SampleBits != 16 || (header.Rate != 0 && header.Rate != stream.SampleRate))
                throw new InvalidDataException($"The FLAC file '{stream.Name}' has a frame {index} at byte {from} of {header.BlockSize} samples at {header.SampleBits} bits where its stream has {frames.LengthOf(index)} at 16.");
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"The FLAC file '{stream.Name}' has a frame {index} at byte {from} too short for its header.");
        }
    }

    /// <summary>What decoding single frames of a compressed clip needs, made once so that a frame decodes without allocating.</summary>
    internal sealed class FrameScratch
    {
        private readonly BitReader _bits = new([], 0, 0);
        private readonly long[][] _channel;

        public FrameScratch(int channels, int blockSize)
        {
            _channel = new long[channels][];
            for (int c = 0; c < channels; c++) _channel[c] = new long[blockSize];
        }

        public int Channels => _channel.Length;
        public int BlockSize => _channel[0].Length;

        /// <summary>Lets go of the stream last decoded (the reader holds its bytes).</summary>
        public void Release() => _bits.Reset([], 0, 0);

        /// <summary>Decodes frame <paramref name="index"/> into <paramref name="output"/>, interleaved, from sample frame
        /// <paramref name="at"/> of it on; returns its length. Throws <see cref="InvalidDataException"/> (or
        /// <see cref="EndOfStreamException"/>) on a frame that breaks the format.</summary>
        public int Decode(FlacFrames frames, int index, short[] output, int at)
        {
            _bits.Reset(frames.ChunkOf(index), frames.OffsetOf(index), frames.EndOf(index));
            DecodeFrame<short, ExactPcm16Format>(_bits, frames.Shape, _channel, output, at, out int block, out _);
            return block;
        }
    }

    /// <summary>The seek points that split the stream into pieces: rising in both sample and offset, the first at the start.</summary>
    private static List<SeekPoint>? UsablePoints(List<SeekPoint> points, long totalSamples, long frameBytes)
    {
        if (points.Count < 2 || points[0].Sample != 0 || points[0].Offset != 0) return null;
        for (int i = 1; i < points.Count; i++)
            if (points[i].Sample <= points[i - 1].Sample || points[i].Offset <= points[i - 1].Offset || points[i].Sample >= totalSamples || points[i].Offset >= frameBytes) return null;
        return points;
    }

    /// <summary>What every frame of a stream shares.</summary>
    internal sealed class StreamShape(string name, int channels, int bitsPerSample, int sampleRate)
    {
        public string Name { get; } = name;
        public int Channels { get; } = channels;
        public int BitsPerSample { get; } = bitsPerSample;
        public int SampleRate { get; } = sampleRate;
    }

    /// <summary>Reads one frame into <paramref name="channel"/>; with <paramref name="output"/> also writes it there,
    /// interleaved, at frame <paramref name="at"/>. Returns the frame's own sample rate (0: the stream's) and gives its
    /// length and sample size.</summary>
    private static int DecodeFrame<T, TFormat>(BitReader bits, StreamShape stream, long[][] channel, T[]? output, long at, out int blockSize, out int sampleBits)
        where T : unmanaged where TFormat : ISampleFormat<T>
    {
        string name = stream.Name;
        int channels = stream.Channels;
        long start = bits.BytePosition;
        var (frameBlock, frameRate, frameBits, layout) = ReadHeader(bits, stream);
        blockSize = frameBlock;
        sampleBits = frameBits;

        for (int c = 0; c < channels; c++)
        {
            if (channel[c] is null || channel[c].Length < blockSize) channel[c] = new long[blockSize];
            bool side = (layout == 8 && c == 1) || (layout == 9 && c == 0) || (layout == 10 && c == 1);
            DecodeSubframe(bits, name, sampleBits + (side ? 1 : 0), blockSize, channel[c]);
        }
        bits.AlignToByte();
        bits.Read(16);

        Decorrelate(layout, blockSize, channel);
        if (output is not null)
        {
            if ((at + blockSize) * channels > output.Length) throw new InvalidDataException($"The FLAC file '{name}' holds more samples than its stream information says, at byte {start}.");
            Interleave<T, TFormat>(channel, channels, sampleBits, blockSize, output, at * channels);
        }
        return frameRate;
    }

    /// <summary>A frame's header, up to and including its checksum byte: its length, its own sample rate (0: the
    /// stream's), its sample size and its channel layout, checked against the stream.</summary>
    private static (int BlockSize, int Rate, int SampleBits, int Layout) ReadHeader(BitReader bits, StreamShape stream)
    {
        string name = stream.Name;
        int channels = stream.Channels;
        long start = bits.BytePosition;
        if (bits.Read(14) != 0x3FFE) throw new InvalidDataException($"The FLAC file '{name}' has no frame sync at byte {start}.");
        bits.Read(1);
        bits.Read(1);
        int blockCode = (int)bits.Read(4);
        int rateCode = (int)bits.Read(4);
        int layout = (int)bits.Read(4);
        int sizeCode = (int)bits.Read(3);
        bits.Read(1);
        SkipCodedNumber(bits);
        int blockSize = blockCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (blockCode - 2),
            6 => (int)bits.Read(8) + 1,
            7 => (int)bits.Read(16) + 1,
            >= 8 => 256 << (blockCode - 8),
            _ => throw new InvalidDataException($"The FLAC file '{name}' has a reserved block size at byte {start}."),
        };
        int frameRate = rateCode switch
        {
            0 => 0,
            < 12 => s_sampleRates[rateCode],
            12 => (int)bits.Read(8) * 1000,
            13 => (int)bits.Read(16),
            14 => (int)bits.Read(16) * 10,
            _ => throw new InvalidDataException($"The FLAC file '{name}' has an invalid sample rate code at byte {start}."),
        };
        int sampleBits = sizeCode == 0 ? stream.BitsPerSample : s_sampleSizes[sizeCode];
        if (sampleBits == 0) throw new InvalidDataException($"The FLAC file '{name}' has a reserved sample size at byte {start}.");
        int frameChannels = layout < 8 ? layout + 1 : 2;
        if (layout > 10 || frameChannels != channels)
            throw new InvalidDataException($"The FLAC file '{name}' has a frame of {frameChannels} channels (layout {layout}) in a {channels}-channel stream at byte {start}.");
        bits.Read(8);
        return (blockSize, frameRate, sampleBits, layout);
    }

    private static void Interleave<T, TFormat>(long[][] channel, int channels, int bitsPerSample, int blockSize, T[] output, long offset)
        where T : unmanaged where TFormat : ISampleFormat<T>
    {
        float scale = 1f / (1L << (bitsPerSample - 1));
        if (channels == 2)
        {
            long[] left = channel[0], right = channel[1];
            var target = output.AsSpan((int)offset, blockSize * 2);
            for (int i = 0; i < blockSize; i++)
            {
                target[2 * i] = TFormat.From(left[i], scale);
                target[2 * i + 1] = TFormat.From(right[i], scale);
            }
            return;
        }
        for (int i = 0; i < blockSize; i++)
            for (int c = 0; c < channels; c++) output[offset + (long)i * channels + c] = TFormat.From(channel[c][i], scale);
    }

    private static void Decorrelate(int layout, int n, long[][] ch)
    {
        switch (layout)
        {
            case 8:
                for (int i = 0; i < n; i++) ch[1][i] = ch[0][i] - ch[1][i];
                break;
            case 9:
                for (int i = 0; i < n; i++) ch[0][i] += ch[1][i];
                break;
            case 10:
                for (int i = 0; i < n; i++)
                {
                    long mid = (ch[0][i] << 1) | (ch[1][i] & 1), side = ch[1][i];
                    ch[0][i] = (mid + side) >> 1;
                    ch[1][i] = (mid - side) >> 1;
                }
                break;
        }
    }

    private static void DecodeSubframe(BitReader bits, string name, int sampleBits, int n, long[] samples)
    {
        long at = bits.BytePosition;
        if (bits.Read(1) != 0) throw new InvalidDataException($"The FLAC file '{name}' has a subframe without its zero bit at byte {at}.");
        int type = (int)bits.Read(6);
        int wasted = 0;
        if (bits.Read(1) == 1)
        {
            wasted = 1;
            while (bits.Read(1) == 0) wasted++;
        }
        int width = sampleBits - wasted;

        if (type == 0)
        {
            long value = bits.ReadSigned(width);
            Array.Fill(samples, value, 0, n);
        }
        else if (type == 1)
        {
            for (int i = 0; i < n; i++) samples[i] = bits.ReadSigned(width);
        }
        else if (type >= 8 && type <= 12)
        {
            int order = type - 8;
            for (int i = 0; i < order; i++) samples[i] = bits.ReadSigned(width);
            ReadResidual(bits, name, n, order, samples);
            RestoreFixed(order, n, samples);
        }
        else if (type >= 32)
        {
            int order = (type & 31) + 1;
            for (int i = 0; i < order; i++) samples[i] = bits.ReadSigned(width);
            int precision = (int)bits.Read(4) + 1;
            if (precision == 16) throw new InvalidDataException($"The FLAC file '{name}' has an invalid predictor precision at byte {at}.");
            int shift = (int)bits.ReadSigned(5);
            Span<long> coefficients = stackalloc long[order];
            for (int i = 0; i < order; i++) coefficients[i] = bits.ReadSigned(precision);
            ReadResidual(bits, name, n, order, samples);
            for (int i = order; i < n; i++)
            {
                long sum = 0;
                for (int j = 0; j < order; j++) sum += coefficients[j] * samples[i - 1 - j];
                samples[i] += shift >= 0 ? sum >> shift : sum << -shift;
            }
        }
        else
        {
            throw new InvalidDataException($"The FLAC file '{name}' has a reserved subframe type {type} at byte {at}.");
        }

        if (wasted > 0)
        {
            for (int i = 0; i < n; i++) samples[i] <<= wasted;
        }
    }

    private static void RestoreFixed(int order, int n, long[] s)
    {
        switch (order)
        {
            case 1:
                for (int i = 1; i < n; i++) s[i] += s[i - 1];
                break;
            case 2:
                for (int i = 2; i < n; i++) s[i] += 2 * s[i - 1] - s[i - 2];
                break;
            case 3:
                for (int i = 3; i < n; i++) s[i] += 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3];
                break;
            case 4:
                for (int i = 4; i < n; i++) s[i] += 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4];
                break;
        }
    }

    /// <summary>Reads the residual into <paramref name="samples"/> from index <paramref name="order"/> on.</summary>
    private static void ReadResidual(BitReader bits, string name, int n, int order, long[] samples)
    {
        long at = bits.BytePosition;
        int method = (int)bits.Read(2);
        if (method > 1) throw new InvalidDataException($"The FLAC file '{name}' has a reserved residual coding at byte {at}.");
        int parameterBits = method == 0 ? 4 : 5;
        int escape = (1 << parameterBits) - 1;
        int partitionOrder = (int)bits.Read(4);
        int partitions = 1 << partitionOrder;
        int index = order;
        for (int p = 0; p < partitions; p++)
        {
            int count = (n >> partitionOrder) - (p == 0 ? order : 0);
            if (count < 0) throw new InvalidDataException($"The FLAC file '{name}' has a residual partition shorter than its predictor at byte {at}.");
            int parameter = (int)bits.Read(parameterBits);
            if (parameter == escape)
            {
                int raw = (int)bits.Read(5);
                for (int i = 0; i < count; i++) samples[index++] = raw == 0 ? 0 : bits.ReadSigned(raw);
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                long folded = bits.ReadRice(parameter);
                samples[index++] = (folded >> 1) ^ -(folded & 1);
            }
        }
    }

    /// <summary>The frame or sample number, coded like UTF-8 in 1 to 7 bytes; only its length matters here.</summary>
    private static void SkipCodedNumber(BitReader bits)
    {
        uint first = (uint)bits.Read(8);
        int extra = 0;
        for (uint mask = 0x80; (first & mask) != 0 && mask > 1; mask >>= 1) extra++;
        for (int i = 1; i < extra; i++) bits.Read(8);
    }

    /// <summary>
    /// Reads big-endian bit fields from bytes <c>[from, to)</c> of an array, up to 57 bits at a time from a 64-bit
    /// window. Reading past the end throws <see cref="EndOfStreamException"/>.
    /// </summary>
    private sealed class BitReader
    {
        private byte[] _data;
        private long _to;
        private long _bit;
        private long _endBit;

        public BitReader(byte[] data, long from, long to)
        {
            _data = data;
            Reset(data, from, to);
        }

        /// <summary>Reads bytes <c>[from, end)</c> of <paramref name="bytes"/> from now on.</summary>
        public void Reset(byte[] bytes, long from, long end)
        {
            _data = bytes;
            _to = end;
            _bit = from * 8;
            _endBit = end * 8;
        }

        public long BytePosition => _bit / 8;
        public long BytesLeft => _to - (_bit + 7) / 8;

        /// <summary>The 64 bits from the byte holding the next bit on, zeros past the end.</summary>
        private ulong Window()
        {
            long index = _bit >> 3;
            if (index + 8 <= _to)
            {
                ulong raw = Unsafe.ReadUnaligned<ulong>(ref _data[index]);
                return BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(raw) : raw;
            }
            ulong window = 0;
            for (int i = 0; i < 8; i++) window = (window << 8) | (index + i < _to ? _data[index + i] : 0u);
            return window;
        }

        public ulong Read(int count)
        {
            if (count == 0) return 0;
            ulong value = (Window() << (int)(_bit & 7)) >> (64 - count);
            _bit += count;
            if (_bit > _endBit) throw new EndOfStreamException();
            return value;
        }

        /// <summary>A Rice code of parameter <paramref name="k"/>: the quotient in unary, then <paramref name="k"/> low bits;
        /// both come from one window when they fit in it, as nearly all do.</summary>
        public long ReadRice(int k)
        {
            int shift = (int)(_bit & 7);
            ulong window = Window() << shift;
            int available = 64 - shift;
            int zeros = BitOperations.LeadingZeroCount(window);
            if (zeros + 1 + k <= available)
            {
                ulong low = k == 0 ? 0 : (window << (zeros + 1)) >> (64 - k);
                _bit += zeros + 1 + k;
                if (_bit > _endBit) throw new EndOfStreamException();
                return ((long)zeros << k) | (long)low;
            }
            long quotient = ReadUnary();
            return (quotient << k) | (long)Read(k);
        }

        /// <summary>The number of zero bits before the next one bit, which is consumed too.</summary>
        public int ReadUnary()
        {
            int zeros = 0;
            while (true)
            {
                int shift = (int)(_bit & 7);
                ulong window = Window() << shift;
                int available = 64 - shift;
                int leading = BitOperations.LeadingZeroCount(window);
                if (leading < available)
                {
                    _bit += leading + 1;
                    if (_bit > _endBit) throw new EndOfStreamException();
                    return zeros + leading;
                }
                zeros += available;
                _bit += available;
                if (_bit > _endBit) throw new EndOfStreamException();
            }
        }

        public long ReadSigned(int count)
        {
            if (count == 0) return 0;
            if (count > 56)
            {
                ulong high = Read(count - 32);
                ulong raw = (high << 32) | Read(32);
                int spare = 64 - count;
                return (long)(raw << spare) >> spare;
            }
            ulong bits = Read(count);
            int unused = 64 - count;
            return (long)(bits << unused) >> unused;
        }

        public void AlignToByte() => _bit = (_bit + 7) & ~7L;

        public void SkipBytes(int count) => _bit += count * 8L;
    }
}
