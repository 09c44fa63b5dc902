/*
 * Stores a rectangle as origin and size, derives its far edges, and tests or intersects rectangles
 * through those edges.
 */
using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>A screen rectangle in pixels, top left origin.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Right and bottom are exclusive, so a point on an edge shared by neighbours belongs to one
    /// only.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public bool Overlaps(RectangleF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public RectangleF Intersect(RectangleF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Disjoint spans would give a negative size: 0–10 and 20–30 give -10, clamped to 0.
        return new RectangleF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public static RectangleF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
