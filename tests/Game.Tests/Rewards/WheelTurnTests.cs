/*
 * Pins the arithmetic of a wheel spin as plain functions, with no engine: how far the ease has
 * come, the angle shown at that moment, the angle a spin aims for and the one it rests at.
 */
using Arrowbeat.Rewards;

namespace Arrowbeat.Game.Tests.Rewards;

public sealed class WheelTurnTests
{
    /// <summary>
    /// At t = 0.25 the curve 6t^5 - 15t^4 + 10t^3 gives 0.00586 - 0.05859 + 0.15625 = 0.10352.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.25f, 0.103515625f)]
    public void The_ease_is_smootherstep_clamped_to_the_spin(float t, float eased) =>
        Assert.Equal(eased, WheelTurn.Ease(t), 6);

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0f)]      // 0.5 rounds to the even neighbour 0
    [InlineData(0f, 3f, 0.5f, 2f)]      // 1.5 rounds to 2
    [InlineData(0f, 5f, 0.5f, 2f)]      // 2.5 rounds to 2
    [InlineData(-30f, -1830.4f, 1f, -1830f)]
    [InlineData(-30f, -1830.6f, 1f, -1831f)]
    public void Angles_are_whole_degrees_with_halves_to_even(float start, float final, float t, float expected) =>
        Assert.Equal(expected, WheelTurn.AngleAt(start, final, t));

    /// <summary>
    /// For 25 degrees and 5 turns the target is -(5 * 360 + 25) = -1825, and the remainder by 360
    /// keeps its sign, giving -25.
    /// </summary>
    [Theory]
    [InlineData(25f, 5, -1825f, -25f)]
    [InlineData(300f, 5, -2100f, -300f)]
    [InlineData(-20f, 5, -1780f, -340f)]
    public void A_spin_targets_whole_turns_plus_the_angle_and_rests_at_the_remainder(float angle, int turns, float final, float rest)
    {
        Assert.Equal(final, WheelTurn.FinalAngle(angle, turns));
        Assert.Equal(rest, WheelTurn.RestAngle(final));
    }
}
