/*
 * Pins how the free spin button gets its text: the seconds left since the last spin, then their
 * wording.
 */
using Arrowbeat.Rewards;

namespace Arrowbeat.Game.Tests.Rewards;

public sealed class FreeSpinCountdownTests
{
    [Theory]
    [InlineData(899, "<size=70>0:14:59</size>")]
    [InlineData(3600 + 61, "<size=70>1:01:01</size>")]
    [InlineData(1, "<size=70>0:00:01</size>")]
    [InlineData(0, "<size=70>FREE</size>")]
    public void The_button_shows_hours_minutes_and_seconds_left(int seconds, string text) =>
        Assert.Equal(text, FreeSpinCountdown.Text(seconds));

    /// <summary>
    /// Part seconds round up: 900 - 899.5 leaves 0.5, given as 1. Past the wait the result stops at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(15, 0.0, 900)]
    [InlineData(15, 0.4, 900)]
    [InlineData(15, 899.5, 1)]
    [InlineData(15, 2000.0, 0)]
    public void The_time_left_counts_down_from_the_minutes_between_free_spins(int minutes, double since, int left) =>
        Assert.Equal(left, FreeSpinCountdown.SecondsLeft(minutes, since));
}
