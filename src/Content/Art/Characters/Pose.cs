namespace Arrowbeat.Content.Art.Characters;

/// <summary>An arm's joint angles in radians: 0 hangs straight down, positive turns toward the screen's right; the forearm's angle is relative to the upper arm.</summary>
public readonly record struct Limb(float Upper, float Lower);

public enum Mouth { Smile, Open, Wide, Oh, Frown, Wavy, Grit, Grin }

public enum EyeState { Open, Closed, Wide, Cross, Spiral, Squint, Glance }

/// <summary>
/// A posed figure. The feet stay planted at their stance (offsets from the centre line, in figure pixels)
/// and the legs bend to reach the hips, which <see cref="Drop"/> lowers (negative raises, a hop);
/// <see cref="Lean"/> tilts the body about the hips and <see cref="HeadTilt"/> the head on the neck.
/// <see cref="Note"/> floats a music note by the head; <see cref="HandsOverFace"/> draws the arms over the head.
/// </summary>
public sealed record Pose(
    float Lean = 0,
    float Drop = 0,
    float HeadTilt = 0,
    float Gaze = 0,
    Limb ArmL = default,
    Limb ArmR = default,
    float StanceL = -22,
    float StanceR = 22,
    float LiftL = 0,
    float LiftR = 0,
    Mouth Mouth = Mouth.Smile,
    EyeState Eyes = EyeState.Open,
    bool Sweat = false,
    float ShiftX = 0,
    bool Note = false,
    bool HandsOverFace = false);
