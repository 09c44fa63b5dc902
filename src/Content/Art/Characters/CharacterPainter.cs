using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>Draws one character in one pose: back layers, legs, outfit, arms with the prop, then the head.</summary>
public static class CharacterPainter
{
    /// <summary>Picture size of a character at scale 1: room for arms flung up and tall hats.</summary>
    public const int Width = 480;
    public const int Height = 440;
    /// <summary>Height of the soles above the picture's bottom edge; the pivot sits on this line.</summary>
    public const int FloorMargin = 18;
    /// <summary>Texels per world unit for the cast: a standard figure of about 260 pixels stands 3.5 units tall, a third of a view 10 units high.</summary>
    public const float PixelsPerUnit = 75;

    public static ArtFrame Draw(CharacterDescription who, Pose pose)
    {
        int w = (int)MathF.Ceiling(Width * who.Scale), h = (int)MathF.Ceiling(Height * who.Scale);
        using var c = new Canvas(w, h);
        c.Translate(w / 2f, h - FloorMargin * who.Scale);
        c.Scale(who.Scale);
        var rig = new Rig(who, pose);

        FloorShadow(c, rig);
        BackExtras(c, who, rig);
        bool propInRight = !who.FacesLeft;
        var grip = PropPainter.GripOf(who.Prop);

        using (HeadFrame(c, rig)) { HeadgearPainter.Behind(c, who, rig.Head); HeadPainter.BackHair(c, who, rig.Head); }

        BodyPainter.Legs(c, who, rig);
        BodyPainter.LowerGarment(c, who, rig);
        BodyPainter.Torso(c, who, rig);
        if (grip == Grip.Worn)
        {
            using var _ = c.Save();
            c.Translate(rig.Hip);
            c.Rotate(rig.Lean);
            PropPainter.DrawWorn(c, who.Prop, who.Palette, rig.TorsoLength);
        }
        Neck(c, who, rig);
        if (who.Extra == Extra.Scarf) Scarf(c, who, rig);

        if (!pose.HandsOverFace) DrawArms(c, who, rig, grip, propInRight);
        using (HeadFrame(c, rig)) HeadFront(c, who, pose, rig.Head);
        if (pose.HandsOverFace) DrawArms(c, who, rig, grip, propInRight);
        if (pose.Note) MusicNote(c, who, rig, pose);
        return new ArtFrame(c.ToImage(), new Vector2(0.5f, FloorMargin * who.Scale / h));
    }

    /// <summary>The whole head alone, centred on <paramref name="centre"/>: for icons.</summary>
    public static void DrawHead(Canvas c, CharacterDescription who, Pose pose, Vector2 centre, float tilt, float radius)
    {
        using var _ = c.Save();
        c.Translate(centre);
        c.Rotate(tilt);
        HeadgearPainter.Behind(c, who, radius);
        HeadPainter.BackHair(c, who, radius);
        HeadFront(c, who, pose, radius);
    }

    private static void HeadFront(Canvas c, CharacterDescription who, Pose pose, float r)
    {
        HeadPainter.Head(c, who, r);
        if (!HeadgearPainter.HidesEyes(who.Headgear)) HeadPainter.Face(c, who, pose, r);
        else HeadPainter.Face(c, who with { Eyes = EyeStyle.Dots }, pose with { Eyes = EyeState.Closed }, r);
        HeadPainter.FrontHair(c, who, r);
        HeadgearPainter.Front(c, who, r);
    }

    private static Canvas.TransformScope HeadFrame(Canvas c, Rig rig)
    {
        var scope = c.Save();
        c.Translate(rig.HeadCentre);
        c.Rotate(rig.HeadAngle);
        return scope;
    }

    private static void FloorShadow(Canvas c, Rig rig)
    {
        float span = MathF.Abs(rig.FootR.X - rig.FootL.X) / 2 + 34;
        c.Fill(Geometry.Ellipse(new Vector2((rig.FootL.X + rig.FootR.X) / 2, 2), span, 9), Style.Ink.WithAlpha(70));
    }

    private static void Neck(Canvas c, CharacterDescription who, Rig rig)
    {
        var neck = Geometry.Stroke(16 * MathF.Sqrt(who.Build.Width), rig.ShoulderCentre + rig.Up * 2, rig.Neck + rig.Up * 12);
        Style.Part(c, neck, who.Palette.Skin.Shade(0.15f), BodyPainter.Outline, 0);
    }

    private static void DrawArms(Canvas c, CharacterDescription who, Rig rig, Grip grip, bool propInRight)
    {
        DrawArm(c, who, rig, left: true, holding: grip != Grip.Worn && !propInRight);
        DrawArm(c, who, rig, left: false, holding: grip != Grip.Worn && propInRight);
    }

    private static void DrawArm(Canvas c, CharacterDescription who, Rig rig, bool left, bool holding)
    {
        var shoulder = left ? rig.ShoulderL : rig.ShoulderR;
        var elbow = left ? rig.ElbowL : rig.ElbowR;
        var hand = left ? rig.HandL : rig.HandR;
        float forearm = left ? rig.ForearmAngleL : rig.ForearmAngleR;
        if (holding)
        {
            using var _ = c.Save();
            bool upright = PropPainter.GripOf(who.Prop) == Grip.Upright;
            // An upright prop is lifted rather than pushed through the floor when the hand is low.
            float lift = upright ? MathF.Min(0, FloorClearance - (hand.Y + PropPainter.ReachBelow(who.Prop))) : 0;
            c.Translate(hand + new Vector2(0, lift));
            c.Rotate(upright ? forearm * 0.15f : HeldAngle(forearm));
            PropPainter.Draw(c, who.Prop, who.Palette);
        }
        BodyPainter.Arm(c, who, shoulder, elbow, hand);
    }

    /// <summary>How far above the floor line a prop's lowest point must stay.</summary>
    private const float FloorClearance = -4;
    /// <summary>Outward tilt of a hand-held prop when the arm hangs straight down.</summary>
    private const float HangingTilt = 0.25f;

    /// <summary>
    /// The screen rotation of a hand-held prop for a forearm at <paramref name="forearm"/>: raised arms point the
    /// prop along the forearm; lowered arms hold it upright, as a hand holds a microphone, so it never points
    /// into the floor. The two blend at the horizontal.
    /// </summary>
    private static float HeldAngle(float forearm)
    {
        float a = MathF.IEEERemainder(forearm, MathF.Tau);
        float side = MathF.Sign(a) == 0 ? 1 : MathF.Sign(a);
        float phi = MathF.Abs(a);
        float psi = phi >= MathF.PI / 2 ? MathF.PI - phi : HangingTilt + (MathF.PI / 2 - HangingTilt) * phi / (MathF.PI / 2);
        return side * psi;
    }

    private static void BackExtras(Canvas c, CharacterDescription who, Rig rig)
    {
        var p = who.Palette;
        switch (who.Extra)
        {
            case Extra.Cape:
                var cape = Geometry.Blob(
                    rig.ShoulderL.X - 4, rig.ShoulderL.Y, rig.ShoulderR.X + 4, rig.ShoulderR.Y,
                    rig.ShoulderR.X + 34, rig.Hip.Y + 50, rig.Hip.X + 10, rig.Hip.Y + 62, rig.ShoulderL.X - 34, rig.Hip.Y + 50);
                Style.Part(c, cape, p.Accent, BodyPainter.Outline, 9);
                c.Fill(Geometry.Blob(rig.ShoulderL.X, rig.ShoulderL.Y + 10, rig.ShoulderR.X, rig.ShoulderR.Y + 10, rig.Hip.X + 26, rig.Hip.Y + 44, rig.Hip.X - 26, rig.Hip.Y + 44), p.Accent.Darken(0.45f));
                break;
            case Extra.Wings:
                foreach (int side in new[] { -1, 1 })
                {
                    var root = rig.ShoulderCentre + new Vector2(side * 10, 14);
                    var wing = Geometry.Blob(root.X, root.Y, root.X + side * 60, root.Y - 60, root.X + side * 95, root.Y - 40, root.X + side * 80, root.Y + 5, root.X + side * 60, root.Y + 30, root.X + side * 30, root.Y + 30);
                    Style.Part(c, wing, p.Accent, BodyPainter.Outline, 8);
                }
                break;
            case Extra.Tail:
                var tail = Geometry.Smooth([rig.Hip + new Vector2(8, -4), rig.Hip + new Vector2(48, 14), rig.Hip + new Vector2(70, -20), rig.Hip + new Vector2(62, -54)], closed: false);
                c.Fill(Geometry.Stroke(tail, 11 + 2 * BodyPainter.Outline, closed: false), Style.Ink);
                c.Fill(Geometry.Stroke(tail, 11, closed: false), p.Hair);
                Style.Part(c, Geometry.Polygon(rig.Hip.X + 62, rig.Hip.Y - 50, rig.Hip.X + 48, rig.Hip.Y - 70, rig.Hip.X + 76, rig.Hip.Y - 74), p.Hair, BodyPainter.Outline - 1, 0);
                break;
        }
    }

    private static void Scarf(Canvas c, CharacterDescription who, Rig rig)
    {
        var wrap = Geometry.Stroke(18, rig.ShoulderL + rig.Across * 10 + rig.Up * 4, rig.ShoulderR - rig.Across * 10 + rig.Up * 4);
        Style.Part(c, wrap, who.Palette.Accent, BodyPainter.Outline, 4);
        var end = rig.ShoulderCentre + rig.Across * 10;
        Style.Part(c, Geometry.RoundedRect(end.X - 6, end.Y, 16, 42, 5), who.Palette.Accent.Darken(0.1f), BodyPainter.Outline, 3);
    }

    private static void MusicNote(Canvas c, CharacterDescription who, Rig rig, Pose pose)
    {
        float side = pose.Gaze < 0 || (pose.Gaze == 0 && who.FacesLeft) ? -1 : 1;
        var at = rig.HeadCentre + new Vector2(side * (rig.Head + 28), -rig.Head * 0.6f);
        var note = Shape.Union(
            Geometry.Ellipse(at, 9, 7, -0.4f),
            Geometry.Stroke(5, at + new Vector2(7, -2), at + new Vector2(7, -30)),
            Geometry.Stroke(5, at + new Vector2(7, -30), at + new Vector2(18, -22)));
        c.Fill(note.Expanded(4), Style.Ink);
        c.Fill(note, who.Palette.Accent.Lighten(0.3f));
    }
}
