namespace Arrowbeat.Platform.Tweening;

/// <summary>Evaluates an <see cref="Ease"/> at a progress between 0 and 1.</summary>
public static class Easing
{
    /// <summary>The curve a tween gets unless told otherwise: quick start, gentle arrival.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>How far the Back curves pull back before moving (the classic 10% overshoot).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the Elastic curves as a fraction of the duration: three visible wobbles.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>Half-flashes of the Flash curves: odd, so that the last one lands on the end value.</summary>
    public const int FlashHalfCycles = 5;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f),
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? 0.5f * InBackInOut(2f * t) : 1f - 0.5f * InBackInOut(2f - 2f * t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f),
            Ease.InElastic => 1f - OutElastic(1f - t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t)) : 0.5f + 0.5f * OutElastic(2f * t - 1f),
            Ease.InFlash => Flash(t * t),
            Ease.OutFlash => Flash(1f - (1f - t) * (1f - t)),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve."),
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    // The in-out form uses the larger overshoot (×1.525) so each half pulls back as far as a whole Back curve.
    private static float InBackInOut(float t)
    {
        const float s = BackOvershoot * 1.525f;
        return t * t * ((s + 1f) * t - s);
    }

    private static float OutBounce(float t)
    {
        // Four parabolic arcs of falling height; 7.5625 and 2.75 make the arcs meet at 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float OutElastic(float t) =>
        MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;

    private static float Flash(float g)
    {
        float s = MathF.Sin(0.5f * MathF.PI * FlashHalfCycles * g);
        return s * s;
    }
}
