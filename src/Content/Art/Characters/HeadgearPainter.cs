/*
 * Paints a character's headgear in two passes: Behind lays down what the head should cover, and
 * Front lays down what goes over it, so the head has to be drawn between the two calls. Both
 * switch on who.Headgear; Halo has a case in Behind alone, Hood has one in each, and the other
 * handled kinds live in Front. A value without a case paints nothing. Coordinates are multiples of
 * r with negative y upward, so shapes follow the head's size. Inside a case the calls run back to
 * front, later paint hiding earlier edges, and nothing is remembered between calls.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>Hats, crowns, horns and the like, in the head's frame (origin at its centre, radius r).</summary>
internal static class HeadgearPainter
{
    /// <summary>
    /// Shared with BodyPainter, so hats and bodies keep the same line. It is a fixed width that
    /// does not grow with r, unlike the shapes; several smaller parts take 1 or 2 off it.
    /// </summary>
    private const float Outline = BodyPainter.Outline;

    /// <summary>Parts that sit behind the head (halo rims, hood backs).</summary>
    public static void Behind(Canvas c, CharacterDescription who, float r)
    {
        var a = who.Palette.Accent;
        switch (who.Headgear)
        {
            // The back of the hood reaches 1.3r, so a rim of about 0.3r shows round a head of
            // radius r. Front adds the opening's edge, so a hood needs both passes to look
            // complete.
            case Headgear.Hood:
                Style.Part(c, Geometry.Ellipse(new Vector2(0, -r * 0.05f), r * 1.3f, r * 1.3f), who.Palette.Top, Outline, 7);
                break;
            case Headgear.Halo:
                // Two full rings on the same path make an outlined halo: the ink is 0.26r wide and
                // the accent 0.14r, which leaves 0.06r of ink on either side. Swapping the two
                // fills would bury the accent.
                c.Fill(Geometry.ArcStroke(new Vector2(0, -r * 1.25f), r * 0.75f, r * 0.22f, 0, MathF.Tau, r * 0.26f), Style.Ink);
                c.Fill(Geometry.ArcStroke(new Vector2(0, -r * 1.25f), r * 0.75f, r * 0.22f, 0, MathF.Tau, r * 0.14f), a);
                break;
        }
    }

    /// <summary>
    /// Paints what lies over the head, so call it after the head is drawn. Halo has no case here
    /// because Behind has already painted it whole.
    /// </summary>
    public static void Front(Canvas c, CharacterDescription who, float r)
    {
        var a = who.Palette.Accent;
        var top = who.Palette.Top;
        switch (who.Headgear)
        {
            case Headgear.Cap:
                Style.Part(c, Geometry.Blob(-r * 1.02f, -r * 0.35f, -r * 0.8f, -r * 0.95f, 0, -r * 1.18f, r * 0.8f, -r * 0.95f, r * 1.02f, -r * 0.35f), a, Outline, 6);
                // The peak runs from -0.2r to 1.55r, so the cap faces the screen's right. It comes
                // after the dome to cover the dome's lower edge.
                Style.Part(c, Geometry.Blob(-r * 0.2f, -r * 0.42f, r * 0.95f, -r * 0.5f, r * 1.55f, -r * 0.3f, r * 0.9f, -r * 0.22f), a.Darken(0.2f), Outline, 0);
                c.Fill(Geometry.Circle(0, -r * 1.12f, r * 0.08f), Style.Ink);
                break;
            case Headgear.Beanie:
                Style.Part(c, Geometry.Blob(-r * 1.02f, -r * 0.3f, -r * 0.85f, -r * 1.0f, 0, -r * 1.3f, r * 0.85f, -r * 1.0f, r * 1.02f, -r * 0.3f), a, Outline, 6);
                // The cuff spans -0.5r to -0.18r and so hides the dome's lower edge at -0.3r. The
                // bobble that follows reaches down to -1.18r, overlapping the dome's top at -1.3r
                // so that no gap shows.
                Style.Part(c, Geometry.RoundedRect(-r * 1.08f, -r * 0.5f, r * 2.16f, r * 0.32f, r * 0.14f), a.Darken(0.18f), Outline - 1, 0);
                Style.Part(c, Geometry.Circle(0, -r * 1.38f, r * 0.2f), Rgba.White, Outline - 1, 3);
                break;
            case Headgear.Crown:
                var crown = Geometry.Polygon(-r * 0.7f, -r * 0.7f, -r * 0.8f, -r * 1.45f, -r * 0.38f, -r * 1.05f, 0, -r * 1.6f, r * 0.38f, -r * 1.05f, r * 0.8f, -r * 1.45f, r * 0.7f, -r * 0.7f);
                Style.Part(c, crown, Rgba.Hex("#ffd23f"), Outline, 5);
                c.Fill(Geometry.Circle(0, -r * 0.95f, r * 0.13f), a);
                break;
            case Headgear.Tiara:
                var tiara = Geometry.Polygon(-r * 0.6f, -r * 0.82f, -r * 0.3f, -r * 1.05f, 0, -r * 1.35f, r * 0.3f, -r * 1.05f, r * 0.6f, -r * 0.82f);
                Style.Part(c, tiara, Rgba.Hex("#e8ecff"), Outline - 1, 3);
                c.Fill(Geometry.Circle(0, -r * 1.05f, r * 0.1f), a);
                break;
            case Headgear.Horns:
                // Multiplying each x by side mirrors one outline about the head's centre line; y
                // stays untouched. The other paired parts below use the same trick.
                foreach (int side in new[] { -1, 1 })
                    Style.Part(c, Geometry.Blob(side * r * 0.45f, -r * 0.75f, side * r * 0.9f, -r * 1.0f, side * r * 1.15f, -r * 1.55f, side * r * 0.95f, -r * 1.2f, side * r * 0.7f, -r * 0.55f), a, Outline, 4);
                break;
            case Headgear.Headphones:
                // With y pointing down, angles from π to 2π run over the top of the head; trimming
                // 0.2 at both ends stops the band just above the ear cups. Ink at 0.3r under
                // colour at 0.16r leaves a 0.07r border.
                c.Fill(Geometry.ArcStroke(new Vector2(0, -r * 0.1f), r * 1.05f, r * 1.12f, MathF.PI + 0.2f, MathF.Tau - 0.2f, r * 0.3f), Style.Ink);
                c.Fill(Geometry.ArcStroke(new Vector2(0, -r * 0.1f), r * 1.05f, r * 1.12f, MathF.PI + 0.2f, MathF.Tau - 0.2f, r * 0.16f), a.Darken(0.2f));
                // The rectangle is given by its left edge, so half its width is subtracted after
                // mirroring: side -1 gives -1.22r to -0.78r and side 1 gives 0.78r to 1.22r, both
                // centred on the head's edge.
                foreach (int side in new[] { -1, 1 })
                    Style.Part(c, Geometry.RoundedRect(side * r * 1.0f - r * 0.22f, -r * 0.3f, r * 0.44f, r * 0.6f, r * 0.16f), a, Outline, 4);
                break;
            case Headgear.TopHat:
                Style.Part(c, Geometry.RoundedRect(-r * 0.62f, -r * 1.95f, r * 1.24f, r * 1.25f, r * 0.1f), top.Darken(0.3f), Outline, 6);
                // The band covers -1.0r to -0.8r on a crown that ends at -0.7r. The brim, painted
                // last from -0.82r to -0.62r, hides the lower edges of both.
                c.Fill(Geometry.Rect(-r * 0.62f, -r * 1.0f, r * 1.24f, r * 0.2f), a);
                Style.Part(c, Geometry.RoundedRect(-r * 1.0f, -r * 0.82f, r * 2.0f, r * 0.2f, r * 0.1f), top.Darken(0.3f), Outline, 0);
                break;
            case Headgear.Bandana:
                // The sixth point, at (0, -0.5r), lifts the middle of the lower edge above its
                // ends at -0.3r, which keeps the cloth arched over the brow.
                Style.Part(c, Geometry.Blob(-r * 1.04f, -r * 0.3f, -r * 0.8f, -r * 0.95f, 0, -r * 1.1f, r * 0.8f, -r * 0.95f, r * 1.04f, -r * 0.3f, 0, -r * 0.5f), a, Outline, 5);
                Style.Part(c, Geometry.Polygon(r * 0.9f, -r * 0.45f, r * 1.5f, -r * 0.2f, r * 1.35f, r * 0.1f, r * 1.0f, -r * 0.2f), a.Darken(0.1f), Outline, 0);
                for (int i = -1; i <= 1; i++) c.Fill(Geometry.Circle(i * r * 0.4f, -r * 0.72f, r * 0.07f), Rgba.White);
                break;
            case Headgear.Helmet:
                Style.Part(c, Geometry.Blob(-r * 1.15f, r * 0.3f, -r * 1.1f, -r * 0.8f, 0, -r * 1.25f, r * 1.1f, -r * 0.8f, r * 1.15f, r * 0.3f, r * 0.9f, r * 0.45f, -r * 0.9f, r * 0.45f), a, Outline, 7);
                var visor = Geometry.RoundedRect(-r * 0.82f, -r * 0.32f, r * 1.64f, r * 0.55f, r * 0.25f);
                // Growing the pane by 3 and filling it with ink first gives the gradient pane a
                // rim. That 3 is a fixed amount, not a share of r.
                c.Fill(visor.Expanded(3), Style.Ink);
                c.Fill(visor, Paint.Vertical(Rgba.Hex("#7ef9ff"), Rgba.Hex("#1f6aa5"), -r * 0.3f, r * 0.25f));
                c.Fill(Geometry.Stroke(r * 0.08f, new Vector2(-r * 0.55f, -r * 0.18f), new Vector2(-r * 0.2f, -r * 0.18f)), Rgba.White.WithAlpha(200));
                break;
            case Headgear.Hood:
                // The arc runs from 0.72π over the top to 2.28π, leaving a gap of 0.44π centred
                // straight down, under the chin. At radius 1.15r and width 0.28r it covers about
                // 1.01r to 1.29r sideways, just inside the 1.3r back from Behind.
                c.Fill(Geometry.ArcStroke(new Vector2(0, -r * 0.05f), r * 1.15f, r * 1.17f, MathF.PI * 0.72f, MathF.PI * 2.28f, r * 0.28f), who.Palette.Top.Darken(0.15f));
                break;
            case Headgear.Bow:
                // Both loops share the apex (0.55r, -0.95r) and spread 0.55r to either side, so
                // the bow sits right of centre, from x 0 to 1.1r. The knot is painted afterwards
                // to cover the point where they meet.
                foreach (int side in new[] { -1, 1 })
                    Style.Part(c, Geometry.Polygon(r * 0.55f, -r * 0.95f, r * 0.55f + side * r * 0.55f, -r * 1.3f, r * 0.55f + side * r * 0.55f, -r * 0.6f), a, Outline - 1, 3);
                Style.Part(c, Geometry.Circle(r * 0.55f, -r * 0.95f, r * 0.16f), a.Darken(0.15f), Outline - 1, 0);
                break;
            case Headgear.CatEars:
            case Headgear.BunnyEars:
                foreach (int side in new[] { -1, 1 })
                {
                    // Cat and bunny ears share the mirroring and colouring and differ in shape
                    // alone. The bunny's tilt is multiplied by side too, otherwise both ears would
                    // lean the same way.
                    var ear = who.Headgear == Headgear.CatEars
                        ? Geometry.Polygon(side * r * 0.3f, -r * 0.85f, side * r * 0.85f, -r * 1.45f, side * r * 0.95f, -r * 0.55f)
                        : Geometry.Ellipse(new Vector2(side * r * 0.45f, -r * 1.55f), r * 0.22f, r * 0.65f, side * 0.2f);
                    Style.Part(c, ear, who.Palette.Hair, Outline, 3);
                    var inner = who.Headgear == Headgear.CatEars
                        ? Geometry.Polygon(side * r * 0.45f, -r * 0.85f, side * r * 0.8f, -r * 1.25f, side * r * 0.85f, -r * 0.7f)
                        : Geometry.Ellipse(new Vector2(side * r * 0.45f, -r * 1.5f), r * 0.1f, r * 0.45f, side * 0.2f);
                    c.Fill(inner, Rgba.Hex("#ff9dbb"));
                }
                break;
            case Headgear.Antenna:
                foreach (int side in new[] { -1, 1 })
                {
                    // The ink stalk goes under a thinner one on the same line, 0.2r against 0.08r,
                    // leaving a 0.06r border. The ball at -1.6r then covers the upper end at
                    // -1.55r.
                    c.Fill(Geometry.Stroke(r * 0.2f, new Vector2(side * r * 0.35f, -r * 0.85f), new Vector2(side * r * 0.65f, -r * 1.55f)), Style.Ink);
                    c.Fill(Geometry.Stroke(r * 0.08f, new Vector2(side * r * 0.35f, -r * 0.85f), new Vector2(side * r * 0.65f, -r * 1.55f)), Rgba.Hex("#c9d2e3"));
                    Style.Part(c, Geometry.Circle(side * r * 0.65f, -r * 1.6f, r * 0.17f), a, Outline - 1, 3);
                }
                break;
            case Headgear.WitchHat:
                Style.Part(c, Geometry.Polygon(-r * 0.75f, -r * 0.7f, -r * 0.1f, -r * 2.3f, r * 0.55f, -r * 1.85f, r * 0.25f, -r * 1.7f, r * 0.75f, -r * 0.7f), top.Darken(0.25f), Outline, 6);
                c.Fill(Geometry.Polygon(-r * 0.62f, -r * 0.95f, r * 0.62f, -r * 0.95f, r * 0.7f, -r * 0.75f, -r * 0.7f, -r * 0.75f), a);
                // The brim comes last because it has to cover the cone's base at -0.7r and the
                // lower edge of the band at -0.75r.
                Style.Part(c, Geometry.Ellipse(new Vector2(0, -r * 0.72f), r * 1.45f, r * 0.2f), top.Darken(0.25f), Outline, 0);
                break;
            case Headgear.HardHat:
                Style.Part(c, Geometry.Blob(-r * 1.0f, -r * 0.5f, -r * 0.75f, -r * 1.1f, 0, -r * 1.3f, r * 0.75f, -r * 1.1f, r * 1.0f, -r * 0.5f), Rgba.Hex("#ffc82e"), Outline, 6);
                Style.Part(c, Geometry.RoundedRect(-r * 1.3f, -r * 0.62f, r * 2.6f, r * 0.2f, r * 0.1f), Rgba.Hex("#f0a800"), Outline, 0);
                // The ridge runs down to -0.58r, past the brim's top at -0.62r. Both use the same
                // colour, so the two merge where they overlap.
                c.Fill(Geometry.Rect(-r * 0.12f, -r * 1.28f, r * 0.24f, r * 0.7f), Rgba.Hex("#f0a800"));
                break;
            case Headgear.StrawHat:
                // Here the brim is painted before the crown, the reverse of the top hat, so the
                // crown stands in front of the brim's far side. Fedora follows the same order.
                Style.Part(c, Geometry.Ellipse(new Vector2(0, -r * 0.62f), r * 1.75f, r * 0.35f), Rgba.Hex("#f2cf6b"), Outline, 3);
                Style.Part(c, Geometry.Blob(-r * 0.75f, -r * 0.65f, -r * 0.6f, -r * 1.2f, 0, -r * 1.32f, r * 0.6f, -r * 1.2f, r * 0.75f, -r * 0.65f), Rgba.Hex("#f2cf6b"), Outline, 5);
                c.Fill(Geometry.Rect(-r * 0.72f, -r * 0.9f, r * 1.44f, r * 0.18f), a);
                break;
            case Headgear.Beret:
                Style.Part(c, Geometry.Ellipse(new Vector2(-r * 0.2f, -r * 0.85f), r * 1.05f, r * 0.42f, -0.18f), a, Outline, 5);
                c.Fill(Geometry.Stroke(r * 0.1f, new Vector2(-r * 0.1f, -r * 1.25f), new Vector2(0, -r * 1.42f)), Style.Ink);
                break;
            case Headgear.PirateHat:
                Style.Part(c, Geometry.Blob(-r * 1.55f, -r * 0.55f, -r * 0.9f, -r * 1.45f, 0, -r * 1.15f, r * 0.9f, -r * 1.45f, r * 1.55f, -r * 0.55f, 0, -r * 0.75f), Rgba.Hex("#2b2233"), Outline, 6);
                c.Fill(Geometry.Circle(0, -r * 1.0f, r * 0.18f), Rgba.White);
                // The two strokes are mirror images that cross at (0, -0.75r), just under the
                // white disc, whose lowest point is -0.82r.
                c.Fill(Geometry.Stroke(r * 0.07f, new Vector2(-r * 0.15f, -r * 0.8f), new Vector2(r * 0.15f, -r * 0.7f)), Rgba.White);
                c.Fill(Geometry.Stroke(r * 0.07f, new Vector2(r * 0.15f, -r * 0.8f), new Vector2(-r * 0.15f, -r * 0.7f)), Rgba.White);
                c.Fill(Geometry.Stroke(r * 0.08f, new Vector2(-r * 1.3f, -r * 0.66f), new Vector2(r * 1.3f, -r * 0.66f)), a);
                break;
            case Headgear.ChefHat:
                // The circles and the band are merged before painting so that one outline follows
                // the whole silhouette; painted separately, they would show outlines where they
                // overlap.
                var puff = Shape.Union(Geometry.Circle(-r * 0.5f, -r * 1.4f, r * 0.45f), Geometry.Circle(r * 0.5f, -r * 1.4f, r * 0.45f), Geometry.Circle(0, -r * 1.65f, r * 0.55f), Geometry.RoundedRect(-r * 0.75f, -r * 1.4f, r * 1.5f, r * 0.75f, r * 0.1f));
                Style.Part(c, puff, Rgba.White, Outline, 5);
                break;
            case Headgear.Fedora:
                Style.Part(c, Geometry.Ellipse(new Vector2(0, -r * 0.7f), r * 1.45f, r * 0.28f), top.Darken(0.2f), Outline, 0);
                // The middle of the top sits at -1.2r, lower than the shoulders at -1.3r, which
                // gives the crown its dent.
                Style.Part(c, Geometry.Blob(-r * 0.8f, -r * 0.72f, -r * 0.7f, -r * 1.3f, 0, -r * 1.2f, r * 0.7f, -r * 1.3f, r * 0.8f, -r * 0.72f), top.Darken(0.2f), Outline, 5);
                c.Fill(Geometry.Rect(-r * 0.78f, -r * 0.95f, r * 1.56f, r * 0.16f), a);
                break;
            case Headgear.StarClips:
                Style.Part(c, Geometry.Star(new Vector2(-r * 0.65f, -r * 0.8f), r * 0.3f, r * 0.13f), a, Outline - 2, 2);
                Style.Part(c, Geometry.Star(new Vector2(r * 0.75f, -r * 0.7f), r * 0.24f, r * 0.1f, 5, 0.3f), a.Lighten(0.3f), Outline - 2, 2);
                break;
            case Headgear.Visor:
                // The rim is the same rectangle grown by Outline, filled with ink beneath the
                // gradient. The two rectangles must keep equal numbers, or the rim becomes uneven.
                c.Fill(Geometry.RoundedRect(-r * 1.05f, -r * 0.26f, r * 2.1f, r * 0.5f, r * 0.2f).Expanded(Outline), Style.Ink);
                c.Fill(Geometry.RoundedRect(-r * 1.05f, -r * 0.26f, r * 2.1f, r * 0.5f, r * 0.2f), Paint.Linear(a, a.Lighten(0.5f), new Vector2(-r, 0), new Vector2(r, 0)));
                c.Fill(Geometry.Stroke(r * 0.06f, new Vector2(-r * 0.8f, 0), new Vector2(r * 0.8f, 0)), Rgba.White.WithAlpha(170));
                break;
        }
    }

    /// <summary>Headgear that covers the eyes replaces the drawn eyes.</summary>
    public static bool HidesEyes(Headgear gear) => gear == Headgear.Visor;
}
