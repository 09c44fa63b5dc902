namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Decodes FLAC files, which the Raylib build in use does not read: every subframe kind (constant,
/// verbatim, fixed and linear prediction, Rice-coded residuals with escapes, wasted bits), every channel
/// layout (independent, left/side, side/right, mid/side) and 4 to 32 bits per sample. Frame checksums are
/// not verified; a stream that breaks the format's rules is refused with where it broke.
/// </summary>
public static class FlacDecoder
{
    private static readonly int[] s_sampleRates = [0, 88200, 176400, 192000, 8000, 16000, 22050, 24000, 32000, 44100, 48000, 96000];
    private static readonly int[] s_sampleSizes = [0, 8, 12, 0, 16, 20, 24, 32];

    public sealed record Decoded(float[] Samples, int Channels, int SampleRate);

    public static Decoded Decode(byte[] file, string name)
    {
        try
        {
            return DecodeStream(new BitReader(file), name);
        }
        catch (IndexOutOfRangeException)
        {
            throw new InvalidDataException($"The FLAC file '{name}' ends in the middle of a frame.");
        }
    }

    private static Decoded DecodeStream(BitReader bits, string name)
    {
        if (bits.Read(32) != 0x664C6143) throw new InvalidDataException($"'{name}' does not start with the FLAC marker 'fLaC'.");

        int sampleRate = 0, channels = 0, bitsPerSample = 0;
        long totalSamples = 0;
        bool last;
        do
        {
            last = bits.Read(1) == 1;
            int type = (int)bits.Read(7);
            int length = (int)bits.Read(24);
            if (type == 0)
            {
                bits.Read(16); bits.Read(16); bits.Read(24); bits.Read(24);
                sampleRate = (int)bits.Read(20);
                channels = (int)bits.Read(3) + 1;
                bitsPerSample = (int)bits.Read(5) + 1;
                totalSamples = (long)bits.Read(36);
                bits.SkipBytes(16);
            }
            else
            {
                bits.SkipBytes(length);
            }
        } while (!last);
        if (sampleRate == 0) throw new InvalidDataException($"The FLAC file '{name}' has no stream information block.");

        var output = new List<float>(totalSamples > 0 ? (int)Math.Min(totalSamples * channels, int.MaxValue / 2) : 1 << 16);
        var channel = new long[channels][];
        while (bits.BytesLeft > 2)
        {
            DecodeFrame(bits, name, channels, bitsPerSample, ref channel, output, out int frameRate);
            if (frameRate != 0 && frameRate != sampleRate) throw new InvalidDataException($"The FLAC file '{name}' changes its sample rate mid-stream.");
            if (totalSamples > 0 && output.Count >= totalSamples * channels) break;
        }
        if (totalSamples > 0 && output.Count > totalSamples * channels) output.RemoveRange((int)(totalSamples * channels), output.Count - (int)(totalSamples * channels));
        return new Decoded([.. output], channels, sampleRate);
    }

    private static void DecodeFrame(BitReader bits, string name, int channels, int streamBits, ref long[][] channel, List<float> output, out int frameRate)
    {
        long at = bits.BytePosition;
        if (bits.Read(14) != 0x3FFE) throw new InvalidDataException($"The FLAC file '{name}' has no frame sync at byte {at}.");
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
            _ => throw new InvalidDataException($"The FLAC file '{name}' has a reserved block size at byte {at}."),
        };
        frameRate = rateCode switch
        {
            0 => 0,
            < 12 => s_sampleRates[rateCode],
            12 => (int)bits.Read(8) * 1000,
            13 => (int)bits.Read(16),
            14 => (int)bits.Read(16) * 10,
            _ => throw new InvalidDataException($"The FLAC file '{name}' has an invalid sample rate code at byte {at}."),
        };
        int sampleBits = sizeCode == 0 ? streamBits : s_sampleSizes[sizeCode];
        if (sampleBits == 0) throw new InvalidDataException($"The FLAC file '{name}' has a reserved sample size at byte {at}.");
        int frameChannels = layout < 8 ? layout + 1 : 2;
        if (layout > 10 || frameChannels != channels)
            throw new InvalidDataException($"The FLAC file '{name}' has a frame of {frameChannels} channels (layout {layout}) in a {channels}-channel stream at byte {at}.");
        bits.Read(8);

        for (int c = 0; c < channels; c++)
        {
            if (channel[c] is null || channel[c].Length < blockSize) channel[c] = new long[blockSize];
            bool side = (layout == 8 && c == 1) || (layout == 9 && c == 0) || (layout == 10 && c == 1);
            DecodeSubframe(bits, name, sampleBits + (side ? 1 : 0), blockSize, channel[c]);
        }
        bits.AlignToByte();
        bits.Read(16);

        Decorrelate(layout, blockSize, channel);
        float scale = 1f / (1L << (sampleBits - 1));
        for (int i = 0; i < blockSize; i++)
        {
            for (int c = 0; c < channels; c++) output.Add(channel[c][i] * scale);
        }
    }

    private static void Decorrelate(int layout, int n, long[][] ch)
    {
        for (int i = 0; i < n; i++)
        {
            switch (layout)
            {
                case 8: ch[1][i] = ch[0][i] - ch[1][i]; break;
                case 9: ch[0][i] += ch[1][i]; break;
                case 10:
                    long mid = (ch[0][i] << 1) | (ch[1][i] & 1), side = ch[1][i];
                    ch[0][i] = (mid + side) >> 1;
                    ch[1][i] = (mid - side) >> 1;
                    break;
            }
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
        for (int i = order; i < n; i++)
        {
            s[i] += order switch
            {
                1 => s[i - 1],
                2 => 2 * s[i - 1] - s[i - 2],
                3 => 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3],
                4 => 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4],
                _ => 0,
            };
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
            int parameter = (int)bits.Read(parameterBits);
            if (parameter == escape)
            {
                int raw = (int)bits.Read(5);
                for (int i = 0; i < count; i++) samples[index++] = raw == 0 ? 0 : bits.ReadSigned(raw);
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                long quotient = 0;
                while (bits.Read(1) == 0) quotient++;
                long folded = (quotient << parameter) | (long)bits.Read(parameter);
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

    /// <summary>Reads big-endian bit fields from a byte array.</summary>
    private sealed class BitReader(byte[] data)
    {
        private long _bit;

        public long BytePosition => _bit / 8;
        public long BytesLeft => data.Length - (_bit + 7) / 8;

        public ulong Read(int count)
        {
            ulong value = 0;
            for (int i = 0; i < count; i++)
            {
                int b = data[_bit >> 3];
                value = (value << 1) | (uint)((b >> (7 - (int)(_bit & 7))) & 1);
                _bit++;
            }
            return value;
        }

        public long ReadSigned(int count)
        {
            if (count == 0) return 0;
            ulong raw = Read(count);
            int unused = 64 - count;
            return (long)(raw << unused) >> unused;
        }

        public void AlignToByte() => _bit = (_bit + 7) & ~7L;

        public void SkipBytes(int count) => _bit += count * 8L;
    }
}
