using System.Diagnostics;
using System.Globalization;
using Arrowbeat.Platform.Storage;
using Writer = Arrowbeat.PreferenceWriter.Program;

namespace Arrowbeat.Platform.Tests.Storage;

/// <summary>
/// A child process saves in a loop while the test kills it (SIGKILL) at random moments; after every kill
/// the store must open and hold a whole save no older than the last one the child reported done.
/// </summary>
public sealed class PreferenceDurabilityTests
{
    private const int Kills = 200;

    /// <summary>Stores killed side by side, each in its own folder, so 200 kills take seconds, not minutes.</summary>
    private const int Lanes = 8;

    /// <summary>Kills land anywhere in this long after the child's first save: several saves' worth.</summary>
    private const int MaxKillDelayMilliseconds = 40;

    [Fact]
    public void Every_kill_leaves_the_last_reported_save_whole()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Arrowbeat.PreferenceWriter.exe" : "Arrowbeat.PreferenceWriter");
        Assert.True(File.Exists(writer), $"the writer program is missing at '{writer}'");
        using var folder = new TempFolder();

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var random = new Random(1000 + lane);
            string path = folder.File($"lane{lane}.db");
            int lastReported = 0;
            for (int kill = 0; kill < Kills / Lanes; kill++)
            {
                int reported = RunAndKill(writer, path, random.Next(MaxKillDelayMilliseconds));
                lastReported = Math.Max(lastReported, reported);
                string? problem = Check(path, lastReported);
                if (problem is not null)
                {
                    failures.Add($"lane {lane}, kill {kill + 1}: {problem}");
                    return;
                }
            }
        });

        Assert.Empty(failures);
    }

    /// <summary>Starts the writer, lets it save for a while after its first report, kills it; the last counter it reported.</summary>
    private static int RunAndKill(string writer, string path, int delayMilliseconds)
    {
        var start = new ProcessStartInfo(writer, [path]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var child = Process.Start(start)!;
        int last = 0;
        var firstSave = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref last, int.Parse(line, CultureInfo.InvariantCulture));
                firstSave.Set();
            }
            firstSave.Set();
        }) { IsBackground = true };
        reader.Start();
        try
        {
            if (!firstSave.Wait(TimeSpan.FromSeconds(30)) || child.HasExited && Volatile.Read(ref last) == 0)
                throw new InvalidOperationException($"The writer never saved: {child.StandardError.ReadToEnd()}");
            Thread.Sleep(delayMilliseconds);
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
        }
        reader.Join();
        return Volatile.Read(ref last);
    }

    private static string? Check(string path, int lastReported)
    {
        using var store = SqlitePreferenceStore.Open(path);
        int counter = store.GetInt(Writer.CounterKey, -1);
        if (counter < lastReported) return $"the store holds save {counter}, but save {lastReported} had returned";
        // One save may have reached the disk just before the kill and before its report.
        if (counter > lastReported + 1) return $"the store holds save {counter}, beyond the last one started ({lastReported + 1})";
        if (store.GetString(Writer.RecordKey) != Writer.Record(counter)) return $"the record does not belong to save {counter}: torn";
        if (store.GetBool(Writer.FlagKey) != (counter % 2 == 0)) return $"the flag does not belong to save {counter}: torn";
        return null;
    }
}
