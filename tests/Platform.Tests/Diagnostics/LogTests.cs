using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Tests.Diagnostics;

/// <summary>The log is process-wide, so these cases run one after another in one class.</summary>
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
    public void While_off_a_call_formats_nothing_and_writes_nothing()
    {
        var probe = new CountsFormatting();
        Log.Info($"probe {probe} at {42}");
        Log.Error($"probe {probe}");
        Assert.Equal(0, probe.Formatted);
        Assert.False(Log.Enabled);
    }

    [Fact]
    public void Forced_on_the_log_writes_and_ignores_the_games_switch_off()
    {
        var sink = new StringWriter();
        Log.Force(sink);
        Log.SetEnabled(false);
        var probe = new CountsFormatting();
        Log.Warning($"probe {probe} at {1.5:0.00} [{7,3}|{"x",-2}]");
        Assert.Equal(1, probe.Formatted);
        // Other tests may report failures through the log at the same time, so look for this line only.
        Assert.Contains("[warning] probe value at 1.50 [  7|x ]" + Environment.NewLine, sink.ToString());
    }
}
