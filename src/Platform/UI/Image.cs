using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shows, for bars and meters.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite (or a plain colour when it has none) drawn in the element's rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite texel at a sprite's own pixels-per-unit of this value: a sprite made at the
    /// default density shows one texel per canvas unit at its native size.</summary>
    public const float ReferencePixelsPerUnit = Sprite.DefaultPixelsPerUnit;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Fill from the right (horizontal) or the top (vertical) instead of the left or bottom.</summary>
    public bool FillFromEnd { get; set; }
    /// <summary>Keep the sprite's proportions inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The shown fraction 0–1 of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : SpriteSize(Sprite);

    /// <summary>Resizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) UiRect.SetSize(NativeSize);
    }

    internal static Vector2 SpriteSize(Sprite sprite) =>
        new Vector2(sprite.Region.Width, sprite.Region.Height) * (ReferencePixelsPerUnit / sprite.PixelsPerUnit);

    protected internal override void Draw(CanvasDrawContext context, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A == 0) return;
        var rect = UiRect.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;

        if (Sprite is null)
        {
            if (Type == ImageType.Filled) rect = FilledRect(rect);
            context.FillQuad(UiRect.GetScreenQuad(rect), color);
            return;
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite.Border != Vector4.Zero:
                DrawSliced(context, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, rect, color);
                break;
            default:
                if (PreserveAspect) rect = FitAspect(rect, SpriteSize(Sprite));
                context.Backend.DrawTextureQuad(Sprite.Texture, Sprite.Region, UiRect.GetScreenQuad(rect), color);
                break;
        }
    }

    private RectangleF FilledRect(RectangleF rect)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * _fillAmount;
            return new RectangleF(FillFromEnd ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * _fillAmount;
        return new RectangleF(rect.X, FillFromEnd ? rect.Bottom - h : rect.Y, rect.Width, h);
    }

    private void DrawFilled(CanvasDrawContext context, RectangleF rect, Color color)
    {
        if (_fillAmount <= 0f) return;
        var sprite = Sprite!;
        var region = sprite.Region;
        var dest = FilledRect(rect);
        PixelRect source;
        if (FillMethod == FillMethod.Horizontal)
        {
            int w = Math.Max(1, (int)MathF.Round(region.Width * _fillAmount));
            source = new PixelRect(FillFromEnd ? region.X + region.Width - w : region.X, region.Y, w, region.Height);
        }
        else
        {
            // Texture rows run top to bottom, so filling from the bottom keeps the region's last rows.
            int h = Math.Max(1, (int)MathF.Round(region.Height * _fillAmount));
            source = new PixelRect(region.X, FillFromEnd ? region.Y : region.Y + region.Height - h, region.Width, h);
        }
        context.Backend.DrawTextureQuad(sprite.Texture, source, UiRect.GetScreenQuad(dest), color);
    }

    /// <summary>Nine quads: corners keep their texel size (scaled to canvas units), edges stretch one way, the middle both.</summary>
    private void DrawSliced(CanvasDrawContext context, RectangleF rect, Color color)
    {
        var sprite = Sprite!;
        var region = sprite.Region;
        var border = sprite.Border; // left, bottom, right, top in texels
        float unitsPerTexel = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        float left = border.X * unitsPerTexel, bottom = border.Y * unitsPerTexel;
        float right = border.Z * unitsPerTexel, top = border.W * unitsPerTexel;
        // A rectangle smaller than its borders shrinks them in proportion rather than overlapping them.
        float shrinkX = left + right > rect.Width ? rect.Width / (left + right) : 1f;
        float shrinkY = bottom + top > rect.Height ? rect.Height / (bottom + top) : 1f;
        left *= shrinkX; right *= shrinkX; bottom *= shrinkY; top *= shrinkY;

        Span<float> xs = [rect.X, rect.X + left, rect.Right - right, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.Bottom - top, rect.Bottom];
        Span<int> sx = [region.X, region.X + (int)border.X, region.X + region.Width - (int)border.Z, region.X + region.Width];
        // Source rows from the bottom of the region up, matching ys.
        Span<int> sy = [region.Y + region.Height, region.Y + region.Height - (int)border.Y, region.Y + (int)border.W, region.Y];

        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                int sw = sx[col + 1] - sx[col], sh = sy[row] - sy[row + 1];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
                var source = new PixelRect(sx[col], sy[row + 1], sw, sh);
                var dest = new RectangleF(xs[col], ys[row], w, h);
                context.Backend.DrawTextureQuad(sprite.Texture, source, UiRect.GetScreenQuad(dest), color);
            }
        }
    }

    private static RectangleF FitAspect(RectangleF rect, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0) return rect;
        float scale = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        float w = native.X * scale, h = native.Y * scale;
        return new RectangleF(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }
}
