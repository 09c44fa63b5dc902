/*
 * Checks that a crash leaves a readable report on disk and that the player is told where it is.
 * Each case builds a reporter over its own temporary folder, a captured error stream and a stopped
 * clock, so file names and messages can be compared exactly. The process-wide log is reset before
 * and after a case, because a report quotes the lines the log has kept. Three cases call
 * ReportFatal directly; the last lets a failing hook reach the reporter through a running headless
 * engine.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Tests.Diagnostics;

/// <summary>
/// Shares a collection with the other tests that reset the process's log, so that xUnit does not
/// run them in parallel and no reset wipes lines this class still has to find in a report.
/// </summary>
[Collection(ProcessLog.Name)]
public sealed class CrashReporterTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("crash-").FullName;
    private readonly StringWriter _errors = new();
    /// <summary>
    /// A stopped clock makes the file name predictable: half past midnight, 5 seconds and 123 ms
    /// must come out zero-padded as 003005-123.
    /// </summary>
    private static readonly DateTimeOffset s_at = new(2026, 12, 25, 0, 30, 5, 123, TimeSpan.Zero);

    public CrashReporterTests() => Log.Reset();

    public void Dispose()
    {
        Log.Reset();
        Directory.Delete(_data, recursive: true);
    }

    private CrashReporter Reporter() => new(_data, "1.2.3-test", _errors, () => s_at);

    /// <summary>
    /// The exception is thrown and caught rather than just constructed, because .NET fills in the
    /// stack trace only on a throw, and a case looks for DeepInTheGame in that trace.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            DeepInTheGame();
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
        // The compiler cannot tell that the call above never returns, so this path must end in a
        // throw too.
        throw new InvalidOperationException("unreachable");
    }

    private static void DeepInTheGame() => throw new InvalidOperationException("the chart ran dry");

    [Fact]
    public void A_fatal_fault_writes_version_stack_and_the_lines_logged_while_the_log_was_off_and_says_where()
    {
        Log.Info("loading the song list");
        Log.Warning("the content server answered 503");

        string? path = Reporter().ReportFatal(Thrown(), "the game");

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(_data, CrashReporter.FolderName, "crash-20261225-003005-123.txt"), path);
        string report = File.ReadAllText(path);
        Assert.Contains("Version: 1.2.3-test", report);
        Assert.Contains("the chart ran dry", report);
        Assert.Contains(nameof(DeepInTheGame), report);
        // IndexOf gives -1 for a missing line, so the check below fails when either line is absent
        // as well as when they are in the wrong order.
        int info = report.IndexOf("[info] loading the song list", StringComparison.Ordinal);
        int warning = report.IndexOf("[warning] the content server answered 503", StringComparison.Ordinal);
        Assert.True(info > 0 && warning > info, report);
        Assert.Contains($"a crash report is at {path}", _errors.ToString());
    }

    [Fact]
    public void Two_reports_in_one_moment_keep_both_files()
    {
        // Both reports get the same stopped time, so the time alone cannot keep their names apart;
        // the second must not overwrite the first.
        var reporter = Reporter();
        string? first = reporter.ReportFatal(Thrown(), "one");
        string? second = reporter.ReportFatal(new FormatException("other"), "two");
        Assert.NotEqual(first, second);
        Assert.Contains("other", File.ReadAllText(second!));
        Assert.Contains("the chart ran dry", File.ReadAllText(first!));
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_report_is_said_on_standard_error()
    {
        // A file where the reports' folder should be: nothing can be created under it.
        File.WriteAllText(Path.Combine(_data, CrashReporter.FolderName), "in the way");

        Assert.Null(Reporter().ReportFatal(Thrown(), "the game"));
        Assert.Contains("no crash report could be written", _errors.ToString());
    }

    private sealed class FailsEveryFrame : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void A_hook_that_fails_every_frame_writes_one_report_and_tells_the_player_once_where_it_is()
    {
        var host = new HeadlessHost();
        var reporter = Reporter();
        reporter.Watch(host.Engine);
        var board = new NoticeBoard(_errors);
        // The board is registered after Watch, so the reporter cannot depend on finding it at the
        // moment it starts watching.
        host.Engine.Services.Set(board);
        new SceneObject("bad").AddComponent<FailsEveryFrame>();

        host.Step(30);

        // Thirty steps mean thirty failed updates, yet the folder must hold a single file and the
        // board a single notice.
        var reports = Directory.GetFiles(reporter.Folder);
        string report = Assert.Single(reports);
        Assert.Contains("FailsEveryFrame on 'bad' (update)", File.ReadAllText(report));
        var notice = Assert.Single(board.Posted);
        Assert.Equal(CrashReporter.NoticeKey, notice.Key);
        Assert.Contains(report, notice.Message);
        Assert.True(board.TryTake(out _));
    }
}
