/*
 * Paints a character's head as layers on a canvas whose transform already puts the origin at the
 * head's centre, with y growing downwards and sizes mostly given as multiples of the radius r.
 * Nothing is remembered between calls, so the result rests on call order: BackHair, then Head,
 * Face and FrontHair, each covering part of the one before. CharacterPainter keeps that order,
 * drawing the body between BackHair and Head for a full figure and leaving it out for an icon.
 * Face works out one sideways shift from the gaze and hands it to the eye, mouth and accessory
 * helpers so that the features move together.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>The head in its own frame (origin at its centre, tilted with it): hair behind, the face, hair in front, headgear.</summary>
internal static class HeadPainter
{
    /// <summary>
    /// Shared with the body so the lines match. It is in canvas units and not a multiple of r, so a
    /// larger head does not get a thicker line.
    /// </summary>
    private const float Outline = BodyPainter.Outline;

    /// <summary>
    /// Shapes are centred on the origin: a Square head with r = 50 runs from -46 to 46 on both
    /// axes. Round has no arm of its own and takes the circle at the end, as would a newly added
    /// shape.
    /// </summary>
    public static Shape HeadShapeOf(HeadShape shape, float r) => shape switch
    {
        HeadShape.Square => Geometry.RoundedRect(-r * 0.92f, -r * 0.92f, r * 1.84f, r * 1.84f, r * 0.42f),
        HeadShape.Tall => Geometry.Ellipse(Vector2.Zero, r * 0.82f, r * 1.05f),
        HeadShape.Wide => Geometry.Ellipse(Vector2.Zero, r * 1.1f, r * 0.88f),
        HeadShape.Bean => Geometry.Blob(-r * 0.9f, -r * 0.2f, -r * 0.6f, -r * 0.95f, r * 0.5f, -r * 0.95f, r * 0.95f, -r * 0.1f, r * 0.7f, r * 0.9f, -r * 0.6f, r * 0.85f),
        _ => Geometry.Circle(0, 0, r),
    };

    /// <summary>
    /// Must run before Head, which then hides the middle of these shapes and leaves only what
    /// sticks out. Styles without a case here, such as Spiky or Mohawk, have no back layer and come
    /// wholly from FrontHair.
    /// </summary>
    public static void BackHair(Canvas c, CharacterDescription who, float r)
    {
        var hair = who.Palette.Hair;
        switch (who.Hair)
        {
            case HairStyle.Long:
                Style.Part(c, Geometry.Blob(-r * 1.05f, -r * 0.6f, -r * 0.2f, -r * 1.1f, r * 1.05f, -r * 0.6f, r * 1.2f, r * 1.5f, 0, r * 1.7f, -r * 1.2f, r * 1.5f), hair, Outline, 6);
                break;
            case HairStyle.Afro:
                // The ink discs all go down before any coloured one, so the puffs merge into one
                // mass with a line only around the outside. The loop below repeats the same list
                // and must be kept equal to it, or the rim comes apart from the hair.
                foreach (var (x, y, k) in new[] { (-0.8f, -0.6f, 0.62f), (0.8f, -0.6f, 0.62f), (0, -1.0f, 0.7f), (-1.0f, 0.15f, 0.5f), (1.0f, 0.15f, 0.5f), (-0.4f, -0.95f, 0.6f), (0.4f, -0.95f, 0.6f) })
                    c.Fill(Geometry.Circle(x * r, y * r, k * r).Expanded(Outline), Style.Ink);
                foreach (var (x, y, k) in new[] { (-0.8f, -0.6f, 0.62f), (0.8f, -0.6f, 0.62f), (0, -1.0f, 0.7f), (-1.0f, 0.15f, 0.5f), (1.0f, 0.15f, 0.5f), (-0.4f, -0.95f, 0.6f), (0.4f, -0.95f, 0.6f) })
                    Style.Part(c, Geometry.Circle(x * r, y * r, k * r), hair, 0, 5);
                break;
            case HairStyle.Ponytail:
                Style.Part(c, Geometry.Blob(r * 0.6f, -r * 0.7f, r * 1.5f, -r * 0.5f, r * 1.7f, r * 0.5f, r * 1.3f, r * 1.1f, r * 1.05f, r * 0.2f), hair, Outline, 5);
                break;
            case HairStyle.Twintails:
                // Multiplying each x by side mirrors one tail to the other side of the head.
                foreach (int side in new[] { -1, 1 })
                    Style.Part(c, Geometry.Blob(side * r * 0.7f, -r * 0.6f, side * r * 1.55f, -r * 0.4f, side * r * 1.75f, r * 0.9f, side * r * 1.35f, r * 1.4f, side * r * 1.1f, r * 0.2f), hair, Outline, 5);
                break;
            case HairStyle.Braid:
                // Links go from y = 0.2r down to 1.46r, drifting outwards from 0.95r to 1.19r. The
                // step of 0.42r is less than a link's height of 0.48r, so neighbours overlap and
                // each lower link lies over the one above.
                for (int i = 0; i < 4; i++)
                    Style.Part(c, Geometry.Ellipse(new Vector2(r * (0.95f + i * 0.08f), r * (0.2f + i * 0.42f)), r * 0.27f, r * 0.24f), hair, Outline - 1, 3);
                break;
            case HairStyle.Bob:
                Style.Part(c, Geometry.Blob(-r * 1.12f, -r * 0.4f, 0, -r * 1.15f, r * 1.12f, -r * 0.4f, r * 1.1f, r * 0.75f, -r * 1.1f, r * 0.75f), hair, Outline, 5);
                break;
            case HairStyle.Buns:
                foreach (int side in new[] { -1, 1 })
                    Style.Part(c, Geometry.Circle(side * r * 0.72f, -r * 0.92f, r * 0.36f), hair, Outline, 4);
                break;
        }
    }

    /// <summary>
    /// Ears are left out where a hood, a helmet, or long or bobbed hair covers the sides of the
    /// head.
    /// </summary>
    public static void Head(Canvas c, CharacterDescription who, float r)
    {
        var skin = who.Palette.Skin;
        // Ears first so the head's outline runs over their roots.
        if (who.Headgear is not (Headgear.Hood or Headgear.Helmet) && who.Hair is not (HairStyle.Long or HairStyle.Bob))
            foreach (int side in new[] { -1, 1 })
                Style.Part(c, Geometry.Ellipse(new Vector2(side * r * 0.95f, r * 0.08f), r * 0.2f, r * 0.26f), skin, Outline, 3);
        Style.Part(c, HeadShapeOf(who.Head, r), skin, Outline, 7);
    }

    /// <summary>
    /// Later steps paint over earlier ones: eyes, brows, cheeks, mouth, accessory, sweat. Glasses
    /// therefore land on finished eyes and a beard on a finished mouth. For headgear that hides the
    /// eyes, CharacterPainter passes in closed eyes.
    /// </summary>
    public static void Face(Canvas c, CharacterDescription who, Pose pose, float r)
    {
        var ink = Style.Ink;
        // The features lean 0.35 towards the facing side even when the pose looks straight ahead.
        // A right-facing character with Gaze 0 and r = 50 gets a shift of 0.35 * 50 * 0.09, about
        // 1.6 units; a Gaze of -0.35 would centre the face.
        float gaze = pose.Gaze + (who.FacesLeft ? -0.35f : 0.35f);
        float eyeY = r * 0.02f, spread = r * 0.36f;
        float look = gaze * r * 0.09f;
        foreach (int side in new[] { -1, 1 })
        {
            var centre = new Vector2(side * spread + look, eyeY);
            DrawEye(c, who, pose.Eyes, centre, r, side);
        }
        // Brows: lowered and angled when singing hard or failing, raised when shocked.
        float browLift = pose.Eyes switch { EyeState.Wide => -r * 0.12f, EyeState.Squint => r * 0.05f, _ => 0 };
        // Positive tilt lowers the inner ends and lifts the outer ones, by 0.09r each at 0.18, for
        // a fierce look. Frown reverses it, raising the inner ends by 0.1r for a worried one.
        float browTilt = pose.Mouth is Mouth.Grit or Mouth.Wide ? 0.18f : pose.Mouth == Mouth.Frown ? -0.2f : 0;
        foreach (int side in new[] { -1, 1 })
        {
            var mid = new Vector2(side * spread + look, eyeY - r * 0.34f + browLift);
            // Subtracting side moves towards the middle of the face for both brows: the right one,
            // unshifted, runs from x = 0.19r to 0.53r.
            var inner = new Vector2(mid.X - side * r * 0.17f, mid.Y + browTilt * r * 0.5f);
            var outer = new Vector2(mid.X + side * r * 0.17f, mid.Y - browTilt * r * 0.5f);
            c.Fill(Geometry.Stroke(r * 0.1f, inner, outer), ink);
        }
        // Cheek marks are drawn here and not in FaceExtra so that the mouth goes on top of them.
        if (who.Extra is Extra.Blush or Extra.Freckles)
            foreach (int side in new[] { -1, 1 })
            {
                // Cheeks take half of the gaze shift and the mouth 0.7 of it, so the eyes travel
                // furthest and the face seems to turn slightly.
                var cheek = new Vector2(side * r * 0.6f + look * 0.5f, r * 0.36f);
                // The three freckles sit at -0.1r, 0 and 0.1r across, with the middle one 0.06r
                // lower because only k = 1 is odd.
                if (who.Extra == Extra.Blush) c.Fill(Geometry.Ellipse(cheek, r * 0.16f, r * 0.09f), Rgba.Hex("#ff6f91").WithAlpha(150));
                else for (int k = 0; k < 3; k++) c.Fill(Geometry.Circle(cheek + new Vector2((k - 1) * r * 0.1f, (k % 2) * r * 0.06f), r * 0.035f), who.Palette.Skin.Darken(0.4f));
            }
        DrawMouth(c, pose.Mouth, new Vector2(look * 0.7f, r * 0.5f), r);
        FaceExtra(c, who, r, look, eyeY, spread);
        // The drop stays at the right temple whatever the gaze, and comes last so that no
        // accessory covers it.
        if (pose.Sweat)
            Style.Part(c, Geometry.Blob(r * 0.95f, -r * 0.5f, r * 1.08f, -r * 0.2f, r * 0.95f, -r * 0.08f, r * 0.83f, -r * 0.2f), Rgba.Hex("#9fe3ff"), 4, 0);
    }

    /// <summary>
    /// The pose's state is tried first: closed, squinting, crossed and spiral eyes return early and
    /// look the same for every eye style. Other states, such as Open and Wide, go on to the
    /// character's own style below.
    /// </summary>
    private static void DrawEye(Canvas c, CharacterDescription who, EyeState state, Vector2 centre, float r, int side)
    {
        var ink = Style.Ink;
        float w = r * 0.15f;
        switch (state)
        {
            case EyeState.Closed:
                // With y pointing down, angles from 0 to pi trace the lower half of the ellipse,
                // so the closed lid sags; Squint uses pi to tau and arches upwards.
                c.Fill(Geometry.ArcStroke(centre, r * 0.14f, r * 0.09f, 0.1f, MathF.PI - 0.1f, r * 0.08f), ink);
                return;
            case EyeState.Squint:
                c.Fill(Geometry.ArcStroke(centre + new Vector2(0, r * 0.06f), r * 0.14f, r * 0.12f, MathF.PI + 0.2f, MathF.Tau - 0.2f, r * 0.09f), ink);
                return;
            case EyeState.Cross:
                c.Fill(Geometry.Stroke(r * 0.08f, centre + new Vector2(-w, -w), centre + new Vector2(w, w)), ink);
                c.Fill(Geometry.Stroke(r * 0.08f, centre + new Vector2(w, -w), centre + new Vector2(-w, w)), ink);
                return;
            case EyeState.Spiral:
                var pts = new List<Vector2>();
                // The 21 points wind out to a radius of 0.24r over 11 radians, about one and three
                // quarter turns. Multiplying the angle by side makes the two eyes wind in opposite
                // directions.
                for (int i = 0; i <= 20; i++)
                {
                    float a = i * 0.55f * side, d = r * 0.012f * i;
                    pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d);
                }
                c.Fill(Geometry.Stroke(pts, r * 0.055f, closed: false), ink);
                return;
        }
        // Wide eyes grow by a quarter. Sharp and Sleepy apply this to the height only, and their
        // irises keep their size.
        float scale = state == EyeState.Wide ? 1.25f : 1;
        switch (who.Eyes)
        {
            case EyeStyle.Dots:
                c.Fill(Geometry.Ellipse(centre, r * 0.08f * scale, r * 0.12f * scale), ink);
                break;
            case EyeStyle.Sharp:
                // The upper peak sits 0.04r towards the outer side of each eye, which slants the
                // lid.
                var eye = Geometry.Polygon(centre + new Vector2(-r * 0.17f, 0), centre + new Vector2(r * 0.04f * side, -r * 0.12f * scale), centre + new Vector2(r * 0.17f, -r * 0.02f), centre + new Vector2(0, r * 0.09f * scale));
                c.Fill(eye.Expanded(r * 0.05f), ink);
                c.Fill(eye, Rgba.White);
                c.Fill(Geometry.Circle(centre + new Vector2(0, -r * 0.01f), r * 0.065f), who.Palette.Eyes);
                break;
            case EyeStyle.Sleepy:
                c.Fill(Geometry.Ellipse(centre, r * 0.13f, r * 0.12f * scale).Expanded(r * 0.045f), ink);
                c.Fill(Geometry.Ellipse(centre, r * 0.13f, r * 0.12f * scale), Rgba.White);
                c.Fill(Geometry.Circle(centre + new Vector2(0, r * 0.03f), r * 0.07f), who.Palette.Eyes);
                // The skin-coloured lid has to follow the white and the iris, since it hides their
                // upper part. It reaches 0.2r above the centre, just enough for a wide eye with
                // its rim: 0.12r * 1.25 + 0.045r = 0.195r. The lash line then runs along its lower
                // edge.
                c.Fill(Geometry.Rect(centre.X - r * 0.2f, centre.Y - r * 0.2f, r * 0.4f, r * 0.17f), who.Palette.Skin.Darken(0.08f));
                c.Fill(Geometry.Stroke(r * 0.06f, centre + new Vector2(-r * 0.16f, -r * 0.03f), centre + new Vector2(r * 0.16f, -r * 0.03f)), ink);
                break;
            // Round and Big share this drawing. The iris is sized as a fraction of the white, so
            // it grows with Big and Wide, while the highlight keeps one size and sits at the upper
            // left in both eyes, as if lit from one place.
            default:
                float ry = (who.Eyes == EyeStyle.Big ? 0.2f : 0.15f) * scale;
                float rx = (who.Eyes == EyeStyle.Big ? 0.15f : 0.12f) * scale;
                c.Fill(Geometry.Ellipse(centre, r * rx, r * ry).Expanded(r * 0.045f), ink);
                c.Fill(Geometry.Ellipse(centre, r * rx, r * ry), Rgba.White);
                var pupil = centre + new Vector2(0, r * 0.02f);
                c.Fill(Geometry.Ellipse(pupil, r * rx * 0.62f, r * ry * 0.66f), who.Palette.Eyes);
                c.Fill(Geometry.Circle(pupil + new Vector2(-r * 0.03f, -r * 0.05f), r * 0.035f), Rgba.White);
                break;
        }
    }

    /// <summary>
    /// Draws around m, the mouth's centre, already shifted by the gaze. A mouth without a case
    /// leaves the face without one.
    /// </summary>
    private static void DrawMouth(Canvas c, Mouth mouth, Vector2 m, float r)
    {
        var ink = Style.Ink;
        var tongue = Rgba.Hex("#ff7a8a");
        switch (mouth)
        {
            case Mouth.Smile:
                // The arc's centre is raised by 0.08r so that the curve's lowest point ends only
                // 0.05r below m.
                c.Fill(Geometry.ArcStroke(m + new Vector2(0, -r * 0.08f), r * 0.2f, r * 0.13f, 0.35f, MathF.PI - 0.35f, r * 0.08f), ink);
                break;
            case Mouth.Grin:
                var grin = Geometry.Blob(m.X - r * 0.25f, m.Y - r * 0.06f, m.X + r * 0.25f, m.Y - r * 0.06f, m.X, m.Y + r * 0.18f);
                c.Fill(grin.Expanded(r * 0.04f), ink);
                c.Fill(grin, Rgba.White);
                break;
            // Three open mouths share the steps and differ in size; Oh is an ellipse, the others
            // are broad at the top and narrower below.
            case Mouth.Open or Mouth.Wide or Mouth.Oh:
                float w = mouth == Mouth.Wide ? 0.24f : mouth == Mouth.Oh ? 0.12f : 0.18f;
                float h = mouth == Mouth.Wide ? 0.2f : mouth == Mouth.Oh ? 0.15f : 0.15f;
                var open = mouth == Mouth.Oh
                    ? Geometry.Ellipse(m, r * w, r * h)
                    : Geometry.Blob(m.X - r * w, m.Y - r * h * 0.5f, m.X + r * w, m.Y - r * h * 0.5f, m.X + r * w * 0.5f, m.Y + r * h, m.X - r * w * 0.5f, m.Y + r * h);
                c.Fill(open.Expanded(r * 0.05f), ink);
                c.Fill(open, Rgba.Hex("#5a1530"));
                // The tongue reaches 1.5h below the centre but the mouth only about h, so it is
                // clipped to the opening. EndClip must follow, or later drawing would be cut to
                // the mouth as well.
                c.BeginClip(open);
                c.Fill(Geometry.Ellipse(m + new Vector2(0, r * h * 0.9f), r * w * 0.7f, r * h * 0.6f), tongue);
                c.EndClip();
                break;
            case Mouth.Frown:
                c.Fill(Geometry.ArcStroke(m + new Vector2(0, r * 0.12f), r * 0.17f, r * 0.1f, MathF.PI + 0.35f, MathF.Tau - 0.35f, r * 0.08f), ink);
                break;
            case Mouth.Wavy:
                var pts = new List<Vector2>();
                // Nine points span -0.24r to 0.24r and alternate 0.04r above and below the centre,
                // starting and ending high.
                for (int i = 0; i <= 8; i++) pts.Add(m + new Vector2((i - 4) * r * 0.06f, (i % 2 == 0 ? -1 : 1) * r * 0.04f));
                c.Fill(Geometry.Stroke(pts, r * 0.07f, closed: false), ink);
                break;
            case Mouth.Grit:
                var teeth = Geometry.RoundedRect(m.X - r * 0.22f, m.Y - r * 0.08f, r * 0.44f, r * 0.17f, r * 0.05f);
                c.Fill(teeth.Expanded(r * 0.05f), ink);
                c.Fill(teeth, Rgba.White);
                c.Fill(Geometry.Stroke(r * 0.03f, new Vector2(m.X - r * 0.2f, m.Y), new Vector2(m.X + r * 0.2f, m.Y)), ink);
                break;
        }
    }

    /// <summary>
    /// Takes the same look, eyeY and spread as the eyes, so eyewear stays lined up with them. Blush
    /// and freckles are handled in Face, while cape, wings, tail and scarf belong to
    /// CharacterPainter.
    /// </summary>
    private static void FaceExtra(Canvas c, CharacterDescription who, float r, float look, float eyeY, float spread)
    {
        var ink = Style.Ink;
        switch (who.Extra)
        {
            case Extra.Glasses:
                foreach (int side in new[] { -1, 1 })
                    c.Fill(Geometry.ArcStroke(new Vector2(side * spread + look, eyeY), r * 0.22f, r * 0.2f, 0, MathF.Tau, r * 0.06f), ink);
                // The bridge spans -0.16r to 0.16r while the rims begin at 0.14r, so its ends run
                // into them without a gap.
                c.Fill(Geometry.Stroke(r * 0.05f, new Vector2(-spread + r * 0.2f + look, eyeY), new Vector2(spread - r * 0.2f + look, eyeY)), ink);
                break;
            case Extra.Shades:
                foreach (int side in new[] { -1, 1 })
                {
                    var lens = Geometry.RoundedRect(side * spread + look - r * 0.25f, eyeY - r * 0.15f, r * 0.5f, r * 0.3f, r * 0.1f);
                    c.Fill(lens.Expanded(r * 0.04f), ink);
                    c.Fill(lens, Rgba.Hex("#2d2450"));
                    c.Fill(Geometry.Stroke(r * 0.05f, new Vector2(side * spread + look - r * 0.15f, eyeY - r * 0.06f), new Vector2(side * spread + look - r * 0.02f, eyeY - r * 0.06f)), Rgba.White.WithAlpha(180));
                }
                c.Fill(Geometry.Stroke(r * 0.07f, new Vector2(-spread + look, eyeY - r * 0.1f), new Vector2(spread + look, eyeY - r * 0.1f)), ink);
                break;
            case Extra.Beard:
                var beard = Geometry.Blob(-r * 0.8f, r * 0.2f, -r * 0.45f, r * 0.42f, r * 0.45f, r * 0.42f, r * 0.8f, r * 0.2f, r * 0.5f, r * 1.05f, 0, r * 1.2f, -r * 0.5f, r * 1.05f);
                Style.Part(c, beard, who.Palette.Hair, Outline - 1, 4);
                // The beard has just been painted over the mouth area, so a plain dark opening is
                // put back on top. It has one shape for every pose and follows the gaze as the
                // mouth does.
                c.Fill(Geometry.Ellipse(new Vector2(look * 0.7f, r * 0.55f), r * 0.17f, r * 0.1f), Rgba.Hex("#5a1530"));
                break;
            case Extra.Moustache:
                foreach (int side in new[] { -1, 1 })
                    Style.Part(c, Geometry.Blob(look, r * 0.3f, side * r * 0.36f + look, r * 0.28f, side * r * 0.44f + look, r * 0.42f, side * r * 0.2f + look, r * 0.42f), who.Palette.Hair, 4, 0);
                break;
            case Extra.Eyepatch:
                // The strap is fixed to the head, while the patch follows the eye on the picture's
                // right; the strap passes behind it at about y = -0.1r.
                c.Fill(Geometry.Stroke(r * 0.07f, new Vector2(-r, -r * 0.42f), new Vector2(r, r * 0.05f)), ink);
                c.Fill(Geometry.Ellipse(new Vector2(spread + look, eyeY), r * 0.2f, r * 0.17f), ink);
                break;
            case Extra.Mask:
                var mask = Geometry.Blob(-r * 0.75f, eyeY - r * 0.2f, 0, eyeY - r * 0.28f, r * 0.75f, eyeY - r * 0.2f, r * 0.6f, eyeY + r * 0.2f, 0, eyeY + r * 0.1f, -r * 0.6f, eyeY + r * 0.2f);
                c.Fill(mask.Expanded(r * 0.04f), ink);
                c.Fill(mask, who.Palette.Accent);
                // The mask covers the eyes drawn earlier, so blank white ones are added on top.
                // They follow the gaze while the mask stays centred.
                foreach (int side in new[] { -1, 1 })
                    c.Fill(Geometry.Ellipse(new Vector2(side * spread + look, eyeY), r * 0.12f, r * 0.1f), Rgba.White);
                break;
        }
    }

    /// <summary>
    /// Runs after Face so that fringes fall over the forehead and brows, and before the front
    /// headgear so that hats sit on the hair.
    /// </summary>
    public static void FrontHair(Canvas c, CharacterDescription who, float r)
    {
        var hair = who.Palette.Hair;
        switch (who.Hair)
        {
            case HairStyle.Spiky:
                // The points go from the left temple over the spikes to the right temple, then
                // back along the fringe. The tallest tip is at 1.6r, well outside the head.
                Style.Part(c, Geometry.Polygon(
                    -r * 1.0f, -r * 0.1f, -r * 1.25f, -r * 0.7f, -r * 0.8f, -r * 0.85f, -r * 0.85f, -r * 1.4f, -r * 0.3f, -r * 1.05f,
                    -r * 0.05f, -r * 1.6f, r * 0.3f, -r * 1.08f, r * 0.8f, -r * 1.45f, r * 0.78f, -r * 0.85f, r * 1.3f, -r * 0.75f,
                    r * 1.0f, -r * 0.1f, r * 0.55f, -r * 0.5f, r * 0.1f, -r * 0.32f, -r * 0.35f, -r * 0.55f), hair, Outline, 6);
                break;
            case HairStyle.Mohawk:
                Style.Part(c, Geometry.Polygon(-r * 0.2f, -r * 0.8f, -r * 0.35f, -r * 1.3f, -r * 0.1f, -r * 1.25f, 0, -r * 1.75f, r * 0.15f, -r * 1.3f, r * 0.4f, -r * 1.45f, r * 0.25f, -r * 0.8f), hair, Outline, 4);
                c.Fill(Geometry.Stroke(r * 0.08f, new Vector2(-r * 0.8f, -r * 0.2f), new Vector2(-r * 0.6f, -r * 0.6f)), who.Palette.Skin.Darken(0.2f));
                break;
            case HairStyle.Slick:
                Style.Part(c, Geometry.Blob(-r * 1.02f, -r * 0.05f, -r * 0.95f, -r * 0.85f, -r * 0.1f, -r * 1.2f, r * 0.95f, -r * 0.95f, r * 1.1f, -r * 0.45f, r * 0.4f, -r * 0.62f, -r * 0.5f, -r * 0.52f), hair, Outline, 5);
                c.Fill(Geometry.ArcStroke(new Vector2(r * 0.1f, -r * 0.35f), r * 0.6f, r * 0.55f, -2.6f, -1.4f, r * 0.06f), hair.Lighten(0.35f));
                break;
            case HairStyle.Shaggy:
                Style.Part(c, Geometry.Polygon(
                    -r * 1.05f, r * 0.25f, -r * 1.1f, -r * 0.6f, -r * 0.6f, -r * 1.08f, r * 0.2f, -r * 1.15f, r * 0.9f, -r * 0.85f, r * 1.1f, -r * 0.1f,
                    r * 1.0f, r * 0.3f, r * 0.75f, -r * 0.3f, r * 0.5f, -r * 0.2f, r * 0.3f, -r * 0.5f, 0, -r * 0.25f, -r * 0.3f, -r * 0.5f, -r * 0.55f, -r * 0.2f, -r * 0.8f, -r * 0.35f), hair, Outline, 5);
                break;
            case HairStyle.Flame:
                Style.Part(c, Geometry.Blob(-r * 0.95f, -r * 0.3f, -r * 1.1f, -r * 1.0f, -r * 0.5f, -r * 0.95f, -r * 0.4f, -r * 1.7f, 0, -r * 1.2f, r * 0.45f, -r * 1.9f, r * 0.55f, -r * 1.05f, r * 1.15f, -r * 1.25f, r * 0.95f, -r * 0.3f, 0, -r * 0.55f), hair, Outline, 6);
                // The inner flame lies inside the outer one and has no outline, so it reads as a
                // glow within the hair.
                c.Fill(Geometry.Blob(-r * 0.3f, -r * 0.7f, -r * 0.1f, -r * 1.15f, r * 0.2f, -r * 0.9f, r * 0.45f, -r * 1.35f, r * 0.5f, -r * 0.7f), who.Palette.Accent);
                break;
            case HairStyle.None:
                // A bald head gets a shine only when no headgear would sit over it. None needs
                // this case of its own, since the default would give it hair.
                if (who.Headgear == Headgear.None) c.Fill(Geometry.Ellipse(new Vector2(-r * 0.35f, -r * 0.62f), r * 0.22f, r * 0.1f, -0.5f), Rgba.White.WithAlpha(120));
                break;
            default:
                // Bob, Long, Ponytail, Afro, Buns, Twintails, Braid: a cap of hair with a fringe.
                Style.Part(c, Geometry.Blob(
                    -r * 1.02f, r * 0.15f, -r * 0.98f, -r * 0.75f, -r * 0.2f, -r * 1.12f, r * 0.8f, -r * 0.92f, r * 1.04f, -r * 0.1f,
                    r * 0.75f, -r * 0.42f, r * 0.2f, -r * 0.5f, -r * 0.2f, -r * 0.3f, -r * 0.65f, -r * 0.45f), hair, Outline, 5);
                // Negative angles lie above the centre, so this sheen curves over the upper left
                // of the cap and must follow it to be seen.
                c.Fill(Geometry.ArcStroke(new Vector2(-r * 0.1f, -r * 0.25f), r * 0.6f, r * 0.6f, -2.5f, -1.7f, r * 0.07f), hair.Lighten(0.4f));
                break;
        }
    }
}
