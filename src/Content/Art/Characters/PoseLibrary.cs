namespace Arrowbeat.Content.Art.Characters;

/// <summary>The named clips every character has, and the poses of their frames.</summary>
public static class PoseLibrary
{
    public const string Idle = "Idle";
    public const string SingLeft = "Singing_Left";
    public const string SingDown = "Singing_Down";
    public const string SingUp = "Singing_Up";
    public const string SingRight = "Singing_Right";
    /// <summary>Failure clips are "Singing_Fail_1" … "Singing_Fail_4", matching the animator's "isFail" values.</summary>
    public const string FailPrefix = "Singing_Fail_";
    public const int FailPoses = 4;

    public const float IdleFramesPerSecond = 8;
    public const float SingFramesPerSecond = 12;
    public const float FailFramesPerSecond = 10;

    public static readonly IReadOnlyList<string> SingClips = [SingLeft, SingDown, SingUp, SingRight];

    public static string FailClip(int pose) => FailPrefix + pose;

    /// <summary>The clip names of a character: player-side characters also have the four failure clips.</summary>
    public static IEnumerable<string> ClipsFor(bool playerSide)
    {
        yield return Idle;
        foreach (var c in SingClips) yield return c;
        if (!playerSide) yield break;
        for (int i = 1; i <= FailPoses; i++) yield return FailClip(i);
    }

    public static IReadOnlyList<Pose> Frames(string clip) => clip switch
    {
        Idle => IdleFrames,
        SingLeft => LeftFrames,
        SingDown => DownFrames,
        SingUp => UpFrames,
        SingRight => RightFrames,
        _ when clip.StartsWith(FailPrefix, StringComparison.Ordinal) && int.TryParse(clip.AsSpan(FailPrefix.Length), out int n) && n is >= 1 and <= FailPoses => FailFrames[n - 1],
        _ => throw new ArgumentException($"No character clip is named '{clip}'; expected Idle, Singing_Left/Down/Up/Right or Singing_Fail_1 to _4.", nameof(clip)),
    };

    private static readonly Limb RestL = new(-0.22f, 0.35f);
    private static readonly Limb RestR = new(0.22f, -0.35f);

    // A four-frame bob: down, further, back up, a touch high — the weight shifts, the arms sway.
    private static readonly Pose[] IdleFrames =
    [
        new(Drop: 0, ArmL: RestL, ArmR: RestR),
        new(Drop: 4, HeadTilt: 0.03f, ArmL: RestL with { Lower = 0.45f }, ArmR: RestR with { Lower = -0.45f }),
        new(Drop: 7, HeadTilt: 0.05f, ArmL: RestL with { Upper = -0.26f, Lower = 0.55f }, ArmR: RestR with { Upper = 0.26f, Lower = -0.55f }, Eyes: EyeState.Squint),
        new(Drop: 3, HeadTilt: 0.02f, ArmL: RestL with { Lower = 0.42f }, ArmR: RestR with { Lower = -0.42f }),
    ];

    // Left: the whole figure throws itself to the screen's left, the left arm flung out and up.
    private static readonly Pose[] LeftFrames =
    [
        new(Lean: -0.2f, Drop: 10, HeadTilt: -0.2f, Gaze: -1, ArmL: new(-1.95f, -0.15f), ArmR: new(-0.5f, -1.4f), StanceL: -40, StanceR: 18, ShiftX: -10, Mouth: Mouth.Wide, Note: true),
        new(Lean: -0.15f, Drop: 6, HeadTilt: -0.15f, Gaze: -1, ArmL: new(-1.8f, -0.1f), ArmR: new(-0.4f, -1.3f), StanceL: -38, StanceR: 18, ShiftX: -8, Mouth: Mouth.Open),
        new(Lean: -0.13f, Drop: 7, HeadTilt: -0.12f, Gaze: -1, ArmL: new(-1.75f, -0.2f), ArmR: new(-0.45f, -1.2f), StanceL: -38, StanceR: 18, ShiftX: -7, Mouth: Mouth.Oh),
    ];

    private static readonly Pose[] RightFrames = [.. LeftFrames.Select(Mirror)];

    // Down: a deep squat, knees out, fists driven down to the floor, head bowed.
    private static readonly Pose[] DownFrames =
    [
        new(Drop: 30, HeadTilt: 0.1f, ArmL: new(-0.55f, 0.25f), ArmR: new(0.55f, -0.25f), StanceL: -40, StanceR: 40, Mouth: Mouth.Grit, Eyes: EyeState.Squint, Note: true),
        new(Drop: 24, HeadTilt: 0.08f, ArmL: new(-0.45f, 0.2f), ArmR: new(0.45f, -0.2f), StanceL: -38, StanceR: 38, Mouth: Mouth.Open),
        new(Drop: 26, HeadTilt: 0.06f, ArmL: new(-0.5f, 0.15f), ArmR: new(0.5f, -0.15f), StanceL: -38, StanceR: 38, Mouth: Mouth.Oh),
    ];

    // Up: up on the toes, both arms thrown at the sky, chin raised.
    private static readonly Pose[] UpFrames =
    [
        new(Drop: -10, HeadTilt: 0, Gaze: 0, ArmL: new(-2.75f, 0.25f), ArmR: new(2.75f, -0.25f), StanceL: -16, StanceR: 16, LiftL: 6, LiftR: 6, Mouth: Mouth.Wide, Note: true),
        new(Drop: -6, ArmL: new(-2.65f, 0.2f), ArmR: new(2.65f, -0.2f), StanceL: -16, StanceR: 16, LiftL: 3, LiftR: 3, Mouth: Mouth.Open),
        new(Drop: -7, ArmL: new(-2.7f, 0.3f), ArmR: new(2.6f, -0.1f), StanceL: -16, StanceR: 16, LiftL: 4, LiftR: 4, Mouth: Mouth.Oh),
    ];

    // Four different ways to flub a note, two shaky frames each.
    private static readonly Pose[][] FailFrames =
    [
        // 1: shock — hands clutch the head, eyes wide, knocked back.
        [
            new(Lean: 0.08f, Drop: 4, HeadTilt: -0.1f, ArmL: new(-2.3f, -1.2f), ArmR: new(2.3f, 1.2f), Mouth: Mouth.Wavy, Eyes: EyeState.Wide, Sweat: true, ShiftX: 4),
            new(Lean: 0.1f, Drop: 6, HeadTilt: -0.14f, ArmL: new(-2.25f, -1.3f), ArmR: new(2.25f, 1.3f), Mouth: Mouth.Wavy, Eyes: EyeState.Wide, Sweat: true, ShiftX: 6),
        ],
        // 2: slump — shoulders drop, head hangs, arms dangle, eyes shut.
        [
            new(Drop: 14, HeadTilt: 0.35f, ArmL: new(-0.05f, 0.05f), ArmR: new(0.05f, -0.05f), StanceL: -26, StanceR: 26, Mouth: Mouth.Frown, Eyes: EyeState.Closed, Sweat: true),
            new(Drop: 16, HeadTilt: 0.4f, ArmL: new(-0.02f, 0.02f), ArmR: new(0.02f, -0.02f), StanceL: -26, StanceR: 26, Mouth: Mouth.Frown, Eyes: EyeState.Closed, Sweat: true),
        ],
        // 3: stagger — reeling sideways on one leg, arms windmilling, dizzy.
        [
            new(Lean: 0.32f, Drop: 4, HeadTilt: 0.3f, ArmL: new(-2.2f, -0.6f), ArmR: new(1.2f, 0.9f), StanceL: -30, StanceR: 30, LiftL: 22, ShiftX: 10, Mouth: Mouth.Oh, Eyes: EyeState.Spiral),
            new(Lean: 0.28f, Drop: 6, HeadTilt: 0.26f, ArmL: new(-1.6f, -0.9f), ArmR: new(1.6f, 0.6f), StanceL: -30, StanceR: 30, LiftL: 18, ShiftX: 12, Mouth: Mouth.Oh, Eyes: EyeState.Spiral),
        ],
        // 4: crumple — down on bent knees, the face buried in both hands.
        [
            new(Lean: -0.1f, Drop: 40, HeadTilt: 0.2f, ArmL: new(-2.6f, -1.8f), ArmR: new(2.6f, 1.8f), StanceL: -44, StanceR: 44, Mouth: Mouth.Frown, Eyes: EyeState.Cross, Sweat: true, HandsOverFace: true),
            new(Lean: -0.12f, Drop: 42, HeadTilt: 0.24f, ArmL: new(-2.55f, -1.85f), ArmR: new(2.55f, 1.85f), StanceL: -44, StanceR: 44, Mouth: Mouth.Frown, Eyes: EyeState.Cross, Sweat: true, HandsOverFace: true),
        ],
    ];

    private static Pose Mirror(Pose p) => p with
    {
        Lean = -p.Lean,
        HeadTilt = -p.HeadTilt,
        Gaze = -p.Gaze,
        ArmL = new Limb(-p.ArmR.Upper, -p.ArmR.Lower),
        ArmR = new Limb(-p.ArmL.Upper, -p.ArmL.Lower),
        StanceL = -p.StanceR,
        StanceR = -p.StanceL,
        LiftL = p.LiftR,
        LiftR = p.LiftL,
        ShiftX = -p.ShiftX,
    };
}
