namespace Arrowbeat.Platform.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve leaves it
/// (<see cref="OutTangent"/>) and arrives at it (<see cref="InTangent"/>). A tangent of positive infinity
/// makes the segment it touches a step that holds the earlier key's value. The weights are kept with the
/// key for callers that store and compare keys; evaluation is unweighted cubic Hermite.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f, float InWeight = 0f, float OutWeight = 0f)
{
    /// <summary>A key whose curve holds <paramref name="value"/> from <paramref name="time"/> until the next key.</summary>
    public static Keyframe Step(float time, float value) =>
        new(time, value, float.PositiveInfinity, float.PositiveInfinity);
}
