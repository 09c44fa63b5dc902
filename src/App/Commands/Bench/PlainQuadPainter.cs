/*
 * Replays the calls held in a DrawCallTee through raylib, as one complete frame per Paint.
 * Rectangles go down first, then textured quads, then texts, so where kinds overlap the later kind
 * covers the earlier. Upload gives Paint a GPU copy of each texture and keeps it until Dispose. An
 * instance needs raylib's window open from construction to Dispose, and its calls belong on the
 * thread that owns the graphics context.
 */
using System.Numerics;
using System.Text;
using Arrowbeat.Platform.Backends;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Texture = Arrowbeat.Platform.Rendering.Texture;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// Draws a frame the engine drew, straight with Raylib: the same textures (uploaded once), the same
/// rectangles of them at the same places, the same rectangles and texts. The yardstick of the drawn frame.
/// </summary>
internal sealed unsafe class PlainQuadPainter(RaylibFont font) : IDisposable
{
    /// <summary>UTF-8 bytes of the longest text kept, with its terminator.</summary>
    private const int TextBytes = 512;

    private readonly Dictionary<Texture, Texture2D> _uploaded = [];
    private readonly byte[] _utf8 = new byte[TextBytes];
    /// <summary>
    /// Raylib loads this font with the window and owns it, so Dispose leaves it alone.
    /// </summary>
    private readonly Font _font = Raylib.GetFontDefault();

    public RaylibFont EngineFont { get; } = font;

    public void Paint(DrawCallTee frame)
    {
        Raylib.BeginDrawing();
        var clear = frame.Clear;
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, clear.A));
        for (int i = 0; i < frame.RectCount; i++)
        {
            var (rect, c) = frame.Rects[i];
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), new RlColor(c.R, c.G, c.B, c.A));
        }
        for (int i = 0; i < frame.QuadCount; i++)
        {
            var q = frame.Quads[i];
            var native = Upload(q.Texture);
            var d = q.Destination;
            // The corners may come in either order, and min and max give a positive size: Y
            // corners 100 and 40 become top 40, height 60.
            float minX = MathF.Min(d.TopLeft.X, d.BottomRight.X), maxX = MathF.Max(d.TopLeft.X, d.BottomRight.X);
            float minY = MathF.Min(d.TopLeft.Y, d.BottomRight.Y), maxY = MathF.Max(d.TopLeft.Y, d.BottomRight.Y);
            var source = new Rectangle(q.Source.X, q.Source.Y, q.Source.Width, q.Source.Height);
            Raylib.DrawTexturePro(native, source, new Rectangle(minX, minY, maxX - minX, maxY - minY), Vector2.Zero, 0, new RlColor(q.Tint.R, q.Tint.G, q.Tint.B, q.Tint.A));
        }
        for (int i = 0; i < frame.TextCount; i++)
        {
            var (length, position, size, c, _) = frame.TextCalls[i];
            // Texts is indexed round its length. One byte stays free for the terminator, so text
            // over 511 UTF-8 bytes makes GetBytes throw.
            int bytes = Encoding.UTF8.GetBytes(frame.Texts[i % frame.Texts.Length].AsSpan(0, length), _utf8.AsSpan(0, TextBytes - 1));
            _utf8[bytes] = 0;
            // Letter spacing grows with size: 20 gives 2.
            fixed (byte* text = _utf8)
                Raylib.DrawTextEx(_font, (sbyte*)text, position, size, size / 10f, new RlColor(c.R, c.G, c.B, c.A));
        }
        Raylib.EndDrawing();
    }

    private Texture2D Upload(Texture texture)
    {
        // A texture already in the dictionary is not read again, so later changes to its pixels
        // don't show.
        if (_uploaded.TryGetValue(texture, out var native)) return native;
        // The pixels need pinning only until LoadTextureFromImage has copied them to the GPU.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        _uploaded[texture] = native;
        return native;
    }

    public void Dispose()
    {
        foreach (var native in _uploaded.Values) Raylib.UnloadTexture(native);
        // Emptying the dictionary keeps a second Dispose from unloading the same textures twice.
        _uploaded.Clear();
    }
}
