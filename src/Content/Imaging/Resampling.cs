namespace Arrowbeat.Content.Imaging;

/// <summary>Shrinking pictures for thumbnails: an area average in premultiplied alpha, so edges stay clean.</summary>
public static class Resampling
{
    /// <summary>
    /// The picture scaled to fit inside <paramref name="maxWidth"/> × <paramref name="maxHeight"/>, keeping its
    /// aspect; pictures that already fit are returned as they are.
    /// </summary>
    public static RgbaImage Fit(RgbaImage source, int maxWidth, int maxHeight)
    {
        float scale = MathF.Min(maxWidth / (float)source.Width, maxHeight / (float)source.Height);
        if (scale >= 1) return source;
        int w = Math.Max(1, (int)(source.Width * scale)), h = Math.Max(1, (int)(source.Height * scale));
        var result = RgbaImage.Blank(w, h);
        float sx = source.Width / (float)w, sy = source.Height / (float)h;
        for (int y = 0; y < h; y++)
        {
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, (int)((x + 1) * sx));
                float r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (int yy = y0; yy < y1 && yy < source.Height; yy++)
                    for (int xx = x0; xx < x1 && xx < source.Width; xx++)
                    {
                        int i = (yy * source.Width + xx) * 4;
                        float pa = source.Pixels[i + 3];
                        r += source.Pixels[i] * pa;
                        g += source.Pixels[i + 1] * pa;
                        b += source.Pixels[i + 2] * pa;
                        a += pa;
                        n++;
                    }
                int o = (y * w + x) * 4;
                if (a <= 0) continue;
                result.Pixels[o] = (byte)(r / a);
                result.Pixels[o + 1] = (byte)(g / a);
                result.Pixels[o + 2] = (byte)(b / a);
                result.Pixels[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }
}
