namespace Arrowbeat.Rewards;

/// <summary>
/// How the wheel turns: towards negative z (clockwise) from the angle it rests at to an absolute target of whole
/// turns plus the prize's angle, eased so that it starts fast and stops smoothly.
/// </summary>
public static class WheelTurn
{
    public const float DegreesPerTurn = 360f;

    /// <summary>The target rotation of a spin that lands on wheel angle <paramref name="angle"/> after <paramref name="fullCircles"/> turns.</summary>
    public static float FinalAngle(float angle, int fullCircles) => -(angle + fullCircles * DegreesPerTurn);

    /// <summary>The angle the next spin starts from: the target less its whole turns, keeping its sign.</summary>
    public static float RestAngle(float finalAngle) => finalAngle % DegreesPerTurn;

    /// <summary>Smootherstep of <paramref name="t"/> clamped to [0, 1]: zero speed at both ends.</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * t * (10f - 15f * t + 6f * t * t);
    }

    /// <summary>The wheel's z rotation at <paramref name="t"/> (elapsed over duration), in whole degrees, halves to even.</summary>
    public static float AngleAt(float startAngle, float finalAngle, float t) =>
        MathF.Round(startAngle + (finalAngle - startAngle) * Ease(t), MidpointRounding.ToEven);
}
