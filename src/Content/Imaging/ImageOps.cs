namespace Arrowbeat.Content.Imaging;

/// <summary>Cropping and fitting finished pictures.</summary>
public static class ImageOps
{
    public static RgbaImage Crop(RgbaImage source, int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > source.Width || y + height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Crop ({x}, {y}, {width}x{height}) does not lie inside the {source.Width}x{source.Height} picture.");
        var result = RgbaImage.Blank(width, height);
        for (int row = 0; row < height; row++)
            Array.Copy(source.Pixels, ((y + row) * source.Width + x) * 4, result.Pixels, row * width * 4, width * 4);
        return result;
    }

    /// <summary>The drawn part of <paramref name="source"/>, scaled to fit a <paramref name="size"/> square less the padding and centred in it.</summary>
    public static RgbaImage FitSquare(RgbaImage source, int size, int padding)
    {
        var result = RgbaImage.Blank(size, size);
        if (source.OpaqueBounds() is not { } b) return result;
        var fitted = Resampling.Fit(Crop(source, b.X, b.Y, b.Width, b.Height), size - 2 * padding, size - 2 * padding);
        result.Blit(fitted, (size - fitted.Width) / 2, (size - fitted.Height) / 2);
        return result;
    }
}
