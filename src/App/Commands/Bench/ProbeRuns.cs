using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Arrowbeat.Platform.Backends;
using Raylib_cs;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// Fresh processes for the start-up and memory benchmarks: the benchmark starts this same program again with a
/// hidden <c>--probe</c> option (the game with a <see cref="GameProbe"/>, or a bare raylib window as the floor) and
/// reads its <c>probe NAME VALUE</c> lines. Each child gets its own data folder and settings file.
/// </summary>
internal static class ProbeRuns
{
    public const string GameProbe = "game", BareWindow = "bare";

    /// <summary>The hidden option a child is started with.</summary>
    public static Option<string?> ProbeOption() => new("--probe") { Hidden = true, Description = "Run as a measured child process (game or bare)" };

    /// <summary>A probe's lines by name, and the timestamp taken just before it was started.</summary>
    public sealed record Result(long StartedAt, IReadOnlyDictionary<string, long> Values, int ExitCode)
    {
        public double MillisecondsTo(string name) =>
            Values.TryGetValue(name, out long at) ? (at - StartedAt) * 1000.0 / Stopwatch.Frequency
            : throw new InvalidOperationException($"The measured process never reported '{name}' (exit code {ExitCode}).");

        public double MillisecondsBetween(string from, string to) => MillisecondsTo(to) - MillisecondsTo(from);

        public double Megabytes(string name) =>
            Values.TryGetValue(name, out long bytes) ? bytes / (1024.0 * 1024.0)
            : throw new InvalidOperationException($"The measured process never reported '{name}' (exit code {ExitCode}).");
    }

    /// <summary>Starts this program as <c>bench VERB --probe KIND</c> with <paramref name="dataFolder"/> and waits for it.</summary>
    public static Result Run(string verb, string kind, string dataFolder, IEnumerable<string> extra)
    {
        Directory.CreateDirectory(dataFolder);
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet host, the program is the assembly it was started with.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(ProbeRuns).Assembly.Location);
        foreach (var a in new[] { "bench", verb, "--probe", kind, "--data-dir", dataFolder, "--config", Path.Combine(dataFolder, "settings.json") }) start.ArgumentList.Add(a);
        foreach (var a in extra) start.ArgumentList.Add(a);

        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        long startedAt = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts is ["probe", var name, var value] && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) values[name] = v;
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            Console.Error.WriteLine($"warning: a measured process exited with code {process.ExitCode}: {errors.Result.Trim().ReplaceLineEndings(" | ")}");
        return new Result(startedAt, values, process.ExitCode);
    }

    /// <summary>The floor: a raylib window opened as the game opens its own, cleared and presented once.</summary>
    public static int RunBareWindow()
    {
        RaylibHost.CheckDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight, "Arrowbeat — bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe first_frame {Stopwatch.GetTimestamp()}"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe first_frame_rss {ResidentMemory.Bytes()}"));
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A fresh scratch folder under the system's temporary folder, removed by <see cref="Remove"/>.</summary>
    public static string ScratchFolder(string what) =>
        Path.Combine(Path.GetTempPath(), $"arrowbeat-bench-{what}-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left behind in the temporary folder harms nothing.
        }
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
