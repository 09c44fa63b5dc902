using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// Turns a sprite renderer into textured quads on screen: one for the simple mode, up to nine for a
/// sliced sprite, one per tile for a tiled one. Flips mirror the local space about the pivot, so every
/// mode mirrors alike.
/// </summary>
internal static class SpriteQuads
{
    /// <summary>Most tiles one renderer draws. Far more than a stretched sprite on a 16:9 screen needs;
    /// a mis-set size beyond it draws the sprite stretched instead of stalling the frame.</summary>
    public const int MaxTiles = 4096;

    /// <summary>The local-to-screen map of <paramref name="renderer"/>, with its flips applied.</summary>
    public static Matrix3x2 LocalToScreen(SpriteRenderer renderer, in Matrix3x2 worldToScreen)
    {
        var local = renderer.Transform.LocalToWorld;
        if (renderer.FlipX || renderer.FlipY)
            local = Matrix3x2.CreateScale(renderer.FlipX ? -1f : 1f, renderer.FlipY ? -1f : 1f) * local;
        return local * worldToScreen;
    }

    /// <summary>The screen quad of the renderer's whole drawn rectangle.</summary>
    public static Quad Outline(SpriteRenderer renderer, in Matrix3x2 localToScreen)
    {
        var r = renderer.LocalRect;
        return Map(r.X, r.Y, r.Z, r.W, localToScreen);
    }

    public static void Draw(IDrawBackend backend, SpriteRenderer renderer, in Matrix3x2 localToScreen)
    {
        var sprite = renderer.Sprite!;
        var rect = renderer.LocalRect;
        var tint = renderer.Color;
        switch (renderer.DrawMode)
        {
            case SpriteDrawMode.Sliced when sprite.HasBorder:
                DrawSliced(backend, sprite, rect, tint, localToScreen);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(backend, sprite, rect, tint, localToScreen);
                break;
            default:
                backend.DrawTextureQuad(sprite.Texture, sprite.Region, Map(rect.X, rect.Y, rect.Z, rect.W, localToScreen), tint);
                break;
        }
    }

    private static void DrawSliced(IDrawBackend backend, Sprite sprite, Vector4 rect, Color tint, in Matrix3x2 m)
    {
        var region = sprite.Region;
        var border = sprite.Border; // texels: left, bottom, right, top
        float ppu = sprite.PixelsPerUnit;
        float width = rect.Z - rect.X, height = rect.W - rect.Y;

        // Borders keep their world size unless the drawn size is too small for both; then they shrink together.
        float left = border.X / ppu, right = border.Z / ppu, bottom = border.Y / ppu, top = border.W / ppu;
        if (left + right > width && left + right > 0)
        {
            float f = width / (left + right);
            left *= f;
            right *= f;
        }
        if (bottom + top > height && bottom + top > 0)
        {
            float f = height / (bottom + top);
            bottom *= f;
            top *= f;
        }

        Span<float> xs = [rect.X, rect.X + left, rect.Z - right, rect.Z];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.W - top, rect.W];
        Span<int> sx = [region.X, region.X + (int)border.X, region.Right - (int)border.Z, region.Right];
        // Texture rows run top down while world rows run bottom up.
        Span<int> sy = [region.Bottom, region.Bottom - (int)border.Y, region.Y + (int)border.W, region.Y];

        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row] || sy[row] <= sy[row + 1]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || sx[col + 1] <= sx[col]) continue;
                var source = new PixelRect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                backend.DrawTextureQuad(sprite.Texture, source, Map(xs[col], ys[row], xs[col + 1], ys[row + 1], m), tint);
            }
        }
    }

    private static void DrawTiled(IDrawBackend backend, Sprite sprite, Vector4 rect, Color tint, in Matrix3x2 m)
    {
        var region = sprite.Region;
        var tile = sprite.WorldSize;
        float width = rect.Z - rect.X, height = rect.W - rect.Y;
        if (width <= 0 || height <= 0) return;
        double columns = Math.Ceiling(width / tile.X), rows = Math.Ceiling(height / tile.Y);
        if (columns * rows > MaxTiles)
        {
            backend.DrawTextureQuad(sprite.Texture, region, Map(rect.X, rect.Y, rect.Z, rect.W, m), tint);
            return;
        }

        for (int row = 0; row < (int)rows; row++)
        {
            float y0 = rect.Y + row * tile.Y;
            float y1 = MathF.Min(y0 + tile.Y, rect.W);
            // A cut tile at the top shows the lower part of the sprite: the part that lies below the cut.
            int texH = Math.Clamp((int)MathF.Round(region.Height * (y1 - y0) / tile.Y), 1, region.Height);
            for (int col = 0; col < (int)columns; col++)
            {
                float x0 = rect.X + col * tile.X;
                float x1 = MathF.Min(x0 + tile.X, rect.Z);
                int texW = Math.Clamp((int)MathF.Round(region.Width * (x1 - x0) / tile.X), 1, region.Width);
                var source = new PixelRect(region.X, region.Bottom - texH, texW, texH);
                backend.DrawTextureQuad(sprite.Texture, source, Map(x0, y0, x1, y1, m), tint);
            }
        }
    }

    /// <summary>The screen quad of the local rectangle (left, bottom)–(right, top).</summary>
    private static Quad Map(float left, float bottom, float right, float top, in Matrix3x2 m) => new(
        Vector2.Transform(new Vector2(left, top), m),
        Vector2.Transform(new Vector2(right, top), m),
        Vector2.Transform(new Vector2(right, bottom), m),
        Vector2.Transform(new Vector2(left, bottom), m));
}
