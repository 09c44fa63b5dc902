/*
 * Pins down three plain rules of what the player sees, calling the static functions directly with
 * no scene: the judgement for a distance, the clock text and the digits of the combo.
 */
using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

public sealed class PresentationRulesTests
{
    /// <summary>
    /// A distance right on a threshold gets the worse judgement: 0.1 is already Good and 0.2
    /// already Bad.
    /// </summary>
    [Theory]
    [InlineData(0f, Type_EffectText.Sick)]
    [InlineData(0.05f, Type_EffectText.Sick)]
    [InlineData(0.1f, Type_EffectText.Good)]
    [InlineData(0.19f, Type_EffectText.Good)]
    [InlineData(0.2f, Type_EffectText.Bad)]
    [InlineData(0.3f, Type_EffectText.Shit)]
    [InlineData(0.85f, Type_EffectText.Shit)]
    public void Judgement_follows_the_distance_thresholds(float distance, Type_EffectText expected) =>
        Assert.Equal(expected, Judgement.FromDistance(distance));

    [Theory]
    [InlineData(125.4, "02:05")]
    [InlineData(59.99, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(3725, "02:05")] // an hour and more: the minutes component, as a time span shows it
    public void Clock_text_shows_two_digit_minutes_and_seconds(double seconds, string expected) =>
        Assert.Equal(expected, ClockText.Format(seconds));

    /// <summary>
    /// Units come first. Each order is the count divided by 1, 10 and 100, and each digit is the
    /// last figure of its order: 123 gives 123, 12, 1 and so 3, 2, 1. Thousands are dropped, so
    /// 1000 shows as 000.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 7, 0, 0 }, new[] { 7, 0, 0 })]
    [InlineData(123, new[] { 3, 2, 1 }, new[] { 123, 12, 1 })]
    [InlineData(1000, new[] { 0, 0, 0 }, new[] { 1000, 100, 10 })]
    [InlineData(1234, new[] { 4, 3, 2 }, new[] { 1234, 123, 12 })]
    public void Combo_digits_show_three_places_with_leading_zeros(int count, int[] digits, int[] orders)
    {
        var d = new int[3];
        var o = new int[3];
        ComboDigits.Split(count, d, o);
        Assert.Equal(digits, d);
        Assert.Equal(orders, o);
    }
}
