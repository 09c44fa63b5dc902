using System.Text.RegularExpressions;

namespace Arrowbeat.App.Tests.Window;

/// <summary>Real key events sent to the game's window through the X server reach the lanes' input, each one, in
/// order, including presses let go again within the frame they came in.</summary>
public sealed partial class KeyStampWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-key-stamps-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_key_sent_to_the_window_is_stamped_and_a_press_let_go_within_its_frame_is_not_lost()
    {
        AppProcess.RequireDisplay();
        // Keys go to the focused window: on a display of its own no other test's window can take them.
        var run = AppProcess.RunOnOwnDisplay(AppProcess.DefaultTimeout, "bench", "input", "--presses", "12",
            "--config", Path.Combine(_folder, "settings.json"), "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstdout:\n{run.StandardOutput}\nstderr:\n{run.StandardError}");

        var summary = Summary().Match(run.StandardOutput);
        Assert.True(summary.Success, $"no summary line in:\n{run.StandardOutput}");
        Assert.Equal("24", summary.Groups["sent"].Value);
        Assert.Equal("24", summary.Groups["stamped"].Value);
        Assert.Equal("0", summary.Groups["order"].Value);
        // A third of the presses are let go at once: their press and release come to the window in one frame.
        Assert.True(int.Parse(summary.Groups["taps"].Value) >= 1, summary.Value);
        Assert.Matches(@"(?m)^input: stamp_error_p99_ms=\d+\.\d+ frame_quantum_ms=\d+\.\d+\s*$", run.StandardOutput);
    }

    [GeneratedRegex(@"sent (?<sent>\d+) key events \(\d+ presses\), stamped (?<stamped>\d+), lost \d+, out of order (?<order>\d+); (?<taps>\d+) presses let go within their frame")]
    private static partial Regex Summary();
}
