using System.Diagnostics;

namespace Arrowbeat.Platform.Diagnostics;

/// <summary>
/// Where a start spends its time: with the log forced on (<c>--log</c>) each mark is a line giving the milliseconds
/// since the process started, so a slow start can be read without a profiler. Off, a mark costs one test.
/// </summary>
public static class StartupTrace
{
    private static DateTime? s_processStart;

    public static void Mark(string moment)
    {
        if (!Log.Forced) return;
        s_processStart ??= ProcessStart();
        double ms = (DateTime.Now - s_processStart.Value).TotalMilliseconds;
        // Methods compiled at run time are what precompiled code did not cover: a start that compiles many is slow for it.
        Log.Info($"start-up: {moment} at {ms:0} ms (thread {Environment.CurrentManagedThreadId}; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled so far)");
    }

    private static DateTime ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
