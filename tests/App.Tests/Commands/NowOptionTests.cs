/*
 * Checks that the --now option keeps the instant its offset implies.
 */
using Arrowbeat.App;

namespace Arrowbeat.App.Tests.Commands;

public sealed class NowOptionTests
{
    [Theory]
    [InlineData("2027-01-05T10:00:00Z")]
    [InlineData("2027-01-05T11:00:00+01:00")]
    public void The_game_takes_a_fixed_calendar_instant_with_its_offset(string value)
    {
        var result = Program.BuildCommandLine().Parse(["--now", value]);
        Assert.Empty(result.Errors);
        // DateTimeOffset equality compares instants, so 11:00+01:00 equals 10:00Z.
        Assert.Equal(new DateTimeOffset(2027, 1, 5, 10, 0, 0, TimeSpan.Zero), result.GetValue<DateTimeOffset?>("--now"));
    }
}
