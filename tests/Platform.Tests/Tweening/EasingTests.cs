/*
 * Pins the easing curves to known values and to the rules they share: start at 0, end at 1 and
 * arrive without a jump. The flash curves swing several times on the way, so a further test
 * samples them finely and counts the swings.
 */
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The values follow from the usual formulas. OutQuad at 0.5 is 1 - 0.5² = 0.75, InExpo at 0.5
    /// is 2^-5 = 0.03125, and InBounce at 0.5 mirrors OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.5f, 0.5f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.5f, 0.5f },
        { Ease.OutElastic, 0.075f, 1f },
        { Ease.InOutElastic, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Curves_take_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so a newly added curve is checked without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // and arrives continuously: just before the end it is already close
            Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
        }
    }

    [Theory]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    public void Flash_curves_reach_the_end_and_return_to_the_start_between_flashes(Ease ease)
    {
        int returns = 0, arrivals = 0;
        bool high = false;
        for (int i = 0; i <= 2000; i++)
        {
            float v = Easing.Evaluate(ease, i / 2000f);
            // Two far-apart thresholds keep small movements near one end from being counted twice:
            // after an arrival above 0.99, the value must fall below 0.01 before another can
            // count.
            if (!high && v > 0.99f) { high = true; arrivals++; }
            else if (high && v < 0.01f) { high = false; returns++; }
        }
        // Five half-flashes: up, down, up, down, up.
        Assert.Equal(3, arrivals);
        Assert.Equal(2, returns);
    }
}
