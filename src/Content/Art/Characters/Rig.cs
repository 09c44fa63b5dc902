/*
 * Turns a character's build and a pose into fixed joint positions, all worked out once in the
 * constructor. Lengths are scaled first, because the arm and leg helpers read them from the
 * instance. The hip is then placed above the floor, and torso, neck, head and shoulders are
 * stacked up from it along the leaning axis. Arms run forward from shoulder to hand by angles,
 * while legs work backward: the foot is placed first and the knee is solved to fit.
 */
using System.Numerics;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>The joint positions of a posed figure in figure pixels: x from the centre line, y up from the floor (negative is up).</summary>
public sealed class Rig
{
    // The standard figure, before the build's factors: about 250 pixels from soles to the top of the head.
    public const float Thigh = 46;
    public const float Shin = 44;
    public const float Torso = 74;
    public const float ShoulderHalf = 27;
    public const float HipHalf = 15;
    public const float HeadRadius = 40;
    public const float UpperArm = 40;
    public const float Forearm = 38;
    public const float ArmWidth = 19;
    public const float LegWidth = 21;
    /// <summary>Standing legs keep a slight bend so a bob reads as weight, not a jump.</summary>
    private const float RestReach = 0.97f;

    public Rig(CharacterDescription who, Pose pose)
    {
        var b = who.Build;
        ThighLength = Thigh * b.Legs * b.Height;
        ShinLength = Shin * b.Legs * b.Height;
        TorsoLength = Torso * b.Height;
        Shoulder = ShoulderHalf * b.Width;
        Hips = HipHalf * b.Width;
        // The head follows only its own factor, not the height, so a short build keeps a
        // full-sized head.
        Head = HeadRadius * b.Head;
        UpperArmLength = UpperArm * b.Height;
        ForearmLength = Forearm * b.Height;
        // The square root softens the effect of width on limbs: a width of 1.44 thickens an arm by
        // 1.2, from 19 to 22.8, while shoulders and hips take the full factor.
        ArmThickness = ArmWidth * MathF.Sqrt(b.Width);
        LegThickness = LegWidth * MathF.Sqrt(b.Width);
        Lean = pose.Lean;

        // With all factors at 1 and no drop, the hip rests at -(46 + 44) * 0.97 = -87.3. A
        // positive Drop adds to y and so lowers the body towards the floor.
        Hip = new Vector2(pose.ShiftX, -(ThighLength + ShinLength) * RestReach + pose.Drop);
        // With no lean this is (0, -1), straight up the screen. A positive lean tips it to the
        // right, and Across stays at a right angle to it.
        Up = new Vector2(MathF.Sin(Lean), -MathF.Cos(Lean));
        Across = new Vector2(MathF.Cos(Lean), MathF.Sin(Lean));
        ShoulderCentre = Hip + Up * TorsoLength;
        Neck = ShoulderCentre + Up * 4;
        HeadAngle = Lean + pose.HeadTilt;
        var headUp = new Vector2(MathF.Sin(HeadAngle), -MathF.Cos(HeadAngle));
        // The centre sits a little less than one radius above the neck, so the skull overlaps the
        // neck and leaves no gap.
        HeadCentre = Neck + headUp * (Head * 0.92f);

        ShoulderL = ShoulderCentre - Across * Shoulder - Up * 5;
        ShoulderR = ShoulderCentre + Across * Shoulder - Up * 5;
        (ElbowL, HandL, ForearmAngleL) = Arm(ShoulderL, pose.ArmL, Lean);
        (ElbowR, HandR, ForearmAngleR) = Arm(ShoulderR, pose.ArmR, Lean);

        HipL = Hip - Across * Hips;
        HipR = Hip + Across * Hips;
        // Feet follow only 0.3 of the sideways shift that the hip takes in full: a shift of 10
        // moves the hip 10 and the feet 3, so the body sways over its stance.
        FootL = new Vector2(pose.StanceL * MathF.Sqrt(b.Width) + pose.ShiftX * 0.3f, -pose.LiftL);
        FootR = new Vector2(pose.StanceR * MathF.Sqrt(b.Width) + pose.ShiftX * 0.3f, -pose.LiftR);
        (KneeL, FootL) = Leg(HipL, FootL, outward: -1);
        (KneeR, FootR) = Leg(HipR, FootR, outward: 1);
    }

    public float ThighLength { get; }
    public float ShinLength { get; }
    public float TorsoLength { get; }
    public float Shoulder { get; }
    public float Hips { get; }
    public float Head { get; }
    public float UpperArmLength { get; }
    public float ForearmLength { get; }
    public float ArmThickness { get; }
    public float LegThickness { get; }
    public float Lean { get; }
    public float HeadAngle { get; }
    public Vector2 Hip { get; }
    public Vector2 Up { get; }
    public Vector2 Across { get; }
    public Vector2 ShoulderCentre { get; }
    public Vector2 Neck { get; }
    public Vector2 HeadCentre { get; }
    public Vector2 ShoulderL { get; }
    public Vector2 ShoulderR { get; }
    public Vector2 ElbowL { get; }
    public Vector2 ElbowR { get; }
    public Vector2 HandL { get; }
    public Vector2 HandR { get; }
    /// <summary>Screen angle of each forearm (0 = pointing down, positive toward the right).</summary>
    public float ForearmAngleL { get; }
    public float ForearmAngleR { get; }
    public Vector2 HipL { get; }
    public Vector2 HipR { get; }
    public Vector2 KneeL { get; }
    public Vector2 KneeR { get; }
    public Vector2 FootL { get; }
    public Vector2 FootR { get; }

    public static Vector2 Direction(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));

    private (Vector2 Elbow, Vector2 Hand, float ForearmAngle) Arm(Vector2 shoulder, Limb limb, float lean)
    {
        // Angles add up along the chain: lean 0.1, upper 0.3 and lower 0.2 put the upper arm at
        // 0.4 and the forearm at 0.6 on screen.
        float upper = limb.Upper + lean;
        var elbow = shoulder + Direction(upper) * UpperArmLength;
        float lower = upper + limb.Lower;
        return (elbow, elbow + Direction(lower) * ForearmLength, lower);
    }

    /// <summary>Two-bone reach from hip to foot; the knee bends outward, so squats read from the front.</summary>
    private (Vector2 Knee, Vector2 Foot) Leg(Vector2 hip, Vector2 foot, int outward)
    {
        float a = ThighLength, b = ShinLength;
        var toFoot = foot - hip;
        float d = toFoot.Length();
        // A foot out of reach is pulled back along the same line to just short of full stretch,
        // and the caller stores this foot in place of the one asked for.
        if (d >= a + b - 0.01f)
        {
            foot = hip + Vector2.Normalize(toFoot) * (a + b - 0.01f);
            d = a + b - 0.01f;
        }
        // The law of cosines gives the angle at the hip between thigh and hip-to-foot line; 46, 44
        // and a distance of 87.3 give about 0.24 radians. The clamp keeps Acos from returning NaN
        // when the foot is nearer than the bones can fold.
        float cos = Math.Clamp((a * a + d * d - b * b) / (2 * a * d), -1, 1);
        // With y pointing down, a positive turn swings a downward leg to the left, so the sign is
        // flipped to send the knee to the side that outward names.
        float bend = MathF.Acos(cos) * -outward;
        var along = Vector2.Normalize(toFoot);
        var (sin, c) = MathF.SinCos(bend);
        var kneeDir = new Vector2(along.X * c - along.Y * sin, along.X * sin + along.Y * c);
        return (hip + kneeDir * a, foot);
    }
}
