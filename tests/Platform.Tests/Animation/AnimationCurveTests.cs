/*
 * Pins down how a curve stores its keys and what it evaluates to before, between and after them.
 * The cases cover eased, straight and stepped segments, curves with no key or one key, and copies.
 */
using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Platform.Tests.Animation;

public class AnimationCurveTests
{
    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_an_existing_time_is_refused()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index where the key landed. Time 1 goes in front of 2 and gets index
        // 0 again; 1.5 then goes between them at index 1.
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(2, curve.AddKey(3f, 30f));
        Assert.Equal(1, curve.AddKey(1.5f, 15f));

        // A refused key returns -1 and leaves the curve alone: the key at time 2, now at index 2,
        // still has the value 20.
        Assert.Equal(-1, curve.AddKey(2f, 99f));

        Assert.Equal(4, curve.Length);
        Assert.Equal([1f, 1.5f, 2f, 3f], curve.Keys.Select(k => k.Time));
        Assert.Equal(20f, curve[2].Value);
    }

    [Theory]
    // Flat tangents from 0 to 10 over [0, 2]: smoothstep shape, symmetric about the midpoint.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5625f)]
    [InlineData(1f, 5f)]
    [InlineData(1.5f, 8.4375f)]
    [InlineData(2f, 10f)]
    // Clamped outside the keys.
    [InlineData(-5f, 0f)]
    [InlineData(7f, 10f)]
    public void Flat_tangents_ease_between_keys_and_the_ends_are_clamped(float time, float expected)
    {
        // With flat tangents the value is 10 * (3u² - 2u³), where u is time / 2. At time 0.5, u is
        // 0.25, which gives 10 * (0.1875 - 0.03125) = 1.5625.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 10f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1.0f)]
    [InlineData(3.7f)]
    public void Tangents_matching_the_slope_give_a_straight_line(float time)
    {
        const float slope = 2.5f;
        // The last key lies on the line itself, 1 + 4 * 2.5 = 11, and both tangents equal its
        // slope, so the cubic between the keys reduces to that line.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, slope, slope), new Keyframe(4f, 1f + 4f * slope, slope, slope));
        Assert.Equal(1f + slope * time, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Step_keys_hold_their_value_until_the_next_key()
    {
        var curve = new AnimationCurve(Keyframe.Step(1f, 1f), Keyframe.Step(1.5f, 0f), Keyframe.Step(3f, 1f));

        Assert.Equal(1f, curve.Evaluate(0f));       // clamped to the first key
        Assert.Equal(1f, curve.Evaluate(1.25f));
        Assert.Equal(1f, curve.Evaluate(1.4999f));
        Assert.Equal(0f, curve.Evaluate(1.5f));
        Assert.Equal(0f, curve.Evaluate(2.99f));
        Assert.Equal(1f, curve.Evaluate(3f));
        Assert.Equal(1f, curve.Evaluate(10f));
    }

    [Fact]
    public void An_infinite_in_tangent_on_the_later_key_also_makes_a_step()
    {
        // The first key keeps its ordinary tangents, so one infinite tangent on either side of a
        // segment is enough to hold the earlier value.
        var curve = new AnimationCurve(new Keyframe(0f, 4f), new Keyframe(1f, 8f, InTangent: float.PositiveInfinity));
        Assert.Equal(4f, curve.Evaluate(0.9f));
        Assert.Equal(8f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_and_copies()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(3f));

        curve.AddKey(2f, 7f);
        Assert.Equal(7f, curve.Evaluate(-1f));
        Assert.Equal(7f, curve.Evaluate(9f));

        // The copy must own its keys; if it shared them, clearing the source would empty it as
        // well.
        var copy = new AnimationCurve(curve);
        curve.ClearKeys();
        Assert.Equal(0, curve.Length);
        Assert.Equal(1, copy.Length);
        Assert.Equal(7f, copy.Evaluate(0f));
    }

    [Fact]
    public void A_key_at_a_time_that_is_not_a_number_is_rejected()
    {
        var curve = new AnimationCurve();
        // NaN compares false with every number, so such a key would have no place in the time
        // order.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1f));
    }
}
