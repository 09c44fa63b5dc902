using Arrowbeat.Platform.Time;
using Arrowbeat.Rewards;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Rewards;

public sealed class DailyRewardRulesTests
{
    private const int Cycle = 7;
    private static readonly DateTimeOffset Claimed = new(2027, 1, 5, 10, 0, 0, TimeSpan.FromHours(1));

    [Theory]
    [InlineData(3, 0.0, 3, 0)]
    [InlineData(3, 23.9, 3, 0)]
    [InlineData(3, 24.0, 3, 4)]
    [InlineData(3, 30.0, 3, 4)]
    [InlineData(3, 47.0, 3, 4)]
    [InlineData(3, 47.99, 3, 4)]
    [InlineData(3, 48.0, 0, 1)]
    [InlineData(3, 49.0, 0, 1)]
    [InlineData(3, 24 * 30.0, 0, 1)]
    [InlineData(7, 25.0, 0, 1)]    // after the last day the cycle starts again
    [InlineData(7, 10.0, 7, 0)]
    [InlineData(3, -30.0, 3, 4)]   // a clock set back a day counts as a day passing
    [InlineData(3, -10.0, 3, 0)]
    [InlineData(3, -50.0, 0, 1)]
    [InlineData(9, 25.0, 0, 1)]    // a stored day past the cycle is a finished cycle
    public void Hours_since_the_last_claim_decide_the_next_day(int lastDay, double hours, int lastReward, int available)
    {
        var state = DailyRewardRules.Check(RoundTripTime.ToText(Claimed), lastDay, Claimed.AddHours(hours), Cycle);
        Assert.Equal((lastReward, available), (state.LastReward, state.AvailableReward));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2027-01-05T10:00:00.0000000")]   // no offset: not the instant that was written
    [InlineData("2027-13-45T10:00:00.0000000+01:00")]
    public void No_readable_stored_time_opens_day_1(string? stored)
    {
        var state = DailyRewardRules.Check(stored, 4, Claimed, Cycle);
        Assert.Equal(1, state.AvailableReward);
    }

    [Fact]
    public void Hours_are_counted_between_instants_across_a_change_of_daylight_saving()
    {
        // Claimed at noon the day before the clocks go forward: at noon the next day only 23 hours have passed,
        // and the next day opens at 13:00 by the new clock face, exactly 24 hours later.
        var before = new DateTimeOffset(2027, 3, 27, 12, 0, 0, TimeSpan.FromHours(1));
        Assert.Equal(0, DailyRewardRules.Check(RoundTripTime.ToText(before), 2, new DateTimeOffset(2027, 3, 28, 12, 0, 0, TimeSpan.FromHours(2)), Cycle).AvailableReward);
        Assert.Equal(3, DailyRewardRules.Check(RoundTripTime.ToText(before), 2, new DateTimeOffset(2027, 3, 28, 13, 0, 0, TimeSpan.FromHours(2)), Cycle).AvailableReward);
    }

    [Theory]
    [InlineData(0, 1, "RLLLLLL")]
    [InlineData(3, 4, "DDDRLLL")]
    [InlineData(3, 0, "DDDLLLL")]
    [InlineData(7, 0, "DDDDDDD")]
    [InlineData(0, 0, "LLLLLLL")]
    public void Cells_are_done_up_to_the_claimable_day_or_the_last_claimed_one(int lastReward, int available, string looks)
    {
        var shown = string.Concat(Enumerable.Range(0, Cycle).Select(a => DailyRewardRules.StatusAt(a, lastReward, available) switch
        {
            StatusDay.Done => 'D',
            StatusDay.Ready => 'R',
            StatusDay.Lock => 'L',
            _ => '?',
        }));
        Assert.Equal(looks, shown);
    }
}
