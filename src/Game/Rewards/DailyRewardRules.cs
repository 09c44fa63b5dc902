using Arrowbeat.Platform.Time;
using Arrowbeat.State;

namespace Arrowbeat.Rewards;

/// <summary>The cycle as a refresh finds it: the last claimed day and the day that may be claimed now (0: none), both 1-based.</summary>
public readonly record struct DailyRewardState(int LastReward, int AvailableReward, double? HoursSinceClaim);

/// <summary>
/// The daily-reward cycle. A claim opens the next day's claim once 24 hours have passed and keeps it open until
/// 48; from 48 hours on, and after the last day of the cycle, the next claim is day 1 again. Hours are measured
/// between offset-carrying instants, so a change of daylight saving or of time zone moves nothing. They count as
/// an absolute value: a clock set back a day or more counts as a day passing.
/// </summary>
public static class DailyRewardRules
{
    public const double HoursPerDay = 24;

    /// <summary>
    /// The state at <paramref name="at"/> (the current time plus any debug offset) after the claim stored as
    /// <paramref name="storedTime"/> of day <paramref name="lastReward"/>, in a cycle of <paramref name="cycleLength"/> days.
    /// A stored time that is absent, empty or does not read as a round-trip time is no claim at all: day 1 is open.
    /// </summary>
    public static DailyRewardState Check(string? storedTime, int lastReward, DateTimeOffset at, int cycleLength)
    {
        // A stored day outside the cycle (a damaged store) is read as a finished cycle or as none.
        if (lastReward < 0) lastReward = 0;
        if (!RoundTripTime.TryParse(storedTime, out var claimed)) return new DailyRewardState(lastReward, 1, null);

        double hours = (at - claimed).TotalHours;
        int days = (int)(Math.Abs(hours) / HoursPerDay);
        if (days == 0) return new DailyRewardState(lastReward, 0, hours);
        if (days == 1 && lastReward < cycleLength) return new DailyRewardState(lastReward, lastReward + 1, hours);
        return new DailyRewardState(0, 1, hours);
    }

    /// <summary>The look of the cell at 0-based <paramref name="position"/>.</summary>
    public static StatusDay StatusAt(int position, int lastReward, int availableReward)
    {
        if (availableReward >= 1)
        {
            int ready = availableReward - 1;
            return position < ready ? StatusDay.Done : position == ready ? StatusDay.Ready : StatusDay.Lock;
        }
        return position <= lastReward - 1 ? StatusDay.Done : StatusDay.Lock;
    }
}
