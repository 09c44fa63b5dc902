namespace Arrowbeat.Gameplay;

/// <summary>
/// Picks the judgement of a hit from the note's distance to the receptor's centre at the press, in world
/// units. The judgement only chooses the popup: every hit note scores the same when it leaves.
/// </summary>
public static class Judgement
{
    /// <summary>Closer than this is <see cref="Type_EffectText.Sick"/>: under a frame and a half of travel at
    /// the default speed, so a press on the frame the note is centred is always sick.</summary>
    public const float SickBelow = 0.1f;

    /// <summary>Closer than this (and not sick) is <see cref="Type_EffectText.Good"/>.</summary>
    public const float GoodBelow = 0.2f;

    /// <summary>Closer than this (and not good) is <see cref="Type_EffectText.Bad"/>; anything farther is
    /// <see cref="Type_EffectText.Shit"/>.</summary>
    public const float BadBelow = 0.3f;

    public static Type_EffectText FromDistance(float distance) =>
        distance < SickBelow ? Type_EffectText.Sick
        : distance < GoodBelow ? Type_EffectText.Good
        : distance < BadBelow ? Type_EffectText.Bad
        : Type_EffectText.Shit;
}
