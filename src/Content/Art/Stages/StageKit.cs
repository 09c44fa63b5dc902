/*
 * Paints the reusable parts of a stage backdrop onto one canvas, from sky and far silhouettes to
 * floor patterns, props and edge shading. A stage calls the methods from back to front, because
 * what is painted later covers what came before. They share the canvas and a random generator
 * seeded in the constructor, so the same seed with the same sequence of calls gives the same
 * layout. Coordinates have y growing downward, and Floor is the height where scenery ends and the
 * floor begins. Outlined shapes go through Style.Part, plain ones through Canvas.Fill.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Stages;

/// <summary>
/// The pieces stages are built from: sky, far silhouettes, the floor and its patterns, lights and drifting
/// particles. Far layers are flat and outline-free so that the ink-outlined foreground (and the cast) stands out.
/// </summary>
internal sealed class StageKit(Canvas canvas, int seed)
{
    public const int Width = StageArt.Width;
    public const int Height = StageArt.Height;
    public static readonly float Floor = StageArt.FloorY;
    public const float Outline = 5;

    public Canvas C { get; } = canvas;
    /// <summary>
    /// Any draw moves this generator on, so adding, removing or reordering a random call shifts
    /// whatever is placed at random afterwards, even by another method. Put new random details last
    /// to leave the existing layout alone.
    /// </summary>
    public Random Rng { get; } = new(seed);

    /// <summary>
    /// Scales one draw from 0 up to 1 into the range, so a draw of 0.5 with -260 and 260 gives 0.
    /// It uses exactly one draw per call, even when min equals max.
    /// </summary>
    public float Next(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>
    /// The gradient ends at y1 but the rectangle runs 2 units further, so whatever is painted from
    /// y1 down overlaps it and leaves no seam.
    /// </summary>
    public void Sky(string top, string bottom, float y1 = StageArt.FloorY) =>
        C.Fill(Geometry.Rect(0, 0, Width, y1 + 2), Paint.Vertical(Rgba.Hex(top), Rgba.Hex(bottom), 0, y1));

    /// <summary>The back wall of an indoor stage, from the top down to the floor line.</summary>
    public void Wall(string top, string bottom) => Sky(top, bottom);

    public void Stars(int count, float maxY, byte alpha = 220)
    {
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(Next(0, Width), Next(0, maxY));
            float r = Next(1.2f, 3.2f);
            // The radius lies between 1.2 and 3.2, so about one star in five passes 2.8 and
            // becomes a four-pointed sparkle. The round ones take one more draw to dim themselves
            // to between half and full alpha, so the number of draws depends on the sizes that
            // came up.
            if (r > 2.8f) C.Fill(Geometry.Star(p, r * 2.2f, r * 0.6f, 4), Rgba.White.WithAlpha(alpha));
            else C.Fill(Geometry.Circle(p, r), Rgba.White.WithAlpha((byte)(alpha * Next(0.5f, 1))));
        }
    }

    public void Moon(Vector2 at, float r, string colour = "#fff4c8")
    {
        // The faint halo goes down first so that the solid disc covers its middle. The two craters
        // have offsets and radii that are fractions of r and stay inside the disc at any size.
        C.Fill(Geometry.Circle(at, r * 1.6f), Rgba.Hex(colour).WithAlpha(40));
        C.Fill(Geometry.Circle(at, r), Rgba.Hex(colour));
        C.Fill(Geometry.Circle(at + new Vector2(r * 0.3f, -r * 0.2f), r * 0.2f), Rgba.Hex(colour).Darken(0.12f));
        C.Fill(Geometry.Circle(at + new Vector2(-r * 0.35f, r * 0.3f), r * 0.14f), Rgba.Hex(colour).Darken(0.12f));
    }

    public void Sun(Vector2 at, float r, string colour = "#ffe066", int rays = 0)
    {
        var c = Rgba.Hex(colour);
        // Painted from largest to smallest, so the glow builds up toward the centre. The rays'
        // inner radius of 1.05 r lies just outside the disc, which hides the middle of the star
        // and leaves the points showing.
        C.Fill(Geometry.Circle(at, r * 2.2f), c.WithAlpha(35));
        C.Fill(Geometry.Circle(at, r * 1.5f), c.WithAlpha(60));
        if (rays > 0) C.Fill(Geometry.Star(at, r * 1.45f, r * 1.05f, rays), c.Lighten(0.3f));
        C.Fill(Geometry.Circle(at, r), c);
    }

    public void Clouds(int count, float minY, float maxY, string colour = "#ffffff", byte alpha = 230)
    {
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(Next(-40, Width + 40), Next(minY, maxY));
            float s = Next(0.6f, 1.3f);
            // The three puffs are merged before filling. Filled one by one, a translucent colour
            // would show denser patches where they overlap.
            var cloud = Shape.Union(
                Geometry.Ellipse(at, 70 * s, 26 * s),
                Geometry.Circle(at + new Vector2(-28 * s, -14 * s), 30 * s),
                Geometry.Circle(at + new Vector2(18 * s, -24 * s), 36 * s));
            C.Fill(cloud, Rgba.Hex(colour).WithAlpha(alpha));
        }
    }

    /// <summary>A row of block buildings along <paramref name="baseY"/>, optionally with lit windows.</summary>
    public void Skyline(float baseY, float minH, float maxH, string colour, string? windows = null, float minW = 50, float maxW = 120, float windowChance = 0.45f)
    {
        var body = Rgba.Hex(colour);
        // Starting up to 60 units left of the picture lets the first building be cut off by the
        // edge instead of lining up with it.
        float x = Next(-60, 0);
        while (x < Width)
        {
            float w = Next(minW, maxW), h = Next(minH, maxH);
            C.Fill(Geometry.Rect(x, baseY - h, w, h + 4), body);
            // Roughly three buildings in ten get a mast 18 units tall. The draw is made for the
            // others too.
            if (Rng.NextDouble() < 0.3) C.Fill(Geometry.Rect(x + w * 0.4f, baseY - h - 18, 4, 18), body);
            if (windows is not null)
            {
                var lit = Rgba.Hex(windows);
                // Windows are 8 by 10 on a grid of 16 by 20, and the limits keep them inside the
                // walls. A building 50 wide gets two columns, at x + 8 and x + 24, because the
                // next at x + 40 is past the limit of x + 38. A window takes one draw to decide
                // whether it is lit and a second for its brightness if it is.
                for (float wy = baseY - h + 12; wy < baseY - 16; wy += 20)
                    for (float wx = x + 8; wx < x + w - 12; wx += 16)
                        if (Rng.NextDouble() < windowChance) C.Fill(Geometry.Rect(wx, wy, 8, 10), lit.WithAlpha((byte)Next(150, 255)));
            }
            // Neighbours overlap by up to 6 units or stand up to 10 apart. The loop ends because x
            // grows, so minW must stay above 6.
            x += w + Next(-6, 10);
        }
    }

    /// <summary>Rolling hills or jagged mountains: a silhouette through random heights along <paramref name="baseY"/>.</summary>
    public void Ridge(float baseY, float minH, float maxH, string colour, int points, bool jagged, string? caps = null)
    {
        // The outline starts and ends below the picture, which keeps the closing edge of the
        // silhouette out of sight.
        var pts = new List<Vector2> { new(-20, Height + 10) };
        var peaks = new List<Vector2>();
        for (int i = 0; i <= points; i++)
        {
            // The loop places points + 1 peaks evenly from -20 to Width + 20. The division needs
            // points to be at least 1.
            var p = new Vector2(-20 + (Width + 40) * i / (float)points, baseY - Next(minH, maxH));
            pts.Add(p);
            peaks.Add(p);
            // A valley goes halfway to the next peak, at 20 to 60 percent of minH, so with a
            // positive minH it is lower than the peaks on both sides. The last peak has no
            // neighbour and gets none.
            if (jagged && i < points) pts.Add(new Vector2(p.X + (Width + 40) / (float)points / 2, baseY - Next(minH * 0.2f, minH * 0.6f)));
        }
        pts.Add(new Vector2(Width + 20, Height + 10));
        // Only the points between the two bottom corners are smoothed; the corners are put back
        // afterwards so that they stay sharp and off the picture. With points at 3 the list holds
        // 6 entries and the middle 4 are smoothed.
        var ridge = jagged ? new Shape(pts) : new Shape(Geometry.Smooth(pts.Skip(1).Take(pts.Count - 2).ToList(), closed: false).Prepend(pts[0]).Append(pts[^1]));
        C.Fill(ridge, Rgba.Hex(colour));
        // Caps need sharp peaks to sit on, so a smooth ridge ignores them. Their size is fixed, 58
        // wide and 38 deep, whatever the height of the ridge.
        if (caps is null || !jagged) return;
        foreach (var p in peaks)
            C.Fill(Geometry.Polygon(p.X, p.Y, p.X + 30, p.Y + 34, p.X + 10, p.Y + 28, p.X - 8, p.Y + 38, p.X - 28, p.Y + 30), Rgba.Hex(caps));
    }

    /// <summary>
    /// One polygon runs from the tip down the right side and back up the left, giving two tiers and
    /// a trunk in a single colour. Offsets are fractions of h measured from the foot: at h = 100
    /// the lower tier is 64 wide and sits 25 above the ground.
    /// </summary>
    public void PineTree(Vector2 foot, float h, string colour, bool outline)
    {
        var c = Rgba.Hex(colour);
        var tree = Geometry.Polygon(foot.X, foot.Y - h, foot.X + h * 0.22f, foot.Y - h * 0.62f, foot.X + h * 0.12f, foot.Y - h * 0.62f,
            foot.X + h * 0.32f, foot.Y - h * 0.25f, foot.X + h * 0.06f, foot.Y - h * 0.25f, foot.X + h * 0.06f, foot.Y,
            foot.X - h * 0.06f, foot.Y, foot.X - h * 0.06f, foot.Y - h * 0.25f, foot.X - h * 0.32f, foot.Y - h * 0.25f,
            foot.X - h * 0.12f, foot.Y - h * 0.62f, foot.X - h * 0.22f, foot.Y - h * 0.62f);
        if (outline) Style.Part(C, tree, c, Outline, 6);
        else C.Fill(tree, c);
    }

    public void RoundTree(Vector2 foot, float h, string leaves, string trunk, bool outline = true)
    {
        // The trunk reaches 0.55 h while the crown comes down to 0.5 h, so painting the crown
        // second hides the trunk's top end.
        var t = Geometry.Polygon(foot.X - h * 0.06f, foot.Y, foot.X - h * 0.04f, foot.Y - h * 0.55f, foot.X + h * 0.04f, foot.Y - h * 0.55f, foot.X + h * 0.06f, foot.Y);
        var crown = Shape.Union(Geometry.Circle(foot.X, foot.Y - h * 0.75f, h * 0.25f), Geometry.Circle(foot.X - h * 0.2f, foot.Y - h * 0.6f, h * 0.2f), Geometry.Circle(foot.X + h * 0.2f, foot.Y - h * 0.62f, h * 0.2f));
        if (outline)
        {
            Style.Part(C, t, Rgba.Hex(trunk), Outline, 4);
            Style.Part(C, crown, Rgba.Hex(leaves), Outline, 10);
        }
        else
        {
            C.Fill(t, Rgba.Hex(trunk));
            C.Fill(crown, Rgba.Hex(leaves));
        }
    }

    public void PalmTree(Vector2 foot, float h, bool lean)
    {
        var top = foot + new Vector2(lean ? h * 0.25f : -h * 0.2f, -h);
        // The midpoint is pushed back against the lean, which bows the trunk. Leaning right at h =
        // 100, the top is 25 units across but the middle 7.5 instead of 12.5.
        var trunk = Geometry.Smooth([foot, Vector2.Lerp(foot, top, 0.5f) + new Vector2(lean ? -h * 0.05f : h * 0.05f, 0), top], closed: false);
        Style.Part(C, Geometry.Stroke(trunk, h * 0.07f, closed: false), Rgba.Hex("#b07a48"), Outline, 4);
        for (int i = 0; i < 6; i++)
        {
            // Six angles sweep the upper half circle from left to right. Halving the sine and
            // adding 0.35 flattens and lowers the fan, so the outermost tips hang below the crown
            // while the middle ones rise slightly above it.
            float a = MathF.PI + i * MathF.PI / 5 - 0.1f;
            var tip = top + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.5f + 0.35f) * h * 0.42f;
            // Lifting the middle of the leaf above the straight line to its tip makes it arch.
            var mid = Vector2.Lerp(top, tip, 0.5f) + new Vector2(0, -h * 0.08f);
            var leaf = Geometry.Blob(top.X, top.Y, mid.X, mid.Y - h * 0.04f, tip.X, tip.Y, mid.X, mid.Y + h * 0.04f);
            Style.Part(C, leaf, Rgba.Hex("#3fae4a"), Outline - 1, 4);
        }
        C.Fill(Geometry.Circle(top, h * 0.05f), Rgba.Hex("#6b4a2a"));
    }

    /// <summary>A cone of light from <paramref name="from"/> opening toward <paramref name="to"/>.</summary>
    public void Beam(Vector2 from, Vector2 to, float spread, string colour, byte alpha = 60)
    {
        // The two points must differ, since a zero vector has no direction to normalise. The
        // spread is half the width at the far end, and the near end has 8 percent of it: a spread
        // of 120 opens from 19.2 to 240.
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X) * spread;
        C.Fill(Geometry.Polygon(from - side * 0.08f, from + side * 0.08f, to + side, to - side), Rgba.Hex(colour).WithAlpha(alpha));
    }

    /// <summary>
    /// Covers what scenery left below the floor line, so it belongs after the scenery and before
    /// the floor patterns.
    /// </summary>
    public void FloorBase(string top, string bottom) =>
        C.Fill(Geometry.Rect(0, Floor, Width, Height - Floor + 2), Paint.Vertical(Rgba.Hex(top), Rgba.Hex(bottom), Floor, Height));

    /// <summary>The floor's front edge: a bold ink line the cast stands on, with a lit lip above it.</summary>
    public void FloorEdge(string lip)
    {
        // The ink band straddles the floor line by 3 units on both sides. The lip fills the next 5
        // units down, to Floor + 8, and covers any pattern painted there earlier.
        C.Fill(Geometry.Rect(0, Floor - 3, Width, 6), Style.Ink);
        C.Fill(Geometry.Rect(0, Floor + 3, Width, 5), Rgba.Hex(lip));
    }

    /// <summary>Boards running toward the viewer in perspective, meeting at a vanishing point above the stage.</summary>
    public void PerspectiveLines(int count, string colour, float width = 3, float spreadTop = 1.0f)
    {
        var c = Rgba.Hex(colour);
        for (int i = 0; i <= count; i++)
        {
            // Draws count + 1 lines, so count must be at least 1. At the floor line they span
            // spreadTop times the width; at the bottom they span 2.4 times, from -0.7 to 1.7
            // widths when extended to Height, which makes them fan out.
            float t = i / (float)count;
            float xTop = Width / 2f + (t - 0.5f) * Width * spreadTop;
            float xBottom = Width / 2f + (t - 0.5f) * Width * 2.4f;
            C.Fill(Geometry.Stroke(width, new Vector2(xTop, Floor + 4), new Vector2(xBottom, Height + 4)), c);
        }
    }

    public void HorizontalLines(int count, string colour, float width = 3)
    {
        var c = Rgba.Hex(colour);
        for (int i = 1; i <= count; i++)
        {
            float t = i / (float)(count + 1);
            // Squaring t crowds the lines near the floor line and spreads them toward the viewer.
            // With a count of 4 they fall at 4.4, 17.6, 39.6 and 70.4 percent of the floor's
            // depth.
            float y = Floor + (Height - Floor) * t * t * 1.1f;
            C.Fill(Geometry.Rect(0, y, Width, width), c);
        }
    }

    public void Checker(string a, string b, int columns, int rows)
    {
        for (int r = 0; r < rows; r++)
        {
            // Squared row edges make nearer rows deeper: five rows end at 4, 16, 36, 64 and 100
            // percent of the floor.
            float t0 = r / (float)rows, t1 = (r + 1) / (float)rows;
            float y0 = Floor + (Height - Floor) * t0 * t0, y1 = Floor + (Height - Floor) * t1 * t1;
            for (int col = -columns; col < columns * 2; col++)
            {
                // Gives the x of column edge k at depth t. At the back, edges 0 and columns fall
                // on the picture's sides; at the front the spacing is 2.4 times as wide, as in
                // PerspectiveLines. Neighbouring tiles use the same edges and so meet without
                // gaps.
                float Xat(float t, int k) => Width / 2f + (k / (float)columns - 0.5f) * Width * (1 + 1.4f * t);
                var tile = Geometry.Polygon(new Vector2(Xat(t0, col), y0), new Vector2(Xat(t0, col + 1), y0), new Vector2(Xat(t1, col + 1), y1), new Vector2(Xat(t1, col), y1));
                // Negative columns give a remainder of 0 or -1, and comparing with 0 keeps the
                // alternation intact across zero.
                C.Fill(tile, Rgba.Hex((r + col) % 2 == 0 ? a : b));
            }
        }
    }

    public void Particles(int count, float minY, float maxY, string colour, float minR, float maxR, ParticleShape shape, byte alpha = 210)
    {
        var c = Rgba.Hex(colour).WithAlpha(alpha);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(Next(0, Width), Next(minY, maxY));
            float r = Next(minR, maxR);
            // Petals take an extra draw for their angle. Rings keep a thickness of at least 1.5,
            // which applies below a radius of 6. Streaks fall down and to the left, six radii
            // long.
            C.Fill(shape switch
            {
                ParticleShape.Petal => Geometry.Ellipse(p, r * 1.6f, r * 0.8f, Next(0, MathF.PI)),
                ParticleShape.Ring => Geometry.ArcStroke(p, r, r, 0, MathF.Tau, MathF.Max(1.5f, r * 0.25f)),
                ParticleShape.Sparkle => Geometry.Star(p, r * 2, r * 0.5f, 4),
                ParticleShape.Streak => Geometry.Stroke(2, p, p + new Vector2(-r * 1.2f, r * 6)),
                _ => Geometry.Circle(p, r),
            }, c);
        }
    }

    /// <summary>An ink-outlined foreground object.</summary>
    public void Prop(Shape shape, string colour, float shade = 8) => Style.Part(C, shape, Rgba.Hex(colour), Outline, shade);

    public void Flat(Shape shape, string colour, byte alpha = 255) => C.Fill(shape, Rgba.Hex(colour).WithAlpha(alpha));

    /// <summary>Darkens the picture's corners a little, which draws the eye to the middle where the cast stands.</summary>
    public void Vignette(byte alpha = 70)
    {
        // The bands run along the top and both sides, so the upper corners get two layers and come
        // out darkest. Call this last, since shapes painted afterwards are not darkened.
        C.Fill(Geometry.Rect(0, 0, Width, 70), Paint.Vertical(Style.Ink.WithAlpha(alpha), Style.Ink.WithAlpha(0), 0, 70));
        C.Fill(Geometry.Rect(0, 0, 120, Height), Paint.Linear(Style.Ink.WithAlpha(alpha), Style.Ink.WithAlpha(0), new Vector2(0, 0), new Vector2(120, 0)));
        C.Fill(Geometry.Rect(Width - 120, 0, 120, Height), Paint.Linear(Style.Ink.WithAlpha(0), Style.Ink.WithAlpha(alpha), new Vector2(Width - 120, 0), new Vector2(Width, 0)));
    }
}

/// <summary>
/// Dot has no case of its own in Particles and takes the default circle, as would a new member
/// added without a case.
/// </summary>
internal enum ParticleShape { Dot, Petal, Ring, Sparkle, Streak }
