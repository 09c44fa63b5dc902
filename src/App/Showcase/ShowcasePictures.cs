using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.App.Showcase;

/// <summary>The showcase's pictures, painted in code in the game's style: flat fills with a bold dark outline.</summary>
internal static class ShowcasePictures
{
    public static readonly Color Outline = new(20, 18, 30);

    /// <summary>A filled disc with an outline <paramref name="outline"/> texels wide, anti-aliased at its edge.</summary>
    public static Texture Disc(string name, int size, Color fill, int outline)
    {
        var pixels = new byte[size * size * 4];
        float r = size / 2f, inner = r - outline;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                var c = d <= inner ? fill : Outline;
                float coverage = Math.Clamp(r - d, 0f, 1f);
                Put(pixels, size, x, y, c with { A = (byte)(c.A * coverage) });
            }
        }
        return new Texture(name, size, size, pixels);
    }

    /// <summary>A rounded panel for nine-slice drawing: <paramref name="border"/> texels of outline and corner.</summary>
    public static Texture Panel(string name, int size, int border, Color fill)
    {
        var pixels = new byte[size * size * 4];
        int outline = border / 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded corner's arc, so corners stay round however the centre stretches.
                float cx = Math.Clamp(x + 0.5f, border, size - border), cy = Math.Clamp(y + 0.5f, border, size - border);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float coverage = Math.Clamp(border - d, 0f, 1f);
                var c = d < border - outline ? fill : Outline;
                Put(pixels, size, x, y, c with { A = (byte)(c.A * coverage) });
            }
        }
        return new Texture(name, size, size, pixels);
    }

    /// <summary>One tile of a hold tail: a light band over a deeper one, with dark edges left and right.</summary>
    public static Texture TailTile(string name, int width, int height, Color light, Color deep)
    {
        var pixels = new byte[width * height * 4];
        int edge = Math.Max(1, width / 8);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Put(pixels, width, x, y, x < edge || x >= width - edge ? Outline : y < height / 2 ? light : deep);
        return new Texture(name, width, height, pixels);
    }

    /// <summary>An arrow pointing right, outlined.</summary>
    public static Texture Arrow(string name, int size, Color fill)
    {
        var pixels = new byte[size * size * 4];
        float outline = size / 12f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f, half = size / 2f;
                // Inside a triangle with its tip at the right edge: |y - half| <= (size - x) / 2.
                float slack = (size - px) / 2f - MathF.Abs(py - half);
                if (slack < 0) continue;
                Put(pixels, size, x, y, slack < outline || px < outline ? Outline : fill);
            }
        }
        return new Texture(name, size, size, pixels);
    }

    private static void Put(byte[] pixels, int width, int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
        pixels[i + 3] = c.A;
    }
}
