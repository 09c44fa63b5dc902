/*
 * Runs the game as a separate process and judges it by its exit code, its two output streams and
 * the recording it leaves. Play supplies the arguments the headless runs share, and LastLine turns
 * the end of standard output into a QuickPlaySummary. Two tests feed the recording of one run to a
 * second through --input and compare the results; the others check that a bad input file or chart
 * ends the run without a summary.
 */
using Arrowbeat.App.Tests.Window;
using Arrowbeat.Gameplay;

namespace Arrowbeat.App.Tests.Gameplay;

/// <summary><c>arrowbeat play … --headless</c> as a user runs it: the summary line, recordings and their replays, bad input files.</summary>
public sealed class QuickPlayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share recordings or game
    /// data.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-quickplay-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one; the folder is then
        // left behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private AppProcess.Result Play(params string[] extra) =>
        AppProcess.Run(AppProcess.DefaultTimeout, ["play", "--song", "track_03", "--difficulty", "easy", "--headless", "--data-dir", Path.Combine(_folder, "data"), .. extra]);

    /// <summary>
    /// The output ends with a line break, so without TrimEnd the last piece of the split would be
    /// empty.
    /// </summary>
    private static QuickPlaySummary LastLine(AppProcess.Result run) =>
        QuickPlaySummary.Parse(run.StandardOutput.TrimEnd().Split('\n')[^1]);

    [Fact]
    public void The_bots_recorded_run_replays_to_the_same_summary()
    {
        string recording = Path.Combine(_folder, "bot.jsonl");
        var bot = Play("--autoplay", "--length", "25", "--record", recording);
        Assert.True(bot.ExitCode == 0, bot.StandardError);
        var botSummary = LastLine(bot);
        Assert.Equal("win", botSummary.outcome);
        Assert.True(botSummary.hits.Sick > 0);
        // Looks at the raw text because the parsed summary does not show how the keys are spelled.
        Assert.Contains("\"hits\":{\"Sick\":", bot.StandardOutput);

        var replay = Play("--input", recording, "--length", "25");
        Assert.True(replay.ExitCode == 0, replay.StandardError);
        // The copy takes over the bot's hits, so this line compares the other fields and the next
        // one the hits, and a failure tells which of the two differs.
        Assert.Equal(botSummary, LastLine(replay) with { hits = botSummary.hits });
        Assert.Equal(botSummary.hits, LastLine(replay).hits);
    }

    [Theory]
    [InlineData("{\"t\": 1.0, \"lane\": 0, \"down\": true}\n{\"t\": 2.0, \"lane\": 0, \"down\": fals}\n", "line 2", "not valid JSON")]
    [InlineData("{\"t\": 1.0, \"lane\": 7, \"down\": true}\n", "line 1", "found 7")]
    [InlineData("\n{\"t\": 1.0, \"down\": true}\n", "line 2", "'lane'")]
    public void A_bad_input_file_is_named_by_line_and_nothing_is_played(string text, string line, string what)
    {
        string input = Path.Combine(_folder, "bad.jsonl");
        string recording = Path.Combine(_folder, "never.jsonl");
        File.WriteAllText(input, text);
        var run = Play("--input", input, "--record", recording);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("bad.jsonl " + line, run.StandardError);
        Assert.Contains(what, run.StandardError);
        Assert.DoesNotContain("\"outcome\"", run.StandardOutput);
        Assert.False(File.Exists(recording));
    }

    [Fact]
    public void A_song_that_cannot_start_ends_the_headless_run_with_its_reason()
    {
        string chart = Path.Combine(_folder, "empty.json");
        File.WriteAllText(chart, "{\"song\": {\"notes\": []}}");
        var run = Play("--chart", chart);
        Assert.Equal(QuickPlayReport.StartFailedExitCode, run.ExitCode);
        Assert.Contains("has no notes", run.StandardError);
        Assert.DoesNotContain("\"outcome\"", run.StandardOutput);
    }

    [Fact]
    public void A_recording_made_in_the_window_replays_headless_within_one_frame_of_each_event()
    {
        AppProcess.RequireDisplay();
        string windowRecording = Path.Combine(_folder, "window.jsonl");
        string headlessRecording = Path.Combine(_folder, "headless.jsonl");
        // Calls AppProcess directly because Play would add --headless.
        var window = AppProcess.Run(AppProcess.DefaultTimeout, "play", "--song", "track_03", "--difficulty", "easy", "--autoplay", "--length", "14",
            "--record", windowRecording, "--exit-after", "45", "--data-dir", Path.Combine(_folder, "data"));
        Assert.True(window.ExitCode == 0, window.StandardError);
        var recorded = LaneEventFile.Read(windowRecording);
        Assert.NotEmpty(recorded);

        var replay = Play("--input", windowRecording, "--length", "14", "--record", headlessRecording);
        Assert.True(replay.ExitCode == 0, replay.StandardError);
        var replayed = LaneEventFile.Read(headlessRecording);

        // The song is decided in the first frame at or past 13 s (length 14 minus the last second). An event in the
        // window's deciding frame can lie past the headless run's deciding frame, so the last two frames are left out.
        const double comparedUntil = 13 - 2.0 / 60;
        recorded = recorded.Where(e => e.t < comparedUntil).ToList();
        // Cut by count, not by time: an event recorded at 12.96 s may replay at 12.97 s, past the
        // limit of about 12.967 s. If the replay has too few events, the sequence comparison below
        // fails.
        replayed = replayed.Take(recorded.Count).ToList();
        Assert.NotEmpty(recorded);
        Assert.Equal(recorded.Select(e => (e.lane, e.down)), replayed.Select(e => (e.lane, e.down)));
        // A replayed event may come up to one frame (about 16.7 ms) late but never early; 1e-6
        // allows for rounding.
        for (int i = 0; i < recorded.Count; i++)
            Assert.InRange(replayed[i].t - recorded[i].t, 0, 1.0 / 60 + 1e-6);
    }
}
