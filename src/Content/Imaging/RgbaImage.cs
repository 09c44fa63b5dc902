namespace Arrowbeat.Content.Imaging;

/// <summary>
/// A picture in 8-bit RGBA with straight (not premultiplied) alpha, rows top first.
/// This is what the content layer hands to the game, which turns it into a texture.
/// </summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels)
{
    public const int BytesPerPixel = 4;

    /// <summary>A fully transparent picture of the given size.</summary>
    public static RgbaImage Blank(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new RgbaImage(width, height, new byte[width * height * BytesPerPixel]);
    }

    /// <summary>The colour at (x, y), x from the left, y from the top.</summary>
    public Rgba GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} picture.");
        int i = (y * Width + x) * BytesPerPixel;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Copies <paramref name="source"/> with its top-left corner at (x, y), blending by its alpha; parts outside are cut off.</summary>
    public void Blit(RgbaImage source, int x, int y)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + source.Width), y1 = Math.Min(Height, y + source.Height);
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                int s = ((py - y) * source.Width + (px - x)) * BytesPerPixel;
                int d = (py * Width + px) * BytesPerPixel;
                int sa = source.Pixels[s + 3];
                if (sa == 0) continue;
                int da = Pixels[d + 3];
                // Straight-alpha "source over": out = src·a + dst·da·(1−a), then un-premultiply.
                float a = sa / 255f, dA = da / 255f * (1 - a), outA = a + dA;
                for (int c = 0; c < 3; c++)
                    Pixels[d + c] = (byte)Math.Clamp((int)MathF.Round((source.Pixels[s + c] * a + Pixels[d + c] * dA) / outA), 0, 255);
                Pixels[d + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
            }
        }
    }

    /// <summary>The smallest rectangle holding every pixel with any alpha, or null for an empty picture.</summary>
    public (int X, int Y, int Width, int Height)? OpaqueBounds()
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Pixels[(y * Width + x) * BytesPerPixel + 3] != 0)
                {
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
        return maxX < 0 ? null : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
