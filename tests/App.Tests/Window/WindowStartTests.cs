/*
 * Starts the game without a command and checks its start-up from outside. Each test first writes
 * the files it needs under _root, then calls Open, which points the game at that folder and has it
 * exit after 3 seconds. The results are read from the exit code, the error stream and, for the
 * window size, a saved picture.
 */
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.App.Tests.Window;

/// <summary>
/// The window opens hidden while the content and the settings file are read beside it, shows with the loading screen
/// as its first frame and installs the rest of the game behind it: what either file says wrong still comes first and
/// alone, and the window the player sees has the size the settings file asks for.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("arrowbeat-window-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string Content => Path.Combine(_root, "content");
    /// <summary>
    /// Open passes this path even when a test has written no file there; the first-frame test
    /// relies on the game starting normally in that case.
    /// </summary>
    private string Settings => Path.Combine(_root, "settings.json");

    private AppProcess.Result Open(params string[] extra) => AppProcess.Run(AppProcess.DefaultTimeout,
        ["--exit-after", "3", "--data-dir", Path.Combine(_root, "data"), "--config", Settings, .. extra]);

    public sealed record BrokenCase(string Name, bool BreakContent, bool BreakSettings, int ExitCode, string Says)
    {
        /// <summary>
        /// Names the case in the test list by its short name instead of all the record's fields.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Broken content exits with 2 and broken settings with 1, so the third case shows by its code
    /// as well as its text that content wins.
    /// </summary>
    public static TheoryData<BrokenCase> BrokenCases => new()
    {
        new BrokenCase("content", BreakContent: true, BreakSettings: false, 2, "The content folder"),
        new BrokenCase("settings", BreakContent: false, BreakSettings: true, 1, "has 1 problem(s)"),
        new BrokenCase("both: the content is said", BreakContent: true, BreakSettings: true, 2, "The content folder"),
    };

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void What_is_broken_is_one_line_and_its_exit_code(BrokenCase c)
    {
        AppProcess.RequireDisplay();
        Directory.CreateDirectory(Content); // an empty content folder is broken
        if (c.BreakSettings) File.WriteAllText(Settings, """{ "audio": { "musicVolume": 7 } }""");

        // The empty folder only matters when it is passed; otherwise the game uses its usual
        // content.
        var run = c.BreakContent ? Open("--content-dir", Content) : Open();

        Assert.True(c.ExitCode == run.ExitCode, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        // Single fails on a second line, so in the "both" case a settings error printed after the
        // content error is caught here. Empty pieces are dropped so that the final line break does
        // not count as a line.
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(c.Says, line);
    }

    [Fact]
    public void The_first_frame_is_on_screen_before_the_game_services_are_installed()
    {
        AppProcess.RequireDisplay();

        var run = Open("--log");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        var lines = run.StandardError.Split('\n');
        // Gives the index of the first log line with this mark. The check for a missing mark is
        // needed because FindIndex then returns -1, which would pass as "earlier" in the
        // comparison below.
        int Mark(string moment)
        {
            int at = Array.FindIndex(lines, l => l.Contains($"start-up: {moment} at ", StringComparison.Ordinal));
            Assert.True(at >= 0, $"no start-up mark '{moment}' in the log:\n{run.StandardError}");
            return at;
        }
        Assert.True(Mark("first frame presented") < Mark("game services installed"), $"the services were installed before the first frame:\n{run.StandardError}");
    }

    [Fact]
    public void The_window_takes_the_size_the_settings_file_asks_for()
    {
        AppProcess.RequireDisplay();
        // Differs from the default 1280×720 in both directions, so a window that ignored the file
        // would fail.
        File.WriteAllText(Settings, """{ "display": { "width": 800, "height": 600 } }""");
        string shot = Path.Combine(_root, "start.png");

        // The picture is taken at 1 second, well before the exit at 3; a screenshot due after the
        // exit would fail the run.
        var run = Open("--screenshot", $"{shot}@1");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.StandardError}");
        var picture = TextureFiles.LoadPng(shot);
        Assert.Equal((800, 600), (picture.Width, picture.Height));
    }
}
