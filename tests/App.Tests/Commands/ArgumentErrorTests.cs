/*
 * Feeds whole command lines to the program's entry point in-process and checks the single error
 * line and exit code that a bad value gives. Good command lines are parsed but not invoked, so
 * those cases start no game. Both tests split the text at spaces, so a value in these rows cannot
 * itself contain one.
 */
using Arrowbeat.App.Commands;

namespace Arrowbeat.App.Tests.Commands;

/// <summary>A mistyped command line, in any verb: one line naming the option, the value and what is allowed, exit code 1, nothing run.</summary>
public sealed class ArgumentErrorTests
{
    /// <summary>
    /// Each row pairs a command line with text its error must contain. Several values would pass a
    /// plain conversion and are stopped by a further rule: NaN is a valid double but not above 1, 5
    /// is a number but below the 10 frames per second minimum, and a date without an offset does
    /// not name one instant. The last two rows come from a missing option and an unknown one.
    /// </summary>
    [Theory]
    [InlineData("play --song bogus --difficulty normal", "--song expects a song, track_01 to track_81 or an imported song's number from 1001; got 'bogus'.")]
    [InlineData("play --song 5 --difficulty normal", "--song expects a song, track_01 to track_81 or an imported song's number from 1001; got '5'.")]
    [InlineData("play --song None --difficulty normal", "--song expects a song, track_01 to track_81 or an imported song's number from 1001; got 'None'.")]
    [InlineData("play --song track_01 --difficulty impossible", "--difficulty expects easy, normal or hard; got 'impossible'.")]
    [InlineData("play --song track_01 --difficulty normal --mode Mode_99", "--mode expects Mode_1 to Mode_17; got 'Mode_99'.")]
    [InlineData("play --song track_01 --difficulty normal --fps fast", "--fps expects 10 to 1000 frames per second; got 'fast'.")]
    [InlineData("play --song track_01 --difficulty normal --fps 5", "--fps expects 10 to 1000 frames per second; got '5'.")]
    [InlineData("play --song track_01 --difficulty normal --length long", "--length expects a number of seconds above 1; got 'long'.")]
    [InlineData("play --song track_01 --difficulty normal --length NaN", "--length expects a number of seconds above 1; got 'NaN'.")]
    [InlineData("play --song track_01 --difficulty normal --exit-after soon", "--exit-after expects a positive number of seconds; got 'soon'.")]
    [InlineData("--exit-after -1", "--exit-after expects a positive number of seconds; got '-1'.")]
    [InlineData("--now 2027-01-05T10:00:00", "--now expects an ISO 8601 date and time with an offset, such as 2027-01-05T10:00:00Z or 2027-01-05T11:00:00+01:00; got '2027-01-05T10:00:00'.")]
    [InlineData("--now tomorrow", "--now expects an ISO 8601 date and time with an offset, such as 2027-01-05T10:00:00Z or 2027-01-05T11:00:00+01:00; got 'tomorrow'.")]
    [InlineData("bench core --frames many", "--frames expects a whole number; got 'many'.")]
    [InlineData("chart notes chart.json --song track_00", "--song expects a song id from track_01 to track_81; got 'track_00'.")]
    [InlineData("content render track_01 --picture-from later", "--picture-from expects a number; got 'later'.")]
    [InlineData("play --song track_01", "Option '--difficulty' is required.")]
    [InlineData("--bogus", "'--bogus'")]
    public void A_bad_value_is_one_line_naming_the_option_the_value_and_what_is_allowed(string commandLine, string said)
    {
        var errors = new StringWriter();

        int code = Program.Run(commandLine.Split(' '), errors);

        Assert.Equal(ArgumentRules.BadArgumentsExitCode, code);
        // Exactly one non-empty line may be printed, so a usage page or a second error for the
        // same mistake fails the test.
        string line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(ArgumentRules.ErrorPrefix, line);
        Assert.Contains(said, line);
        // The line closes by pointing to the help, and nothing may follow it.
        Assert.EndsWith("--help')", line);
    }

    /// <summary>
    /// The rows mix upper and lower case in song, difficulty and mode names, and include the last
    /// song, 81, and the last mode, 17, so the upper ends of both ranges are shown to be inclusive.
    /// </summary>
    [Theory]
    [InlineData("play --song TRACK_07 --difficulty Hard --fps 120 --length 12.5")]
    [InlineData("play --song track_81 --difficulty easy --mode mode_17")]
    public void Good_values_in_any_case_parse(string commandLine)
    {
        // Parsing alone runs the option checks; invoking would go on to play the song.
        var result = Program.BuildCommandLine().Parse(commandLine.Split(' '));
        Assert.Empty(result.Errors);
    }
}
