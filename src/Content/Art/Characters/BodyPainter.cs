/*
 * Paints the clothed body of a posed figure, taking joint positions from a Rig and colours and
 * outfit choices from a CharacterDescription. Order carries the result: later fills cover earlier
 * ones, so limbs go down as ink, then skin, then cloth, and the legs must be painted before the
 * garment that hangs over them. Legs, lower garments and arms use joint positions as given, with y
 * growing downward, while the torso moves and turns the canvas to the hips and adds its outfit
 * details inside a clip. No state is kept between calls. The outfit's Top value is tested in
 * several methods, so a new outfit has to be considered in each of them.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>Legs, shoes, the outfit's torso and the arms of a posed figure.</summary>
internal static class BodyPainter
{
    /// <summary>
    /// How far ink reaches beyond a shape. It is either passed to Style.Part or applied by hand
    /// with Expanded, in which case the parts on top are painted with outline 0.
    /// </summary>
    public const float Outline = 6;
    private const float Shade = 5;
    /// <summary>
    /// Distance from the foot point up to the end of the leg stroke. The shoe's top is 11 above the
    /// foot point, so at 9 the stroke ends 2 units inside the shoe; a value above 11 would end the
    /// leg's centre line above it.
    /// </summary>
    private const float AnkleHeight = 9;

    public static void Legs(Canvas c, CharacterDescription who, Rig rig)
    {
        // Each leg is finished, shoe included, before the next begins, so where the two overlap
        // the second (side 1) lies in front. The side value, -1 or 1, also mirrors the shoe's
        // offset.
        var p = who.Palette;
        foreach (var (hip, knee, foot, side) in new[] { (rig.HipL, rig.KneeL, rig.FootL, -1), (rig.HipR, rig.KneeR, rig.FootR, 1) })
        {
            // The leg ends at the ankle so its round end stays inside the shoe, above the floor.
            var ankle = foot - new Vector2(0, AnkleHeight);
            var leg = Geometry.Stroke(rig.LegThickness, hip, knee, ankle);
            var shoe = Shoe(foot, side);
            // Leg and shoe are joined before they are expanded, which gives one ink silhouette
            // around both with no line across the ankle. The coloured parts then go on top with
            // outline 0, leaving a rim of ink visible.
            c.Fill(Shape.Union(leg, shoe).Expanded(Outline), Style.Ink);
            // Only pants colour the whole leg. For the other bottoms the leg is skin, and shorts
            // or a lower garment cover part of it afterwards.
            Rgba legColour = who.Bottom == Bottom.Pants ? p.Bottom : p.Skin;
            Style.Part(c, leg, legColour, 0, Shade);
            // Shorts stop three quarters of the way from hip to knee. The extra 4 of thickness
            // puts the cloth 2 units outside the leg on each side, still within the 6 units of
            // ink.
            if (who.Bottom == Bottom.Shorts)
                Style.Part(c, Geometry.Stroke(rig.LegThickness + 4, hip, Vector2.Lerp(hip, knee, 0.75f)), p.Bottom, 0, Shade);
            // A darker cuff over the last 14% of the shin, 1.5 units wider than the leg on each
            // side. It has to come before the shoe, which covers its lower end.
            if (who.Bottom == Bottom.Pants)
                c.Fill(Geometry.Stroke(rig.LegThickness + 3, Vector2.Lerp(knee, ankle, 0.86f), ankle), p.Bottom.Darken(0.15f));
            Style.Part(c, shoe, p.Shoes, 0, 4);
            c.Fill(Geometry.Stroke(4, foot + new Vector2(side * 2 - 10, 4), foot + new Vector2(side * 12 + 4, 4)), p.Shoes.Lighten(0.45f));
        }
    }

    /// <summary>
    /// A 26 by 16 box shifted 5 units outward, so the toes point away from the body: for side 1 it
    /// spans foot.X - 8 to foot.X + 18, for side -1 foot.X - 18 to foot.X + 8. Its bottom lies 5
    /// below the foot point.
    /// </summary>
    private static Shape Shoe(Vector2 foot, int side) =>
        Geometry.RoundedRect(foot.X - 13 + side * 5, foot.Y - 11, 26, 16, 7);

    /// <summary>Skirts, robes and gowns hang over the legs.</summary>
    public static void LowerGarment(Canvas c, CharacterDescription who, Rig rig)
    {
        var p = who.Palette;
        // The branches exclude one another and the first match wins, so a coat combined with a
        // skirt gets the skirt and no coat flaps. Tops and bottoms that match none of them add
        // nothing over the legs.
        if (who.Bottom == Bottom.Skirt || who.Top == Top.Dress)
        {
            // The hem hangs from the hips by 85% of the thigh length and takes no account of the
            // knees or feet, so the skirt keeps its shape while the legs move.
            float hem = rig.Hip.Y + rig.ThighLength * 0.85f;
            // A dress is one piece with its torso and takes the top colour; a separate skirt takes
            // the bottom colour.
            var colour = who.Top == Top.Dress ? p.Top : p.Bottom;
            var skirt = Geometry.Blob(
                rig.HipL.X - 6, rig.Hip.Y - 10, rig.HipR.X + 6, rig.Hip.Y - 10,
                rig.HipR.X + 30, hem, rig.Hip.X, hem + 6, rig.HipL.X - 30, hem);
            Style.Part(c, skirt, colour, Outline, Shade);
            c.Fill(Geometry.Stroke(5, new Vector2(rig.HipL.X - 24, hem - 4), new Vector2(rig.HipR.X + 24, hem - 4)), p.Accent);
        }
        else if (who.Top is Top.Robe or Top.Gown || who.Bottom == Bottom.Covered)
        {
            // Larger y is lower, so the maximum picks the lower foot. The hem corners stop 6 above
            // that point and the middle sags 5 further, which leaves 1 unit above it.
            float floor = MathF.Max(rig.FootL.Y, rig.FootR.Y) - 6;
            // Half-width the cloth gains beyond the feet, before scaling. With Width 1 the flare
            // is 44, so the hem reaches 26.4 outside each foot and the trim 19.8, which keeps the
            // trim's ends inside the cloth. Since the hem follows the feet, a wide stance widens
            // the robe.
            float flare = 34 + 10 * who.Build.Width;
            var colour = who.Top == Top.Gown ? p.Top : p.Bottom;
            var robe = Geometry.Blob(
                rig.HipL.X - 8, rig.Hip.Y - 16, rig.HipR.X + 8, rig.Hip.Y - 16,
                rig.FootR.X + flare * 0.6f, floor, rig.Hip.X, floor + 5, rig.FootL.X - flare * 0.6f, floor);
            Style.Part(c, robe, colour, Outline, Shade + 2);
            c.Fill(Geometry.Stroke(5, new Vector2(rig.FootL.X - flare * 0.45f, floor - 6), new Vector2(rig.FootR.X + flare * 0.45f, floor - 6)), p.Accent);
        }
        else if (who.Top is Top.LabCoat or Top.Coat)
        {
            float hem = rig.Hip.Y + rig.ThighLength * 0.9f;
            // The lab coat's white is fixed instead of coming from the palette, whose top colour
            // is the garment beneath. Torso and Arm repeat the same literal, so change all three
            // together or the coat will show mismatched pieces.
            var colour = who.Top == Top.LabCoat ? Rgba.Hex("#f4f6fb") : p.Top;
            foreach (int side in new[] { -1, 1 })
            {
                // One panel per side, mirrored by the sign. The inner edges stand 2 units from the
                // centre at the top and 4 at the hem, so the coat opens over the legs by 4 units
                // widening to 8.
                var flap = Geometry.Polygon(rig.Hip + new Vector2(side * 2, -14), rig.Hip + new Vector2(side * (rig.Hips + 10), -14),
                    new Vector2(rig.Hip.X + side * (rig.Hips + 24), hem), new Vector2(rig.Hip.X + side * 4, hem));
                Style.Part(c, flap, colour, Outline, Shade);
            }
        }
    }

    /// <summary>The torso in its own frame: origin at the hips, up the negative y axis, leaning with the body.</summary>
    public static void Torso(Canvas c, CharacterDescription who, Rig rig)
    {
        var p = who.Palette;
        // The saved canvas state is held until the method returns, so the shift and turn below
        // apply to the torso, its details and the waistband alike. Translating before rotating
        // makes the body lean about the hips.
        using var _ = c.Save();
        c.Translate(rig.Hip);
        c.Rotate(rig.Lean);
        float t = rig.TorsoLength, s = rig.Shoulder, h = rig.Hips;
        // Extra girth for wide builds only. Up to and including Width 1.25 it is 0; at 1.5 it is
        // 15, which moves the two waist points of the outline 12 units outward each.
        float belly = who.Build.Width > 1.25f ? (who.Build.Width - 1) * 30 : 0;
        var body = Geometry.Blob(
            -h - 9, 6, -s - 6 - belly * 0.8f, -t * 0.45f, -s - 2, -t + 6, -s + 8, -t - 4,
            s - 8, -t - 4, s + 2, -t + 6, s + 6 + belly * 0.8f, -t * 0.45f, h + 9, 6);
        var main = who.Top == Top.LabCoat ? Rgba.Hex("#f4f6fb") : p.Top;
        // A tank top leaves shoulders and chest bare, so the torso itself is painted as skin and
        // TopDetail adds the cloth over it.
        if (who.Top == Top.Tank) main = p.Skin;
        Style.Part(c, body, main, Outline, Shade + 2);
        // Details may be drawn wider than the body, because the clip trims them to its curve. The
        // clip must end before the waistband, which reaches 10 past the hips where the body
        // reaches 9, and would otherwise lose its ends and outline.
        c.BeginClip(body);
        TopDetail(c, who, t, s, h);
        // The tops left out here are the ones LowerGarment continues below the hips, where a belt
        // would cut the garment in two. Overalls keep the undarkened bottom colour so that the
        // band merges with the bib.
        c.EndClip();
        // The waistline: a belt or the bottom garment's band.
        if (who.Top is not (Top.Dress or Top.Robe or Top.Gown or Top.LabCoat or Top.Coat))
        {
            var band = Geometry.RoundedRect(-h - 10, -6, 2 * h + 20, 12, 5);
            Style.Part(c, band, who.Top == Top.Overalls ? p.Bottom : p.Bottom.Darken(0.12f), 4, 2);
        }
    }

    /// <summary>
    /// Draws in the torso's frame and relies on the caller's clip. t is the torso length, s and h
    /// the half-widths at shoulder and hips, so -t * 0.6f means 60% of the way up from the hips. A
    /// Top without a case keeps the plain torso.
    /// </summary>
    private static void TopDetail(Canvas c, CharacterDescription who, float t, float s, float h)
    {
        var p = who.Palette;
        switch (who.Top)
        {
            case Top.Hoodie:
                c.Fill(Geometry.RoundedRect(-h - 2, -t * 0.42f, 2 * h + 4, t * 0.3f, 8), p.Top.Darken(0.14f));
                c.Fill(Geometry.Stroke(3, new Vector2(-7, -t + 4), new Vector2(-8, -t * 0.62f)), Rgba.White);
                c.Fill(Geometry.Stroke(3, new Vector2(7, -t + 4), new Vector2(8, -t * 0.62f)), Rgba.White);
                break;
            case Top.Jacket:
                c.Fill(Geometry.Polygon(-12, -t, 12, -t, 8, 8, -8, 8), p.Accent);
                // The ink runs from 12 to 6 off centre while the panel narrows only to 8. At 5
                // thick it covers 3.5 to 8.5 there, hiding the panel's edge.
                c.Fill(Geometry.Stroke(5, new Vector2(-12, -t), new Vector2(-6, 8)), Style.Ink);
                c.Fill(Geometry.Stroke(5, new Vector2(12, -t), new Vector2(6, 8)), Style.Ink);
                c.Fill(Geometry.Polygon(-12, -t, -24, -t + 4, -10, -t * 0.55f), p.Top.Lighten(0.2f));
                c.Fill(Geometry.Polygon(12, -t, 24, -t + 4, 10, -t * 0.55f), p.Top.Lighten(0.2f));
                break;
            case Top.Suit:
                c.Fill(Geometry.Polygon(-14, -t - 2, 14, -t - 2, 0, -t * 0.35f), Rgba.Hex("#f4f1ea"));
                c.Fill(Geometry.Polygon(-4, -t + 4, 4, -t + 4, 6, -t * 0.45f, 0, -t * 0.36f, -6, -t * 0.45f), p.Accent);
                c.Fill(Geometry.Stroke(4, new Vector2(-14, -t - 2), new Vector2(0, -t * 0.35f), new Vector2(14, -t - 2)), Style.Ink);
                c.Fill(Geometry.Circle(0, -t * 0.22f, 3.5f), Style.Ink);
                c.Fill(Geometry.Circle(0, -t * 0.08f, 3.5f), Style.Ink);
                break;
            case Top.Tank:
                // Two straps, each 8 wide at the shoulder, run down to a neckline at 45% of the
                // height. The lower corners lie outside the body on purpose, since the clip cuts
                // them to its outline.
                c.Fill(Geometry.Polygon(-s + 12, -t + 2, -s + 20, -t + 2, -h + 2, -t * 0.45f, h - 2, -t * 0.45f, s - 20, -t + 2, s - 12, -t + 2, h + 12, 10, -h - 12, 10), p.Top);
                break;
            case Top.Dress:
                c.Fill(Geometry.Rect(-s - 10, -t * 0.38f, 2 * s + 20, 8), p.Accent);
                c.Fill(Geometry.Circle(0, -t * 0.34f, 6), p.Accent.Lighten(0.3f));
                break;
            case Top.Robe:
                c.Fill(Geometry.Polygon(-16, -t - 4, 16, -t - 4, 0, -t * 0.3f), p.Accent);
                c.Fill(Geometry.Rect(-s - 10, -t * 0.18f, 2 * s + 20, 9), p.Accent.Darken(0.1f));
                break;
            case Top.Armor:
                c.Fill(Geometry.RoundedRect(-s * 0.7f, -t * 0.85f, s * 1.4f, t * 0.5f, 10), p.Accent);
                c.Fill(Geometry.Stroke(4, new Vector2(-s, -t * 0.28f), new Vector2(s, -t * 0.28f)), Style.Ink);
                // The plate spans 85% down to 35% of the height, so 60% is its middle and the star
                // sits centred on it.
                c.Fill(Geometry.Star(new Vector2(0, -t * 0.6f), 11, 5), p.Top.Lighten(0.35f));
                break;
            case Top.Sweater:
                for (int i = 0; i < 3; i++)
                    c.Fill(Geometry.Rect(-s - 10, -t * (0.72f - i * 0.24f), 2 * s + 20, 7), p.Accent);
                break;
            case Top.Overalls:
                // The bib uses the bottom colour to read as one piece with the pants. It starts at
                // 60% of the height and runs slightly below the hips, where the waistband is later
                // painted over its lower part.
                c.Fill(Geometry.RoundedRect(-h - 4, -t * 0.6f, 2 * h + 8, t * 0.62f, 5), p.Bottom);
                c.Fill(Geometry.Stroke(6, new Vector2(-h, -t * 0.58f), new Vector2(-s + 8, -t - 2)), p.Bottom);
                c.Fill(Geometry.Stroke(6, new Vector2(h, -t * 0.58f), new Vector2(s - 8, -t - 2)), p.Bottom);
                c.Fill(Geometry.Circle(-h + 2, -t * 0.55f, 3.5f), p.Accent);
                c.Fill(Geometry.Circle(h - 2, -t * 0.55f, 3.5f), p.Accent);
                break;
            case Top.LabCoat:
                // Here the palette's top colour shows only as this strip between the coat's edges,
                // and the coat around it is the fixed white chosen in Torso.
                c.Fill(Geometry.Polygon(-10, -t - 4, 10, -t - 4, 6, 10, -6, 10), p.Top);
                c.Fill(Geometry.Stroke(4, new Vector2(-10, -t - 4), new Vector2(-5, 10)), Rgba.Hex("#b9bfd0"));
                c.Fill(Geometry.Stroke(4, new Vector2(10, -t - 4), new Vector2(5, 10)), Rgba.Hex("#b9bfd0"));
                c.Fill(Geometry.RoundedRect(s * 0.25f, -t * 0.7f, 14, 12, 2), p.Accent);
                break;
            case Top.Jersey:
                c.Fill(Geometry.Stroke(6, new Vector2(-12, -t), new Vector2(0, -t * 0.84f), new Vector2(12, -t)), p.Accent);
                // The digit is a literal, so characters in a jersey share the same number and
                // differ only in its accent colour.
                c.Fill(StrokeFont.Layout("7", new Vector2(-7, -t * 0.68f), t * 0.36f, 0.3f), p.Accent);
                break;
            case Top.Vest:
                c.Fill(Geometry.Rect(-9, -t - 4, 18, t + 12), p.Accent);
                c.Fill(Geometry.Circle(0, -t * 0.55f, 3), Style.Ink);
                c.Fill(Geometry.Circle(0, -t * 0.32f, 3), Style.Ink);
                break;
            case Top.Gown:
                c.Fill(Geometry.Stroke(9, new Vector2(-s, -t), new Vector2(s, -t * 0.2f)), p.Accent);
                break;
            case Top.Coat:
                c.Fill(Geometry.Stroke(4, new Vector2(0, -t), new Vector2(0, 8)), Style.Ink);
                for (int i = 0; i < 3; i++) c.Fill(Geometry.Circle(-8, -t * (0.75f - i * 0.25f), 3.5f), p.Accent);
                c.Fill(Geometry.Polygon(-2, -t - 2, -20, -t + 2, -8, -t * 0.6f), p.Top.Lighten(0.18f));
                c.Fill(Geometry.Polygon(2, -t - 2, 20, -t + 2, 8, -t * 0.6f), p.Top.Lighten(0.18f));
                break;
        }
    }

    /// <summary>Whether the outfit's sleeves reach the wrist.</summary>
    private static bool LongSleeves(Top top) => top is not (Top.Tank or Top.Jersey or Top.Dress or Top.Overalls);

    /// <summary>
    /// Paints one arm from the three joints the caller passes, so it knows nothing of left or right
    /// and is called once per arm. Arms painted after the torso lie in front of it, those painted
    /// before lie behind.
    /// </summary>
    public static void Arm(Canvas c, CharacterDescription who, Vector2 shoulder, Vector2 elbow, Vector2 hand)
    {
        var p = who.Palette;
        // The square root softens the effect of the build: Width 1.44 makes the arm 1.2 times as
        // thick. The sleeve repeats this formula, so both must change together to keep the cloth
        // wider than the arm.
        var arm = Geometry.Stroke(Rig.ArmWidth * MathF.Sqrt(who.Build.Width), shoulder, elbow, hand);
        var fist = Geometry.Circle(hand, 10.5f);
        c.Fill(Shape.Union(arm, fist).Expanded(Outline), Style.Ink);
        Style.Part(c, arm, p.Skin, 0, Shade);
        var sleeveColour = who.Top switch
        {
            Top.LabCoat => Rgba.Hex("#f4f6fb"),
            Top.Overalls => p.Top,
            Top.Tank => p.Skin,
            _ => p.Top,
        };
        // The 3 extra units put the sleeve 1.5 outside the arm on each side, covering the skin's
        // edge but leaving 4.5 of the 6 units of ink.
        float sleeveWidth = Rig.ArmWidth * MathF.Sqrt(who.Build.Width) + 3;
        if (LongSleeves(who.Top))
        {
            var sleeve = Geometry.Stroke(sleeveWidth, shoulder, elbow, Vector2.Lerp(elbow, hand, 0.78f));
            Style.Part(c, sleeve, sleeveColour, 0, Shade);
            // The cuff mark runs from 72% to 80% of the forearm, across the sleeve's end at 78%.
            c.Fill(Geometry.Stroke(6, Vector2.Lerp(elbow, hand, 0.72f), Vector2.Lerp(elbow, hand, 0.8f)), who.Top == Top.Robe ? p.Accent : sleeveColour.Darken(0.2f));
        }
        else if (who.Top != Top.Tank)
        {
            Style.Part(c, Geometry.Stroke(sleeveWidth + 2, shoulder, Vector2.Lerp(shoulder, elbow, 0.55f)), sleeveColour, 0, Shade);
        }
        // The fist comes last to cover the end of the arm. It needs no outline of its own, because
        // the ink silhouette already includes it.
        Style.Part(c, fist, p.Skin, 0, 3);
    }
}
