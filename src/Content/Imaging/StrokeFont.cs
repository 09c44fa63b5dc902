using System.Globalization;
using System.Numerics;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// A bold alphabet drawn as thick round-capped strokes: every glyph is a few lines, arcs and ellipses on
/// a grid six units high (capitals from 0 to 6, lowercase from 2 to 6, descenders to 8). No font files.
/// </summary>
public static class StrokeFont
{
    /// <summary>Cap height in grid units.</summary>
    public const float CapHeight = 6;
    /// <summary>Lowest descender in grid units (g, j, p, q, y).</summary>
    public const float DescenderDepth = 8;
    /// <summary>Gap between glyphs in grid units, on top of the stroke's own width.</summary>
    private const float Spacing = 1.1f;
    private const float SpaceAdvance = 2.6f;

    // Glyph language: strokes separated by ';'. A stroke is a polyline "x,y x,y …", or
    // "~ x,y …" a smooth curve through the points, "a cx,cy,rx,ry,from,to" an elliptic arc in degrees
    // (0 = right, 90 = down), or "o cx,cy,rx,ry" a whole ellipse. A single point is a dot.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "0,6 2.2,0 4.4,6; 0.9,3.9 3.5,3.9",
        ['B'] = "0,0 0,6; 0,0 2.3,0; a2.3,1.5,1.5,1.5,-90,90; 0,3 2.5,3; a2.5,4.5,1.6,1.5,-90,90; 0,6 2.5,6",
        ['C'] = "a2.3,3,2.3,3,-40,-320",
        ['D'] = "0,0 0,6; 0,0 1.6,0; a1.6,3,2.5,3,-90,90; 1.6,6 0,6",
        ['E'] = "3.8,0 0,0 0,6 3.8,6; 0,3 3,3",
        ['F'] = "3.8,0 0,0 0,6; 0,3 3,3",
        ['G'] = "a2.3,3,2.3,3,-40,-360; 4.6,3 2.5,3",
        ['H'] = "0,0 0,6; 4,0 4,6; 0,3 4,3",
        ['I'] = "0,0 2.4,0; 1.2,0 1.2,6; 0,6 2.4,6",
        ['J'] = "4,0 4,4; a2,4,2,2,0,180",
        ['K'] = "0,0 0,6; 4,0 0,3.8; 1.4,2.6 4.2,6",
        ['L'] = "0,0 0,6 3.8,6",
        ['M'] = "0,6 0,0 2.6,4 5.2,0 5.2,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "o2.4,3,2.4,3",
        ['P'] = "0,6 0,0 2.4,0; a2.4,1.6,1.6,1.6,-90,90; 2.4,3.2 0,3.2",
        ['Q'] = "o2.4,3,2.4,3; 2.8,4.2 4.8,6.4",
        ['R'] = "0,6 0,0 2.4,0; a2.4,1.6,1.6,1.6,-90,90; 2.4,3.2 0,3.2; 2.2,3.2 4,6",
        ['S'] = "a2.1,1.5,1.9,1.5,-15,-270; a2.1,4.5,2,1.5,-90,165",
        ['T'] = "0,0 4.4,0; 2.2,0 2.2,6",
        ['U'] = "0,0 0,4; a2,4,2,2,180,0; 4,4 4,0",
        ['V'] = "0,0 2.2,6 4.4,0",
        ['W'] = "0,0 1.3,6 2.7,1.8 4.1,6 5.4,0",
        ['X'] = "0,0 4,6; 4,0 0,6",
        ['Y'] = "0,0 2.2,3 4.4,0; 2.2,3 2.2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['a'] = "o1.8,4.2,1.8,1.8; 3.6,2.4 3.6,6",
        ['b'] = "0,0 0,6; o1.9,4.2,1.9,1.8",
        ['c'] = "a2,4.2,2,1.85,-40,-320",
        ['d'] = "3.8,0 3.8,6; o1.9,4.2,1.9,1.8",
        ['e'] = "0.1,4.1 3.9,4.1; a2,4.15,1.95,1.85,0,-315",
        ['f'] = "~ 3.2,0.3 2.2,0 1.4,0.9 1.4,6; 0,2.6 3,2.6",
        ['g'] = "o1.9,4,1.9,1.7; 3.8,2.3 3.8,6.6; a1.9,6.6,1.9,1.4,0,160",
        ['h'] = "0,0 0,6; ~ 0,3.6 1.2,2.4 2.6,2.4 3.6,3.3 3.6,6",
        ['i'] = "0.6,2.5 0.6,6; 0.6,0.4",
        ['j'] = "2,2.5 2,7 1.2,7.8 0,7.6; 2,0.4",
        ['k'] = "0,0 0,6; 3.4,2.4 0,4.6; 1.2,3.8 3.6,6",
        ['l'] = "0.6,0 0.6,6",
        ['m'] = "0,2.4 0,6; ~ 0,3.4 1,2.4 2.2,3 2.2,6; ~ 2.2,3.4 3.2,2.4 4.4,3 4.4,6",
        ['n'] = "0,2.4 0,6; ~ 0,3.5 1.2,2.4 2.6,2.4 3.6,3.3 3.6,6",
        ['o'] = "o1.9,4.2,1.9,1.8",
        ['p'] = "0,2.4 0,8; o1.9,4.2,1.9,1.8",
        ['q'] = "3.8,2.4 3.8,8; o1.9,4.2,1.9,1.8",
        ['r'] = "0,2.4 0,6; ~ 0,4 1,2.7 2.3,2.4 3.2,2.7",
        ['s'] = "a1.8,3.3,1.6,0.95,-10,-270; a1.8,5.05,1.8,0.95,-90,160",
        ['t'] = "1.4,0.6 1.4,5 2,6 3,6; 0,2.6 3,2.6",
        ['u'] = "0,2.4 0,4.2; a1.8,4.2,1.8,1.8,180,0; 3.6,2.4 3.6,6",
        ['v'] = "0,2.4 1.9,6 3.8,2.4",
        ['w'] = "0,2.4 1.1,6 2.2,3.4 3.3,6 4.4,2.4",
        ['x'] = "0,2.4 3.6,6; 3.6,2.4 0,6",
        ['y'] = "0,2.4 1.9,6; 3.8,2.4 1.4,7.6 0.4,7.8",
        ['z'] = "0,2.4 3.6,2.4 0,6 3.6,6",
        ['0'] = "o2,3,2,3; 3.2,1 0.8,5",
        ['1'] = "0.4,1.2 2,0 2,6; 0.4,6 3.6,6",
        ['2'] = "a2,1.8,1.9,1.8,-165,25; 3.72,2.56 0,6 4,6",
        ['3'] = "a2,1.55,1.8,1.55,-155,90; a2,4.45,2,1.55,-90,155",
        ['4'] = "3,6 3,0 0,4.2 4.2,4.2",
        ['5'] = "3.9,0 0.5,0 0.3,2.8; a2,4.1,2,1.9,-140,150",
        ['6'] = "o2,4.2,2,1.8; ~ 0,4.2 0.5,1.4 2.3,0 3.7,0.5",
        ['7'] = "0,0 4,0 1.5,6",
        ['8'] = "o2,1.5,1.7,1.5; o2,4.5,2,1.5",
        ['9'] = "o2,1.8,2,1.8; ~ 4,1.8 3.5,4.6 1.7,6 0.3,5.5",
        ['+'] = "2,1.4 2,5.6; -0.1,3.5 4.1,3.5",
        ['-'] = "0.2,3.5 3.8,3.5",
        ['!'] = "0.6,0 0.6,3.9; 0.6,6",
        ['?'] = "a2,1.6,1.8,1.6,-165,60; 2.9,3 2.1,3.6 2.1,4.1; 2.1,6",
        ['.'] = "0.6,6",
        [','] = "0.8,5.8 0.2,7.2",
        [':'] = "0.6,2.2; 0.6,6",
        ['\''] = "0.6,0 0.6,1.6",
        ['/'] = "0,6.4 3,-0.4",
        ['_'] = "0,6.6 4,6.6",
        ['('] = "~ 1.6,-0.4 0.3,1.6 0.3,4.4 1.6,6.4",
        [')'] = "~ 0,-0.4 1.3,1.6 1.3,4.4 0,6.4",
        ['%'] = "o1,1,1,1; o3.8,5,1,1; 4,0 0.8,6",
        ['&'] = "~ 4,6 1,2.4 1.2,0.6 2.2,0 3,0.6 3,1.6 0.2,4.2 0.6,5.6 1.8,6 3,5.4 4.2,3.6",
        ['#'] = "1.2,0.5 0.8,5.5; 3.2,0.5 2.8,5.5; 0,2 4,2; 0,4 4,4",
    };

    private static readonly Dictionary<char, GlyphOutline> Parsed = Glyphs.ToDictionary(kv => kv.Key, kv => Parse(kv.Value));

    private sealed record GlyphOutline(List<Vector2[]> Strokes, float Width);

    /// <summary>Whether the alphabet has a glyph for <paramref name="c"/> (space always advances).</summary>
    public static bool Covers(char c) => c == ' ' || Parsed.ContainsKey(c);

    /// <summary>Width of <paramref name="text"/> in pixels for a cap height of <paramref name="size"/>, stroke included.</summary>
    public static float Measure(string text, float size, float weight)
    {
        float unit = size / CapHeight;
        float stroke = weight * size;
        float x = 0;
        foreach (char c in text) x += Advance(c) * unit + (c == ' ' ? 0 : stroke);
        if (text.Length > 0) x -= Spacing * unit;
        return x;
    }

    /// <summary>
    /// The text as one shape, its first glyph's stroke edge at <paramref name="origin"/>.X and its cap line at
    /// <paramref name="origin"/>.Y; <paramref name="weight"/> is the stroke width as a fraction of the cap height.
    /// </summary>
    public static Shape Layout(string text, Vector2 origin, float size, float weight)
    {
        float unit = size / CapHeight;
        float stroke = weight * size;
        var shape = new Shape();
        float x = origin.X + stroke / 2;
        foreach (char c in text)
        {
            if (c == ' ' || !Parsed.TryGetValue(c, out var glyph))
            {
                x += SpaceAdvance * unit;
                continue;
            }
            foreach (var polyline in glyph.Strokes)
            {
                var pts = new Vector2[polyline.Length];
                for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(x, origin.Y) + polyline[i] * unit;
                shape.Add(Geometry.Stroke(pts, stroke, closed: false));
            }
            x += Advance(c) * unit + stroke;
        }
        return shape;
    }

    private static float Advance(char c) =>
        c == ' ' || !Parsed.TryGetValue(c, out var g) ? SpaceAdvance : g.Width + Spacing;

    private static GlyphOutline Parse(string source)
    {
        var strokes = new List<Vector2[]>();
        foreach (var raw in source.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw.StartsWith('a') || raw.StartsWith('o'))
            {
                var n = raw[1..].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                float from = raw[0] == 'o' ? 0 : n[4] * MathF.PI / 180, to = raw[0] == 'o' ? MathF.Tau : n[5] * MathF.PI / 180;
                int steps = Math.Max(6, (int)(MathF.Abs(to - from) / (MathF.PI / 14)));
                var arc = new Vector2[steps + 1];
                for (int i = 0; i <= steps; i++)
                {
                    float t = from + (to - from) * i / steps;
                    arc[i] = new Vector2(n[0] + MathF.Cos(t) * n[2], n[1] + MathF.Sin(t) * n[3]);
                }
                strokes.Add(arc);
                continue;
            }
            bool smooth = raw.StartsWith('~');
            var points = raw.TrimStart('~').Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(p => p.Split(','))
                .Select(xy => new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)))
                .ToList();
            strokes.Add(smooth ? [.. Geometry.Smooth(points, closed: false, stepsPerSpan: 6)] : [.. points]);
        }
        float width = strokes.SelectMany(s => s).Max(p => p.X);
        return new GlyphOutline(strokes, width);
    }
}
