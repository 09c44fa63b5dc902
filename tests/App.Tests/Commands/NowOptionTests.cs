using Arrowbeat.App;

namespace Arrowbeat.App.Tests.Commands;

public sealed class NowOptionTests
{
    [Fact]
    public void The_game_takes_a_fixed_calendar_instant()
    {
        var result = Program.BuildCommandLine().Parse(["--now", "2027-01-05T10:00:00Z"]);
        Assert.Empty(result.Errors);
        Assert.Equal(new DateTimeOffset(2027, 1, 5, 10, 0, 0, TimeSpan.Zero), result.GetValue<DateTimeOffset?>("--now"));
    }

    [Theory]
    [InlineData("2027-01-05 10:00")]
    [InlineData("2027-01-05T10:00:00")]
    [InlineData("soon")]
    public void A_bad_instant_is_one_error_naming_the_option_the_value_and_the_format(string value)
    {
        var result = Program.BuildCommandLine().Parse(["--now", value]);
        var error = Assert.Single(result.Errors);
        Assert.Contains("--now", error.Message);
        Assert.Contains(value, error.Message);
        Assert.Contains("ISO 8601", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
