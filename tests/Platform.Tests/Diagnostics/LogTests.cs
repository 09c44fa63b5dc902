/*
 * Checks when the process-wide log formats, keeps and writes a line. Lines logged between
 * BeginQuiet and EndQuiet, or from a component's update, must cost nothing while the log is off,
 * whereas lines from outside the frame loop are still kept in a ring of recent lines. A probe that
 * counts its own ToString calls shows whether formatting took place. The log is reset around each
 * case, since its state would otherwise carry over to the next.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Tests.Diagnostics;

/// <summary>The log is process-wide, so these cases run one after another in one collection.</summary>
[Collection(ProcessLog.Name)]
public sealed class LogTests : IDisposable
{
    private sealed class CountsFormatting
    {
        public int Formatted;
        public override string ToString()
        {
            Formatted++;
            return "value";
        }
    }

    public LogTests() => Log.Reset();

    public void Dispose() => Log.Reset();

    [Fact]
    public void While_off_a_line_from_the_frame_loop_is_neither_formatted_nor_kept_and_one_from_outside_is_kept()
    {
        var probe = new CountsFormatting();
        // Stands in for the engine's frame loop. The finally block ends the quiet stretch even if
        // a call throws, since the state belongs to the whole process.
        Log.BeginQuiet();
        try
        {
            // The probe stays at zero only if the log skips the holes of the interpolated string;
            // had a finished string been passed in, ToString would already have run.
            Log.Info($"in the frame {probe} at {42}");
            Log.Error($"in the frame {probe}");
        }
        finally
        {
            Log.EndQuiet();
        }
        Assert.Equal(0, probe.Formatted);
        Assert.False(Log.Enabled);

        Log.Warning($"outside {probe} at {1.5:0.00}");
        Assert.Equal(1, probe.Formatted);
        var kept = Log.Recent.Snapshot();
        Assert.Contains("[warning] outside value at 1.50", kept);
        Assert.DoesNotContain(kept, l => l.Contains("in the frame", StringComparison.Ordinal));
    }

    private sealed class LogsEveryFrame : Behaviour
    {
        public int Frames;
        protected internal override void OnUpdate()
        {
            Frames++;
            Log.Info($"frame {Frames} of {Name} at {Frames * 0.5:0.000}");
        }
    }

    [Fact]
    public void A_frame_that_logs_with_the_log_off_allocates_nothing_and_keeps_nothing()
    {
        var host = new HeadlessHost();
        var logger = new SceneObject("logger").AddComponent<LogsEveryFrame>();
        // Warm-up frames take one-time costs such as JIT compilation and first buffers out of the
        // measurement.
        host.Step(3);
        Log.Recent.Clear();

        long bytes = Allocations.Fewest(() => host.Step(5));

        Assert.Equal(0, bytes);
        // 3 warm-up frames plus 5 measured ones make at least 8. Without this check, a hook that
        // never ran would also pass as free of allocations.
        Assert.True(logger.Frames >= 8);
        Assert.DoesNotContain(Log.Recent.Snapshot(), l => l.StartsWith("[info] frame ", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_lines_are_the_newest_in_order_once_the_ring_is_full()
    {
        for (int i = 0; i < RecentLines.Capacity + 30; i++) Log.Info($"line {i}");
        var kept = Log.Recent.Snapshot();
        Assert.Equal(RecentLines.Capacity, kept.Length);
        Assert.Equal("[info] line 30", kept[0]);
        Assert.Equal($"[info] line {RecentLines.Capacity + 29}", kept[^1]);
    }

    [Fact]
    public void Forced_on_the_log_writes_and_ignores_the_games_switch_off()
    {
        var sink = new StringWriter();
        Log.Force(sink);
        Log.SetEnabled(false);
        var probe = new CountsFormatting();
        // Alignment must survive the log's own formatting: 7 in width 3 is padded on the left to "
        // 7", and x in width -2 on the right to "x ".
        Log.Warning($"probe {probe} at {1.5:0.00} [{7,3}|{"x",-2}]");
        Assert.Equal(1, probe.Formatted);
        // Other tests may report failures through the log at the same time, so look for this line only.
        Assert.Contains("[warning] probe value at 1.50 [  7|x ]" + Environment.NewLine, sink.ToString());
    }
}

/// <summary>Tests that read or reset the process's one log run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class ProcessLog
{
    public const string Name = "Process log";
}
