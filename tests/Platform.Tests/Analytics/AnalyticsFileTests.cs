/*
 * Runs the analytics service and the install id against a real temporary folder and reads back the
 * files they leave. Logged events are flushed before a test looks at the file, and time in the
 * session test is moved by hand.
 */
using System.Text.Json;
using Arrowbeat.Platform.Analytics;

namespace Arrowbeat.Platform.Tests.Analytics;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// An upper limit on waiting for a flush, generous so that a slow machine does not fail the
    /// test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets an empty folder of its own, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arrowbeat-analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_events_file_is_set_aside_by_size_and_only_the_newest_files_are_kept()
    {
        var settings = new AnalyticsSettings { FileMaxBytes = 4096, FilesKept = 2 };
        using (var analytics = new AnalyticsService(settings, _folder))
        {
            // The padding alone comes to 200 times 40, or 8000 bytes, so the 4096-byte limit is
            // sure to be passed.
            for (int i = 0; i < 200; i++) analytics.LogEvent("tick", new AnalyticsParameter("i", i), new AnalyticsParameter("pad", new string('x', 40)));
            Assert.True(analytics.Flush(Patience));
            Assert.Equal(0, analytics.Dropped);
        }

        var files = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order().ToArray();
        // The current file is kept in addition to the FilesKept older ones, hence three names for
        // a setting of 2.
        Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.jsonl"], files);
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(_folder, f)).Length <= settings.FileMaxBytes, f);
        // The newest event is last in the current file, the kept ones run on without a gap before it.
        int Index(string line) => JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("i").GetInt32();
        // Reads from oldest to newest: the higher the number in the name, the older the file.
        var kept = new[] { "events.2.jsonl", "events.1.jsonl", "events.jsonl" }.SelectMany(f => File.ReadAllLines(Path.Combine(_folder, f))).Select(Index).ToArray();
        Assert.Equal(199, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
    }

    [Fact]
    public void Sessions_begin_anew_after_the_timeout_and_switching_collection_off_drops_events()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is a lambda over the local variable, so adding to now below moves the
        // service's time without waiting.
        using var analytics = new AnalyticsService(new AnalyticsSettings(), _folder, () => now);
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        analytics.LogEvent("a");
        now += TimeSpan.FromMinutes(29);
        analytics.LogEvent("b");
        // The gap from a to b is 29 minutes, inside the 30-minute timeout; from b to c it is 31,
        // so c opens a new session.
        now += TimeSpan.FromMinutes(31);
        analytics.LogEvent("c");
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("d");
        Assert.True(analytics.Flush(Patience));

        var sessions = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement)
                           .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("session").GetString()!)).ToArray();
        Assert.Equal(["a", "b", "c"], sessions.Select(s => s.Item1));
        Assert.Equal(sessions[0].Item2, sessions[1].Item2);
        Assert.NotEqual(sessions[1].Item2, sessions[2].Item2);
    }

    [Fact]
    public void The_install_id_is_random_kept_and_renewed_when_damaged()
    {
        string first = InstallId.LoadOrCreate(_folder);
        Assert.Equal(first, InstallId.LoadOrCreate(_folder));
        // The subfolder does not exist yet, so this also needs LoadOrCreate to cope with a missing
        // folder.
        Assert.NotEqual(first, InstallId.LoadOrCreate(Path.Combine(_folder, "other")));
        Assert.DoesNotContain(Environment.MachineName, first, StringComparison.OrdinalIgnoreCase);

        File.WriteAllText(Path.Combine(_folder, InstallId.FileName), "not an id");
        string renewed = InstallId.LoadOrCreate(_folder);
        Assert.True(Guid.TryParseExact(renewed, "N", out _));
        Assert.NotEqual(first, renewed);
        // The renewed id must have been written back, or this second load would give yet another
        // one.
        Assert.Equal(renewed, InstallId.LoadOrCreate(_folder));
    }
}
