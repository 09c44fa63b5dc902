/*
 * Draws the prop a character carries and tells the caller how it is held. GripOf sorts props into
 * three grips: worn instruments go to DrawWorn, in the torso's frame, while the others go to Draw,
 * in the hand's frame, with DrawStaffHead finishing the staff-like ones. ReachBelow gives an
 * upright prop's extent under the fist and has to agree with the lengths Draw uses. Sizes are
 * fixed figure pixels, with negative y pointing away from the fist along the prop. Each prop is
 * layered back to front, and the only canvas state changed, a clip or a transform, is undone
 * before the method returns.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>How a prop is held: along the forearm like a pointer, upright like a staff, or worn across the body.</summary>
internal enum Grip { Along, Upright, Worn }

/// <summary>Each character's signature prop, drawn in the hand's frame: origin in the fist, pointing up the negative y axis.</summary>
internal static class PropPainter
{
    /// <summary>
    /// Same line width as the body, so props match the figure holding them. Thin or small parts
    /// pass a reduced value to keep the line from swamping them.
    /// </summary>
    private const float Outline = BodyPainter.Outline;

    /// <summary>
    /// Props that are not listed fall to Along, so a new staff-like or worn prop must be added
    /// here. ReachBelow depends on this answer: an Upright prop without its own entry gets 95, and
    /// the rest get 0.
    /// </summary>
    public static Grip GripOf(Prop prop) => prop switch
    {
        Prop.Staff or Prop.Trident or Prop.Scythe or Prop.Cane or Prop.Torch or Prop.Rake or Prop.Flag or Prop.MicStand or Prop.Umbrella or Prop.Lantern => Grip.Upright,
        Prop.Guitar or Prop.Keytar => Grip.Worn,
        _ => Grip.Along,
    };

    /// <summary>How far an upright prop reaches below the fist, in figure pixels.</summary>
    public static float ReachBelow(Prop prop) => prop switch
    {
        Prop.MicStand => 122,
        Prop.Torch => 25,
        Prop.Cane => 70,
        Prop.Umbrella => 36,
        Prop.Lantern => 68,
        _ when GripOf(prop) == Grip.Upright => 95,
        _ => 0,
    };

    /// <summary>
    /// Paints nothing for Guitar and Keytar, which have no case here and belong to DrawWorn. The
    /// caller must already have moved the canvas to the fist and turned it to suit the grip.
    /// </summary>
    public static void Draw(Canvas c, Prop prop, CharacterPalette p)
    {
        var a = p.Accent;
        var metal = Rgba.Hex("#cfd6e6");
        var wood = Rgba.Hex("#a8683a");
        switch (prop)
        {
            case Prop.Microphone:
                // The handle runs from 14 below the fist to 30 above it, so the hand closes round
                // its lower part. The head reaches down to -24 and covers the handle's top, and
                // the accent ring at -26 then hides that join.
                Style.Part(c, Geometry.RoundedRect(-6, -30, 12, 44, 5), Rgba.Hex("#3b3550"), Outline, 3);
                Style.Part(c, Geometry.Circle(0, -38, 14), metal, Outline, 4);
                c.Fill(Geometry.Stroke(3, new Vector2(-9, -40), new Vector2(9, -40)), metal.Darken(0.3f));
                c.Fill(Geometry.Rect(-7, -26, 14, 5), a);
                break;
            case Prop.MicStand:
                // The pole's foot at 120 ends inside the base plate, which spans 112 to 122. That
                // 122 is the reach ReachBelow reports, so change both together.
                Style.Part(c, Geometry.Stroke(8, new Vector2(0, 120), new Vector2(0, -70)), metal.Darken(0.2f), Outline, 2);
                Style.Part(c, Geometry.Circle(0, -80, 13), metal, Outline, 4);
                Style.Part(c, Geometry.RoundedRect(-28, 112, 56, 10, 5), Rgba.Hex("#3b3550"), Outline, 0);
                break;
            case Prop.Staff:
            case Prop.Trident:
            case Prop.Scythe:
            case Prop.Rake:
            case Prop.Flag:
            case Prop.Cane:
            case Prop.Torch:
                // These lower ends repeat ReachBelow's values for the same props: 25 for the
                // torch, 70 for the cane and 95 for the rest. Altering one without the other makes
                // the reported reach disagree with the drawing.
                float bottom = prop == Prop.Torch ? 25 : prop == Prop.Cane ? 70 : 95;
                float topY = prop == Prop.Torch ? -55 : prop == Prop.Cane ? -40 : -110;
                Style.Part(c, Geometry.Stroke(9, new Vector2(0, bottom), new Vector2(0, topY)), prop == Prop.Cane ? Style.Ink.Lighten(0.15f) : wood, Outline, 2);
                // The head is placed relative to topY, so it follows the shaft's length, and it is
                // painted after the shaft to cover its upper end.
                DrawStaffHead(c, prop, topY, a, metal);
                break;
            case Prop.Umbrella:
                Style.Part(c, Geometry.Stroke(6, new Vector2(0, 30), new Vector2(0, -100)), Style.Ink.Lighten(0.2f), Outline - 2, 0);
                // The half circle from 0 to π hangs below its centre, as y points down. Centred at
                // x 6 with radius 6, it ends at x 0, exactly where the shaft stops, and so forms
                // the hooked handle.
                c.Fill(Geometry.ArcStroke(new Vector2(6, 30), 6, 7, 0, MathF.PI, 6), Style.Ink);
                // The last three points form the lower hem: it rises to -88 at x ±30 and dips to
                // -82 in the middle, which gives the scalloped edge.
                var canopy = Geometry.Blob(-62, -80, -40, -118, 0, -130, 40, -118, 62, -80, 30, -88, 0, -82, -30, -88);
                Style.Part(c, canopy, a, Outline, 7);
                c.Fill(Geometry.Stroke(3, new Vector2(0, -128), new Vector2(-22, -86)), a.Darken(0.3f));
                c.Fill(Geometry.Stroke(3, new Vector2(0, -128), new Vector2(22, -86)), a.Darken(0.3f));
                break;
            case Prop.Sword:
                var blade = Geometry.Polygon(-7, -16, 7, -16, 7, -96, 0, -110, -7, -96);
                Style.Part(c, blade, metal, Outline, 4);
                c.Fill(Geometry.Stroke(3, new Vector2(0, -20), new Vector2(0, -98)), Rgba.White);
                // The guard spans -20 to -11 and is painted over the blade, whose square base at
                // -16 would otherwise show. The grip then starts at -12, tucked under no gap, and
                // passes through the fist down to 14.
                Style.Part(c, Geometry.RoundedRect(-22, -20, 44, 9, 4), a, Outline, 0);
                Style.Part(c, Geometry.RoundedRect(-5, -12, 10, 26, 3), wood, Outline, 0);
                break;
            case Prop.Bat:
                Style.Part(c, Geometry.Blob(-5, 14, 5, 14, 12, -70, 0, -92, -12, -70), wood.Lighten(0.2f), Outline, 5);
                c.Fill(Geometry.Rect(-6, -6, 12, 8), a);
                break;
            case Prop.Boombox:
                Style.Part(c, Geometry.RoundedRect(-44, -62, 88, 52, 8), a, Outline, 5);
                foreach (int side in new[] { -1, 1 })
                {
                    c.Fill(Geometry.Circle(side * 24, -36, 15), Style.Ink);
                    c.Fill(Geometry.Circle(side * 24, -36, 9), metal);
                }
                // An open line through four points: it leaves the case's top edge at -62, rises to
                // -74 and comes back down, forming the carrying handle.
                c.Fill(Geometry.Stroke(5, new Vector2(-28, -62), new Vector2(-22, -74), new Vector2(22, -74), new Vector2(28, -62)), Style.Ink);
                c.Fill(Geometry.RoundedRect(-9, -50, 18, 10, 2), Rgba.Hex("#7ef9ff"));
                break;
            case Prop.Fan:
                for (int i = -3; i <= 3; i++)
                {
                    // Seven ribs 0.28 radians apart reach 0.84 to either side of straight up,
                    // inside the leaf's half angle of 0.95.
                    float ang = i * 0.28f;
                    var rib = Rig.Direction(MathF.PI + ang);
                    c.Fill(Geometry.Stroke(4, Vector2.Zero, rib * 60), Style.Ink);
                }
                // Straight up is -π/2 here, since the wedge measures from the x axis, whereas
                // Rig.Direction takes π for the same direction. Changing the spread means changing
                // both forms.
                var fan = Geometry.Wedge(Vector2.Zero, 62, -MathF.PI / 2 - 0.95f, -MathF.PI / 2 + 0.95f);
                Style.Part(c, fan, a, Outline, 6);
                c.Fill(Geometry.ArcStroke(Vector2.Zero, 48, 48, -MathF.PI / 2 - 0.9f, -MathF.PI / 2 + 0.9f, 5), a.Lighten(0.4f));
                break;
            case Prop.Book:
                Style.Part(c, Geometry.RoundedRect(-26, -58, 52, 62, 5), a, Outline, 5);
                // The page edges stop at x 24, leaving 2 pixels of cover visible beyond them on
                // the right.
                c.Fill(Geometry.Rect(18, -54, 6, 54), Rgba.Hex("#fff6dc"));
                c.Fill(Geometry.Star(new Vector2(-2, -30), 11, 5), Rgba.Hex("#ffd23f"));
                break;
            case Prop.Lantern:
                // Unlike the other props, the lantern hangs below the fist, so its y values are
                // positive. Its lower cap ends at 67, which the 68 in ReachBelow allows for.
                c.Fill(Geometry.Stroke(4, new Vector2(0, 0), new Vector2(0, 20)), Style.Ink);
                // The translucent glow has to come before the body; painted later, it would tint
                // the glass and the flame instead of just surrounding them.
                c.Fill(Geometry.Circle(0, 45, 38), Rgba.Hex("#ffd86b").WithAlpha(70));
                Style.Part(c, Geometry.RoundedRect(-16, 20, 32, 44, 7), Rgba.Hex("#ffe58a"), Outline, 3);
                c.Fill(Geometry.Rect(-18, 18, 36, 7), Style.Ink);
                c.Fill(Geometry.Rect(-18, 60, 36, 7), Style.Ink);
                c.Fill(Geometry.Blob(0, 30, 7, 44, 0, 52, -7, 44), Rgba.Hex("#ff8c2e"));
                break;
            case Prop.Wand:
                Style.Part(c, Geometry.Stroke(7, new Vector2(0, 8), new Vector2(0, -52)), Style.Ink.Lighten(0.2f), Outline - 1, 0);
                // The star is centred at -64 and comes after the stick so that its lower part
                // covers the stick's end at -52.
                Style.Part(c, Geometry.Star(new Vector2(0, -64), 20, 9), a, Outline - 1, 3);
                c.Fill(Geometry.Star(new Vector2(18, -84), 6, 2.5f, 4), Rgba.White);
                break;
            case Prop.Trumpet:
                Style.Part(c, Geometry.Stroke(10, new Vector2(0, 6), new Vector2(0, -58)), Rgba.Hex("#ffcc33"), Outline, 2);
                Style.Part(c, Geometry.Polygon(-8, -54, 8, -54, 26, -86, -26, -86), Rgba.Hex("#ffcc33"), Outline, 4);
                // A flat, darker ellipse on the wide end of the bell at -86 reads as its opening,
                // so it must follow the bell.
                c.Fill(Geometry.Ellipse(new Vector2(0, -86), 25, 6), Rgba.Hex("#b8860b"));
                break;
            case Prop.Drumsticks:
                foreach (float ang in new[] { -0.25f, 0.25f })
                {
                    // An angle of π points up the prop, and the 0.25 offset splays the sticks.
                    // Each tip lands about 19 pixels to one side and 76 up. The factor -10 in the
                    // next step puts the butt end on the other side of the fist, so the sticks
                    // cross in the hand.
                    var tip = Rig.Direction(MathF.PI + ang) * 78;
                    Style.Part(c, Geometry.Stroke(7, Rig.Direction(MathF.PI + ang) * -10, tip), wood.Lighten(0.3f), Outline - 1, 0);
                    Style.Part(c, Geometry.Circle(tip, 6), wood.Lighten(0.45f), Outline - 2, 0);
                }
                break;
            case Prop.Skateboard:
                Style.Part(c, Geometry.RoundedRect(-12, -92, 24, 110, 12), a, Outline, 5);
                // The axles lie 16 pixels in from the ends of the deck, which runs from -92 to 18:
                // -92 + 16 = -76 and 18 - 16 = 2. Wheels of radius 6 at x ±14 stick out 8 pixels
                // past the deck's half width of 12.
                foreach (float y in new[] { -76f, 2f })
                    foreach (int side in new[] { -1, 1 })
                        Style.Part(c, Geometry.Circle(side * 14, y, 6), Rgba.Hex("#f1e8d0"), Outline - 2, 0);
                break;
            case Prop.Lollipop:
                Style.Part(c, Geometry.Stroke(5, new Vector2(0, 10), new Vector2(0, -40)), Rgba.White, Outline - 2, 0);
                Style.Part(c, Geometry.Circle(0, -62, 24), a, Outline, 5);
                var swirl = new List<Vector2>();
                // Angle and radius grow together, giving a spiral. At the last step, i = 29, the
                // angle is 13.05 radians, just over two turns, and the radius 20.3; half the 5
                // pixel line brings that to 22.8, still inside the sweet's radius of 24.
                for (int i = 0; i < 30; i++) swirl.Add(new Vector2(0, -62) + new Vector2(MathF.Cos(i * 0.45f), MathF.Sin(i * 0.45f)) * (i * 0.7f));
                c.Fill(Geometry.Stroke(swirl, 5, closed: false), Rgba.White);
                break;
            case Prop.Megaphone:
                Style.Part(c, Geometry.Polygon(-9, -6, 9, -6, 30, -70, -30, -70), a, Outline, 5);
                // The ellipse matches the cone's half width of 30 at -70, so the dark mouth closes
                // the wide end exactly.
                Style.Part(c, Geometry.Ellipse(new Vector2(0, -70), 30, 9), a.Darken(0.3f), Outline - 2, 0);
                Style.Part(c, Geometry.RoundedRect(-8, -8, 16, 18, 4), Rgba.White, Outline - 1, 0);
                break;
            case Prop.Shield:
                var shield = Geometry.Blob(-38, -80, 0, -90, 38, -80, 34, -30, 0, 6, -34, -30);
                Style.Part(c, shield, a, Outline, 7);
                c.Fill(Geometry.Star(new Vector2(0, -48), 18, 8), Rgba.Hex("#ffd23f"));
                break;
            case Prop.Paintbrush:
                Style.Part(c, Geometry.Stroke(8, new Vector2(0, 12), new Vector2(0, -52)), wood, Outline - 1, 0);
                // The metal collar spans -62 to -50 and covers the handle's end at -52; the
                // bristles then begin at the collar's top edge.
                Style.Part(c, Geometry.Rect(-6, -62, 12, 12), metal, Outline - 2, 0);
                Style.Part(c, Geometry.Blob(-7, -62, 7, -62, 5, -80, 0, -90, -5, -80), a, Outline - 1, 2);
                break;
            case Prop.Wrench:
                Style.Part(c, Geometry.Stroke(11, new Vector2(0, 10), new Vector2(0, -54)), metal, Outline, 2);
                Style.Part(c, Geometry.Polygon(-16, -52, -6, -52, -6, -70, 6, -70, 6, -52, 16, -52, 16, -80, -16, -80), metal, Outline, 3);
                break;
            case Prop.Hammer:
                Style.Part(c, Geometry.Stroke(10, new Vector2(0, 14), new Vector2(0, -66)), wood, Outline, 0);
                Style.Part(c, Geometry.RoundedRect(-34, -96, 68, 34, 6), metal.Darken(0.15f), Outline, 5);
                c.Fill(Geometry.Rect(-34, -84, 68, 8), a);
                break;
            case Prop.Balloon:
                // The string starts at the fist and wanders to (2, -56). The balloon, centred on
                // the same x, reaches down to -54, so painting it afterwards hides the string's
                // last 2 pixels.
                var strand = Geometry.Smooth([Vector2.Zero, new(6, -20), new(-4, -40), new(2, -56)], closed: false);
                c.Fill(Geometry.Stroke(strand, 3, closed: false), Style.Ink);
                Style.Part(c, Geometry.Ellipse(new Vector2(2, -84), 26, 30), a, Outline, 7);
                c.Fill(Geometry.Ellipse(new Vector2(-7, -95), 7, 10, 0.4f), Rgba.White.WithAlpha(180));
                break;
            case Prop.Tambourine:
                Style.Part(c, Geometry.Circle(0, -34, 32), Rgba.Hex("#fff1cf"), Outline, 4);
                c.Fill(Geometry.ArcStroke(new Vector2(0, -34), 32, 32, 0, MathF.Tau, 9), a);
                for (int i = 0; i < 6; i++)
                {
                    // Six jingles sit 60 degrees apart on the rim itself, at the same radius of 32
                    // as the ring, so they straddle its edge.
                    var at = new Vector2(0, -34) + new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6)) * 32;
                    Style.Part(c, Geometry.Ellipse(at, 6, 4), Rgba.Hex("#ffd23f"), 3, 0);
                }
                break;
            case Prop.Flask:
                var flask = Geometry.Polygon(-6, -20, 6, -20, 6, -36, 24, -6, 20, 4, -20, 4, -24, -6, -6, -36);
                c.Fill(flask.Translated(new Vector2(0, -22)).Expanded(Outline), Style.Ink);
                c.Fill(flask.Translated(new Vector2(0, -22)), Rgba.Hex("#e6f7ff"));
                // The clip trims the liquid's plain rectangle to the flask's outline, so it must
                // use the same translation as the glass. It has to end before the bubbles, which
                // float at -70 and -82, above the flask, and would otherwise be cut away.
                c.BeginClip(flask.Translated(new Vector2(0, -22)));
                c.Fill(Geometry.Rect(-30, -32, 60, 20), a);
                c.EndClip();
                c.Fill(Geometry.Circle(8, -70, 5), a.Lighten(0.4f));
                c.Fill(Geometry.Circle(-4, -82, 3.5f), a.Lighten(0.4f));
                break;
            case Prop.CrystalBall:
                Style.Part(c, Geometry.RoundedRect(-20, -14, 40, 14, 4), Rgba.Hex("#ffd23f"), Outline, 0);
                var orb = Geometry.Circle(0, -40, 28);
                // The halo goes under the orb, so it shows as a ring between the orb's edge at 28
                // and its own at 46. It also falls across the gold base, which is already painted.
                c.Fill(Geometry.Circle(0, -40, 46), a.WithAlpha(60));
                Style.Part(c, orb, a, Outline, 8);
                c.Fill(Geometry.Ellipse(new Vector2(-9, -50), 8, 12, 0.5f), Rgba.White.WithAlpha(200));
                break;
            case Prop.Spatula:
                Style.Part(c, Geometry.Stroke(8, new Vector2(0, 12), new Vector2(0, -48)), Style.Ink.Lighten(0.2f), Outline - 1, 0);
                Style.Part(c, Geometry.RoundedRect(-17, -88, 34, 40, 6), metal, Outline, 4);
                for (int i = -1; i <= 1; i++) c.Fill(Geometry.Stroke(4, new Vector2(i * 8, -80), new Vector2(i * 8, -58)), metal.Darken(0.35f));
                break;
            case Prop.Snowflake:
                // Three strokes through the centre, 60 degrees apart, make six arms of 34 pixels.
                // All the ink goes down before any of the pale colour; in a single loop, a later
                // ink stroke would cut across the pale arms already drawn. The widths 14 and 6
                // leave a 4 pixel border.
                for (int i = 0; i < 3; i++)
                {
                    var d = Rig.Direction(i * MathF.PI / 3) * 34;
                    c.Fill(Geometry.Stroke(14, new Vector2(0, -50) - d, new Vector2(0, -50) + d), Style.Ink);
                }
                for (int i = 0; i < 3; i++)
                {
                    var d = Rig.Direction(i * MathF.PI / 3) * 34;
                    c.Fill(Geometry.Stroke(6, new Vector2(0, -50) - d, new Vector2(0, -50) + d), Rgba.Hex("#dff6ff"));
                }
                Style.Part(c, Geometry.Circle(0, -50, 8), a, 4, 0);
                break;
            case Prop.Bouquet:
                // Later flowers overlap earlier ones, so the order of this list matters. The
                // wrapping comes last, and from -36 down it covers the lower petals.
                foreach (var (x, y, col) in new[] { (-16f, -50f, "#ff5d8f"), (14f, -54f, "#ffd23f"), (0f, -68f, "#ff8c42"), (-4f, -44f, "#c17dff") })
                    Style.Part(c, Geometry.Star(new Vector2(x, y), 15, 9, 6), Rgba.Hex(col), Outline - 1, 2);
                Style.Part(c, Geometry.Polygon(-18, -36, 18, -36, 6, 10, -6, 10), Rgba.Hex("#5fb34a"), Outline, 3);
                break;
            case Prop.Phone:
                Style.Part(c, Geometry.RoundedRect(-16, -56, 32, 56, 6), Style.Ink.Lighten(0.15f), Outline - 2, 0);
                // The gradient's ends, -51 and -7, are the top and bottom of the screen rectangle,
                // -51 + 44 = -7, so the blend spans it fully.
                c.Fill(Geometry.RoundedRect(-12, -51, 24, 44, 3), Paint.Vertical(a.Lighten(0.4f), a, -51, -7));
                break;
        }
    }

    /// <summary>
    /// Adds the part that tells the staff-like props apart. topY is the upper end of the shaft and
    /// y shrinks upward, so subtracting from topY moves beyond the shaft. A prop without a case
    /// here keeps a bare shaft.
    /// </summary>
    private static void DrawStaffHead(Canvas c, Prop prop, float topY, Rgba a, Rgba metal)
    {
        var top = new Vector2(0, topY);
        switch (prop)
        {
            case Prop.Staff:
                // The glow is painted first so that the solid gem covers its middle and leaves a
                // soft rim.
                c.Fill(Geometry.Circle(top - new Vector2(0, 14), 26), a.WithAlpha(70));
                Style.Part(c, Geometry.Blob(-14, topY + 4, 0, topY - 34, 14, topY + 4, 0, topY + 10), a, Outline, 5);
                break;
            case Prop.Trident:
                Style.Part(c, Geometry.Stroke(7, new Vector2(-22, topY - 30), new Vector2(-22, topY), new Vector2(22, topY), new Vector2(22, topY - 30)), a, Outline, 2);
                Style.Part(c, Geometry.Stroke(7, top, top - new Vector2(0, 40)), a, Outline, 2);
                // The middle prong is longer, so its point starts at 38 above the shaft and ends
                // at 56, against 28 and 44 for the outer ones. Each point begins 2 pixels below
                // its prong's end, at 40 or 30, which closes the join.
                foreach (float x in new[] { -22f, 0f, 22f })
                    Style.Part(c, Geometry.Polygon(x - 8, topY - (x == 0 ? 38 : 28), x + 8, topY - (x == 0 ? 38 : 28), x, topY - (x == 0 ? 56 : 44)), a, Outline - 1, 0);
                break;
            case Prop.Scythe:
                Style.Part(c, Geometry.Blob(0, topY - 6, -30, topY - 26, -78, topY - 10, -96, topY + 24, -56, topY - 2, -10, topY + 8), metal, Outline, 6);
                break;
            case Prop.Rake:
                Style.Part(c, Geometry.RoundedRect(-34, topY - 10, 68, 12, 4), metal.Darken(0.1f), Outline, 0);
                // Seven tines 10 pixels apart span x -30 to 30, within the bar's ±34. They start
                // at topY - 8, inside the bar, so they look attached to it.
                for (int i = -3; i <= 3; i++) Style.Part(c, Geometry.Stroke(5, new Vector2(i * 10, topY - 8), new Vector2(i * 10, topY - 30)), metal, Outline - 2, 0);
                break;
            case Prop.Flag:
                // The cloth begins at x 4, within the 9 pixel pole's half width, so no gap opens
                // between them, and it flies toward positive x.
                var cloth = Geometry.Blob(4, topY, 70, topY + 6, 92, topY + 20, 66, topY + 34, 8, topY + 44);
                Style.Part(c, cloth, a, Outline, 6);
                c.Fill(Geometry.Star(new Vector2(40, topY + 22), 12, 5), Rgba.White);
                Style.Part(c, Geometry.Circle(top, 7), Rgba.Hex("#ffd23f"), Outline - 2, 0);
                break;
            case Prop.Cane:
                // The upper half circle, from -π to 0, has radius 14 about x -14, so it runs from
                // -28 to 0 and meets the shaft there. The accent knob caps the free end.
                Style.Part(c, Geometry.ArcStroke(new Vector2(-14, topY), 14, 14, -MathF.PI, 0, 9), Style.Ink.Lighten(0.15f), Outline, 0);
                Style.Part(c, Geometry.Circle(-28, topY + 2, 6), a, Outline - 2, 0);
                break;
            case Prop.Torch:
                Style.Part(c, Geometry.Polygon(-12, topY + 6, 12, topY + 6, 8, topY - 6, -8, topY - 6), metal.Darken(0.3f), Outline - 1, 0);
                // Order matters: the glow lies under both flames, and the smaller yellow flame
                // goes over the orange one. Both flames start at topY - 6, the cup's upper edge.
                c.Fill(Geometry.Circle(0, topY - 30, 34), Rgba.Hex("#ffb03a").WithAlpha(70));
                Style.Part(c, Geometry.Blob(-16, topY - 6, -10, topY - 34, 0, topY - 60, 10, topY - 36, 16, topY - 6), Rgba.Hex("#ff7a1a"), Outline, 0);
                c.Fill(Geometry.Blob(-8, topY - 6, 0, topY - 36, 8, topY - 6), Rgba.Hex("#ffe35a"));
                break;
        }
    }

    /// <summary>Instruments worn across the chest, drawn in the torso's frame (origin at the hips).</summary>
    public static void DrawWorn(Canvas c, Prop prop, CharacterPalette p, float torso)
    {
        // Anything other than Guitar is drawn as the keytar, so callers should come here only for
        // props that GripOf reports as Worn. torso sets the height above the hips alone; the
        // instruments keep their size.
        var a = p.Accent;
        if (prop == Prop.Guitar)
        {
            // Leaving the using block restores the canvas before the return, so the shift and turn
            // do not leak into whatever is drawn next.
            using (c.Save())
            {
                // Moving before turning makes the guitar pivot about its own body; the other way
                // round, the offset would swing about the hips. A torso of 100 places that pivot
                // 30 pixels above them.
                c.Translate(-4, -torso * 0.3f);
                c.Rotate(-0.9f);
                Style.Part(c, Geometry.Rect(-5, -100, 10, 70), Rgba.Hex("#6b3f1f"), Outline, 0);
                Style.Part(c, Geometry.RoundedRect(-9, -118, 18, 20, 4), Rgba.Hex("#3b2410"), Outline, 0);
                // The two circles are merged to share one outline, and they are painted after the
                // neck, whose lower end at -30 disappears under the upper circle.
                var body = Shape.Union(Geometry.Circle(0, 0, 30), Geometry.Circle(0, -30, 22));
                Style.Part(c, body, a, Outline, 7);
                c.Fill(Geometry.Circle(0, -14, 9), Style.Ink);
                c.Fill(Geometry.RoundedRect(-12, 6, 24, 6, 2), Style.Ink);
            }
            return;
        }
        using (c.Save())
        {
            c.Translate(0, -torso * 0.25f);
            c.Rotate(-0.35f);
            var body = Geometry.RoundedRect(-62, -16, 124, 34, 10);
            Style.Part(c, body, a, Outline, 5);
            c.Fill(Geometry.Rect(-44, -8, 86, 16), Rgba.White);
            // Eight dark keys 11 pixels apart: the first starts at -42 and the last at 35, ending
            // at 39, inside the white strip that stops at 42.
            for (int i = 0; i < 8; i++) c.Fill(Geometry.Rect(-42 + i * 11, -8, 4, 10), Style.Ink);
            // The end piece runs from -80 to -58 and overlaps the body, which starts at -62, by 4
            // pixels, so the two look joined.
            Style.Part(c, Geometry.RoundedRect(-80, -10, 22, 16, 6), a.Darken(0.2f), Outline, 0);
        }
    }
}
