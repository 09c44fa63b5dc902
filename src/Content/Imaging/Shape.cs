using System.Numerics;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// A filled area as closed contours. Every contour is kept in one winding direction, so drawing several
/// of them unites them (overlaps do not cancel); a shape has no holes — rings are drawn as strokes.
/// </summary>
public sealed class Shape
{
    private readonly List<Vector2[]> _contours = [];

    public IReadOnlyList<Vector2[]> Contours => _contours;

    public Shape() { }

    public Shape(IEnumerable<Vector2> points) => Add(points);

    /// <summary>Adds a closed contour (at least three points); its winding is normalised.</summary>
    public Shape Add(IEnumerable<Vector2> points)
    {
        var contour = points.ToArray();
        if (contour.Length < 3) return this;
        if (SignedArea(contour) < 0) Array.Reverse(contour);
        _contours.Add(contour);
        return this;
    }

    public Shape Add(Shape other)
    {
        _contours.AddRange(other._contours);
        return this;
    }

    public static Shape Union(params Shape[] shapes)
    {
        var s = new Shape();
        foreach (var part in shapes) s.Add(part);
        return s;
    }

    /// <summary>A copy with every point mapped by <paramref name="matrix"/>.</summary>
    public Shape Transformed(Matrix3x2 matrix)
    {
        var s = new Shape();
        foreach (var c in _contours)
        {
            var mapped = new Vector2[c.Length];
            for (int i = 0; i < c.Length; i++) mapped[i] = Vector2.Transform(c[i], matrix);
            s.Add(mapped);
        }
        return s;
    }

    public Shape Translated(Vector2 offset) => Transformed(Matrix3x2.CreateTranslation(offset));

    /// <summary>
    /// The shape grown by <paramref name="width"/> on every side, with round outer corners. This is how the bold
    /// outlines are made: the grown shape is drawn in the outline colour first and the shape on top.
    /// </summary>
    public Shape Expanded(float width)
    {
        var s = new Shape();
        foreach (var c in _contours) s._contours.Add(Offset(c, width));
        return s;
    }

    /// <summary>Largest turn between two points of a round corner: fine enough for outlines up to ~12 pixels.</summary>
    private const float CornerStep = 0.4f;
    /// <summary>Concave corners are mitred, but never further out than this many widths (a thin spike otherwise).</summary>
    private const float MiterLimit = 2.5f;

    private static Vector2[] Offset(Vector2[] c, float w)
    {
        var points = new List<Vector2>(c.Length + 16);
        int n = c.Length;
        for (int i = 0; i < n; i++)
        {
            var p = c[i];
            var d1 = EdgeDirection(c, i, -1);
            var d2 = EdgeDirection(c, i, +1);
            var n1 = new Vector2(d1.Y, -d1.X);
            var n2 = new Vector2(d2.Y, -d2.X);
            float cross = d1.X * d2.Y - d1.Y * d2.X;
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(n1, n2), -1, 1));
            if (cross > 0 && turn > CornerStep)
            {
                // A convex corner: walk round it on an arc, as a disc rolled along the edge would.
                int steps = (int)MathF.Ceiling(turn / CornerStep);
                float a0 = MathF.Atan2(n1.Y, n1.X);
                for (int k = 0; k <= steps; k++)
                {
                    float a = a0 + turn * k / steps;
                    points.Add(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w);
                }
                continue;
            }
            var bisector = n1 + n2;
            bisector = bisector.LengthSquared() < 1e-8f ? n1 : Vector2.Normalize(bisector);
            float reach = w / MathF.Max(Vector2.Dot(bisector, n1), 1 / MiterLimit);
            points.Add(p + bisector * reach);
        }
        return [.. points];
    }

    /// <summary>Unit direction of the edge before (<paramref name="side"/> −1) or after (+1) point i, skipping repeated points.</summary>
    private static Vector2 EdgeDirection(Vector2[] c, int i, int side)
    {
        int n = c.Length;
        for (int k = 1; k < n; k++)
        {
            var other = c[((i + side * k) % n + n) % n];
            var d = side > 0 ? other - c[i] : c[i] - other;
            if (d.LengthSquared() > 1e-8f) return Vector2.Normalize(d);
        }
        return Vector2.UnitX;
    }

    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in _contours)
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    private static float SignedArea(Vector2[] c)
    {
        float a = 0;
        for (int i = 0; i < c.Length; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % c.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }
}
