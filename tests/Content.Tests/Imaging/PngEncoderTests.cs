/*
 * Checks PngEncoder by decoding its output with a small reader. ReadChunks splits the bytes and
 * checks each checksum, Inflate unpacks the IDAT data, and Unfilter restores the pixels, which
 * must match those put in.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Imaging;

public class PngEncoderTests
{
    /// <summary>
    /// ReadChunks compares checksums with this same Crc32 class, so a known outside value is needed
    /// to show that the class itself is right.
    /// </summary>
    [Fact]
    public void Crc32_matches_the_standard_check_value() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));

    [Fact]
    public void An_encoded_picture_has_valid_chunks_and_decodes_to_the_same_pixels()
    {
        // Unequal sides would expose a swapped width and height, and the fixed seed below keeps
        // the bytes repeatable.
        var image = RgbaImage.Blank(7, 5);
        var random = new Random(7);
        random.NextBytes(image.Pixels);

        byte[] png = PngEncoder.Encode(image);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(7, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // 8 bits per channel, colour type 6 (RGBA), standard compression and filtering, no
        // interlacing.
        Assert.Equal([8, 6, 0, 0, 0], header[8..]);
        Assert.Equal(image.Pixels, Unfilter(Inflate(chunks[1].Data), 7, 5));
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers type and data but not the length. The 12 added below are length,
            // type and checksum at 4 bytes each.
            Assert.Equal(Crc32.Compute(png.AsSpan(at + 4, length + 4)), crc);
            chunks.Add((type, data));
            at += 12 + length;
        }
        return chunks;
    }

    private static byte[] Inflate(byte[] data)
    {
        using var input = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Unfilter(byte[] rows, int width, int height)
    {
        int stride = width * 4;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // One filter byte precedes each row, so for width 7 rows are 29 bytes apart here but
            // 28 in the pixels.
            byte filter = rows[y * (stride + 1)];
            Assert.Equal(2, filter); // "Up": each byte adds the one above it
            for (int i = 0; i < stride; i++)
            {
                byte above = y == 0 ? (byte)0 : pixels[(y - 1) * stride + i];
                // The cast wraps modulo 256, as PNG filtering requires: 200 + 100 gives 44.
                pixels[y * stride + i] = (byte)(rows[y * (stride + 1) + 1 + i] + above);
            }
        }
        return pixels;
    }
}
