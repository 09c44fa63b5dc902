/*
 * Turns a few measurements or points into closed polygon outlines held in a Shape, which Canvas
 * then fills or clips to. Curves are sampled: SegmentsFor picks the detail from the radius, and
 * AddArc or a loop places the points. Thick lines are built as one capsule per segment, and blobs
 * as a spline through their points. Nothing here sees the canvas transform, so a shape enlarged by
 * it gets no extra points. Circle, rectangle and capsule outlines run clockwise on screen for
 * positive sizes, which matters because Canvas sums signed area.
 */
using System.Numerics;

namespace Arrowbeat.Content.Imaging;

/// <summary>Builders of the primitive shapes: circles, ellipses, rounded rectangles, round-capped strokes, smooth blobs.</summary>
public static class Geometry
{
    /// <summary>Segments per unit of radius for curves: fine enough that a 100-pixel circle shows no facets.</summary>
    private const float SegmentsPerUnit = 0.9f;
    private const int MinSegments = 10;
    private const int MaxSegments = 96;

    /// <summary>
    /// The minimum is added to the scaled radius as well as being the floor: radius 20 gives 18 +
    /// 10 = 28, radius 0 gives 10, and from about 95 up the count stays at 96.
    /// </summary>
    public static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(radius * SegmentsPerUnit) + MinSegments, MinSegments, MaxSegments);

    public static Shape Circle(Vector2 centre, float radius) => Ellipse(centre, radius, radius);

    public static Shape Circle(float x, float y, float radius) => Ellipse(new Vector2(x, y), radius, radius);

    public static Shape Ellipse(Vector2 centre, float rx, float ry, float rotation = 0)
    {
        int n = SegmentsFor(MathF.Max(rx, ry));
        // An inscribed polygon is smaller than its curve; growing it to the same area keeps sizes true.
        float grow = MathF.Sqrt(MathF.Tau / (n * MathF.Sin(MathF.Tau / n)));
        // With 10 segments the factor is about 1.034, so the corners lie some 3% outside the asked
        // radii and the shape's bounds are slightly larger than them.
        rx *= grow;
        ry *= grow;
        var pts = new Vector2[n];
        var (sin, cos) = MathF.SinCos(rotation);
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float ex = MathF.Cos(t) * rx, ey = MathF.Sin(t) * ry;
            pts[i] = centre + new Vector2(ex * cos - ey * sin, ex * sin + ey * cos);
        }
        return new Shape(pts);
    }

    public static Shape Rect(float x, float y, float w, float h) =>
        new([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)]);

    public static Shape RoundedRect(float x, float y, float w, float h, float radius)
    {
        // Capping at half the shorter side keeps opposite corners from overlapping; a larger
        // radius gives a pill shape. The four arcs below go clockwise from the top right, and the
        // straight sides are just the edges between one arc's end and the next one's start.
        radius = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (radius <= 0.01f) return Rect(x, y, w, h);
        var pts = new List<Vector2>();
        int n = Math.Max(3, SegmentsFor(radius) / 4);
        AddArc(pts, new(x + w - radius, y + radius), radius, -MathF.PI / 2, 0, n);
        AddArc(pts, new(x + w - radius, y + h - radius), radius, 0, MathF.PI / 2, n);
        AddArc(pts, new(x + radius, y + h - radius), radius, MathF.PI / 2, MathF.PI, n);
        AddArc(pts, new(x + radius, y + radius), radius, MathF.PI, MathF.PI * 1.5f, n);
        return new Shape(pts);
    }

    public static Shape Polygon(params Vector2[] points) => new(points);

    /// <summary>
    /// Numbers are read as x, y pairs; a leftover odd one is ignored.
    /// </summary>
    public static Shape Polygon(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new Shape(pts);
    }

    /// <summary>A segment with round ends: everything within <paramref name="radius"/> of the segment a–b.</summary>
    public static Vector2[] Capsule(Vector2 a, Vector2 b, float radius)
    {
        var d = b - a;
        float len = d.Length();
        // A segment of almost no length has no usable direction, so angle 0 is taken and the two
        // half circles form a plain dot.
        float angle = len < 1e-4f ? 0 : MathF.Atan2(d.Y, d.X);
        int n = Math.Max(4, SegmentsFor(radius) / 2);
        var pts = new List<Vector2>(2 * n + 2);
        AddArc(pts, b, radius, angle - MathF.PI / 2, angle + MathF.PI / 2, n);
        AddArc(pts, a, radius, angle + MathF.PI / 2, angle + MathF.PI * 1.5f, n);
        return [.. pts];
    }

    /// <summary>A thick line through the points with round caps and joins.</summary>
    public static Shape Stroke(float width, params Vector2[] points) => Stroke(points, width, closed: false);

    /// <summary>
    /// Joins look round because neighbouring capsules overlap at the shared point. They wind the
    /// same way whatever the segment's direction, so their areas add up and Canvas caps the
    /// coverage at 1; opposite windings would cancel into a hole. One point gives a dot, none an
    /// empty shape.
    /// </summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float width, bool closed)
    {
        var s = new Shape();
        float r = width / 2;
        if (points.Count == 1) return s.Add(Circle(points[0], r));
        int segments = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < segments; i++) s.Add(Capsule(points[i], points[(i + 1) % points.Count], r));
        return s;
    }

    /// <summary>An arc of an ellipse as a stroke (for smiles, brows, rims).</summary>
    public static Shape ArcStroke(Vector2 centre, float rx, float ry, float from, float to, float width)
    {
        // Takes the sweep's share of a full turn's segments, in either direction: radius 20 over 1
        // radian gives 28 / 6.28, cut to 4, plus 2, so 6 spans.
        int n = Math.Max(4, (int)(SegmentsFor(MathF.Max(rx, ry)) * MathF.Abs(to - from) / MathF.Tau) + 2);
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = from + (to - from) * i / n;
            pts[i] = centre + new Vector2(MathF.Cos(t) * rx, MathF.Sin(t) * ry);
        }
        return Stroke(pts, width, closed: false);
    }

    /// <summary>A closed smooth outline through the points (a Catmull-Rom spline): blobs, hair, cloth.</summary>
    public static Shape Blob(params Vector2[] points) => new(Smooth(points, closed: true));

    public static Shape Blob(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Blob(pts);
    }

    /// <summary>Points of a Catmull-Rom spline through <paramref name="points"/>.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> points, bool closed, int stepsPerSpan = 8)
    {
        var result = new List<Vector2>();
        int n = points.Count;
        int spans = closed ? n : n - 1;
        for (int i = 0; i < spans; i++)
        {
            // A closed curve wraps round for its outer neighbours; an open one repeats its end
            // point instead.
            var p0 = points[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            // Step 0 lands exactly on p1 and p2 is left to the next span, so no point is doubled:
            // 5 points give 40 when closed, and 4 × 8 + 1 = 33 when open.
            for (int s = 0; s < stepsPerSpan; s++)
            {
                float t = s / (float)stepsPerSpan, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        if (!closed) result.Add(points[n - 1]);
        return result;
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 centre, float outer, float inner, int points = 5, float rotation = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate at half the tip spacing, 36° for 5 tips.
            float a = -MathF.PI / 2 + rotation + i * MathF.PI / points;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Shape(pts);
    }

    /// <summary>A pie slice from angle <paramref name="from"/> to <paramref name="to"/> (radians, clockwise on screen).</summary>
    public static Shape Wedge(Vector2 centre, float radius, float from, float to)
    {
        // Starting at the centre makes both straight sides edges of the outline.
        var pts = new List<Vector2> { centre };
        int n = Math.Max(3, (int)(SegmentsFor(radius) * (to - from) / MathF.Tau) + 2);
        AddArc(pts, centre, radius, from, to, n);
        return new Shape(pts);
    }

    /// <summary>
    /// Adds n + 1 points, both ends included, so n must be at least 1.
    /// </summary>
    private static void AddArc(List<Vector2> pts, Vector2 c, float r, float a0, float a1, int n)
    {
        for (int i = 0; i <= n; i++)
        {
            float t = a0 + (a1 - a0) * i / n;
            pts.Add(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
        }
    }
}
