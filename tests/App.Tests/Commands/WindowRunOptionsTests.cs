/*
 * Checks how the text after --screenshot and --exit-after becomes typed values or a refusal. The
 * first two theories call WindowRunOptions.TryParseScreenshot directly; the other tests put whole
 * argument lists through Program.BuildCommandLine and only parse them, so no window opens.
 */
using Arrowbeat.App.Commands;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.App.Tests.Commands;

public sealed class WindowRunOptionsTests
{
    [Theory]
    [InlineData("out.png@2.5", "out.png", 2.5)]
    [InlineData("shots/a@b.png@0", "shots/a@b.png", 0.0)]
    [InlineData("X.PNG@10", "X.PNG", 10.0)]
    public void Screenshot_requests_parse_at_the_last_at_sign(string text, string path, double seconds)
    {
        Assert.True(WindowRunOptions.TryParseScreenshot(text, out var request, out _));
        Assert.Equal(new ScreenshotRequest(path, seconds), request);
    }

    /// <summary>
    /// A missing @, path or time is answered with the expected form. NaN is a case of its own
    /// because it is a valid double for which a plain "less than zero" check is false.
    /// </summary>
    [Theory]
    [InlineData("out.png", "FILE.png@SECONDS")]
    [InlineData("out.png@", "FILE.png@SECONDS")]
    [InlineData("@2", "FILE.png@SECONDS")]
    [InlineData("out.png@soon", "must be zero or a positive number")]
    [InlineData("out.png@-1", "must be zero or a positive number")]
    [InlineData("out.png@NaN", "must be zero or a positive number")]
    [InlineData("out.jpg@1", "must end in .png")]
    public void Malformed_screenshot_requests_are_refused_with_the_reason(string text, string reason)
    {
        Assert.False(WindowRunOptions.TryParseScreenshot(text, out _, out var error));
        Assert.Contains(reason, error);
        Assert.Contains(text, error);
    }

    [Fact]
    public void The_command_line_gathers_repeated_screenshots_and_the_exit_time()
    {
        var result = Program.BuildCommandLine().Parse(["play-demo", "--screenshot", "a.png@1", "--screenshot", "b.png@2.5", "--exit-after", "6"]);
        Assert.Empty(result.Errors);
        var command = result.CommandResult.Command;
        var shots = result.GetValue<ScreenshotRequest[]>("--screenshot")!;
        Assert.Equal([new ScreenshotRequest("a.png", 1), new ScreenshotRequest("b.png", 2.5)], shots);
        Assert.Equal(6.0, result.GetValue<double?>("--exit-after"));
        Assert.Equal("play-demo", command.Name);
    }

    /// <summary>
    /// Zero is refused for --exit-after, though --screenshot accepts it as a time.
    /// </summary>
    [Theory]
    [InlineData("--exit-after", "0")]
    [InlineData("--exit-after", "-3")]
    [InlineData("--screenshot", "nope")]
    public void Bad_window_options_are_parse_errors(string option, string value)
    {
        var result = Program.BuildCommandLine().Parse(["play-demo", option, value]);
        Assert.NotEmpty(result.Errors);
    }
}
