/*
 * Writes the 44-byte header, then the samples as little-endian 16-bit integers gathered in a small
 * block; Save wraps Write with a file, while Write leaves the caller's stream open.
 */
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Music;

/// <summary>Writes PCM as a 16-bit WAV file, the format every player opens.</summary>
public static class WavFile
{
    private const int BitsPerSample = 16;

    public static void Write(PcmBuffer pcm, Stream output)
    {
        var dataBytes = pcm.Samples.Length * (BitsPerSample / 8);
        using var writer = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data chunk's header make 36.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)pcm.Channels);
        writer.Write(pcm.SampleRate);
        writer.Write(pcm.SampleRate * pcm.Channels * BitsPerSample / 8);
        writer.Write((short)(pcm.Channels * BitsPerSample / 8));
        writer.Write((short)BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        var block = new byte[8192];
        var filled = 0;
        foreach (var s in pcm.Samples)
        {
            // Clamping first keeps loud samples from wrapping round; full scale maps to 32767 and
            // -32767.
            var value = (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            block[filled++] = (byte)value;
            block[filled++] = (byte)(value >> 8);
            // The block's length is even and samples add two bytes, so checking after each pair
            // cannot overrun it.
            if (filled == block.Length)
            {
                writer.Write(block, 0, filled);
                filled = 0;
            }
        }
        writer.Write(block, 0, filled);
    }

    public static void Save(PcmBuffer pcm, string path)
    {
        using var file = File.Create(path);
        Write(pcm, file);
    }
}
