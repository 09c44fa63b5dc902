/*
 * Encode and Save each open a stream and pass it to Write, which emits the signature and then the
 * IHDR, IDAT and IEND chunks in the order PNG requires. CompressRows builds the whole IDAT body in
 * memory first, because WriteChunk puts a chunk's length ahead of its data. No state is kept
 * between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// Writes an <see cref="RgbaImage"/> as a PNG file: 8-bit RGBA, one IDAT chunk, every row with the
/// "Up" filter (cheap and a good fit for flat-colour art, whose rows repeat).
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const byte ColourTypeRgba = 6;
    private const byte BitDepth = 8;
    private const byte FilterUp = 2;

    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        Write(image, output);
        return output.ToArray();
    }

    public static void Save(RgbaImage image, string path)
    {
        // An existing file at this path is overwritten.
        using var file = File.Create(path);
        Write(image, file);
    }

    public static void Write(RgbaImage image, Stream output)
    {
        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = BitDepth;
        header[9] = ColourTypeRgba;
        // Bytes 10–12: deflate compression, adaptive filtering, no interlace — all zero.
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", CompressRows(image));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] CompressRows(RgbaImage image)
    {
        int stride = image.Width * RgbaImage.BytesPerPixel;
        // One buffer serves all rows; its extra leading byte holds the row's filter type.
        var row = new byte[stride + 1];
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final data and checksum, so this block must end
        // before ToArray is called.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                row[0] = FilterUp;
                var current = image.Pixels.AsSpan(y * stride, stride);
                // PNG treats the row above the first as zeros, so Up leaves these bytes unchanged.
                if (y == 0) current.CopyTo(row.AsSpan(1));
                else
                {
                    var above = image.Pixels.AsSpan((y - 1) * stride, stride);
                    // Differences wrap modulo 256: 10 under 250 is stored as 16, and a decoder
                    // gets 250 + 16 = 266, which wraps to 10.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - above[i]);
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, the second Update carrying on from
        // the first.
        uint crc = Crc32.Update(Crc32.Update(Crc32.Initial, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ Crc32.Initial);
        output.Write(word);
    }
}
