using Arrowbeat.Platform.Animation;

namespace Arrowbeat.State;

/// <summary>Keys for the step curves of the audio-analysis records: each holds its value until the next key.</summary>
public static class ConstantKey
{
    public static Keyframe NewKey(float time, float value) =>
        new(time, value, InTangent: float.PositiveInfinity, OutTangent: float.PositiveInfinity, InWeight: 0f, OutWeight: 0f);

    /// <summary>A key that marks a peak: value 1.</summary>
    public static Keyframe NewPeakKey(float time) => NewKey(time, 1f);

    /// <summary>A key that marks silence: value 0.</summary>
    public static Keyframe NewMuteKey(float time) => NewKey(time, 0f);
}
