using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// The drawing surface of one frame, in screen pixels (origin top left, y down). The Raylib backend draws;
/// the recording backend keeps every call so that tests can assert on what would be drawn, where, in which
/// order and at which alpha. World renderers and the interface canvas both draw through this.
/// </summary>
public interface IDrawBackend
{
    /// <summary>Size of the drawable area in pixels (the window's render size).</summary>
    Vector2 ScreenSize { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Draws <paramref name="source"/> texels of a texture into the quad whose corners are given
    /// top-left, top-right, bottom-right, bottom-left in screen pixels.</summary>
    void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint);

    void FillRect(RectangleF rect, Color color);

    /// <summary>Draws one line of text with its top left at <paramref name="position"/>; returns nothing,
    /// layout is the caller's. <paramref name="font"/> null means the built-in font.</summary>
    void DrawText(IFont? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>Restricts drawing to a screen rectangle until <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(RectangleF rect);
    void PopClip();
}

/// <summary>A screen rectangle in pixels, top left origin.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectangleF Intersect(RectangleF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new RectangleF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>Four screen points: top-left, top-right, bottom-right, bottom-left.</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public static Quad FromRect(RectangleF r) =>
        new(new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom));
}

/// <summary>A font the backend can draw and measure at any size (glyphs cached per size by the backend).</summary>
public interface IFont
{
    string Name { get; }
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}
