using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;
using Raylib_cs;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench gameplay</c>: the gameplay frame on the densest hard chart with the bot playing.
/// First headless, update only: the time of every frame of the song in its steady state (from 40 % of the
/// song on) and the bytes it allocates. Then, when a display is there, the drawn frame in a window against plain Raylib drawing the
/// very same textured quads and texts, frame for frame, alternating. The last line is
/// <c>gameplay: p50_ms=… p99_ms=… alloc_bytes_per_frame=… draw_ratio=…</c>.
/// </summary>
public sealed class GameplayBenchVerb : IVerb
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>Frames left out before the drawn comparison: the JIT settles and every texture is on the GPU.</summary>
    public const int WarmupFrames = 240;
    /// <summary>The update is measured over the song after this share of it: by then the JIT has settled and the
    /// engine's pools (tweens, routines, overlap pairs) have grown to what the chart needs, which is the steady state.</summary>
    public const double SteadyStateFrom = 0.4;
    /// <summary>After the warm-up play, the compiler must be idle for this many checks in a row, this far apart.</summary>
    private const int QuietChecks = 5, QuietCheckMs = 100;
    private static readonly TimeSpan MaxSettle = TimeSpan.FromSeconds(10);
    /// <summary>Frames of each side in the drawn comparison, in alternating rounds.</summary>
    public const int DrawFrames = 300, DrawRounds = 4;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var song = new Option<string?>("--song") { Description = "Chart to play (default: the densest hard chart)" };
        var noWindow = new Option<bool>("--no-window") { Description = "Skip the drawn comparison" };
        var command = new Command("gameplay", "The gameplay frame with the bot on the densest hard chart: update time and allocation headless, drawn frame against plain Raylib");
        command.Options.Add(song);
        command.Options.Add(noWindow);
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var id = result.GetValue(song) is { } name
                ? Enum.TryParse<ID_MUSIC>(name, out var parsed) ? parsed : throw new ArgumentException($"--song expects a track id such as track_05; got '{name}'.")
                : GameplayBenchWorld.DensestHardChart(folders);
            var (p50, p99, alloc, frames) = MeasureUpdate(folders, id);
            Console.WriteLine(FormattableString.Invariant($"gameplay-update: song={id} frames={frames} p50_ms={p50:0.0000} p99_ms={p99:0.0000} alloc_bytes_per_frame={alloc:0.##}"));
            string ratio = "n/a";
            if (!result.GetValue(noWindow) && BenchArguments.TryRequireDisplay("note: no drawn comparison: "))
            {
                var (engineMs, plainMs, quads, pairedRatio) = MeasureDraw(folders, id);
                ratio = pairedRatio.ToString("0.000", CultureInfo.InvariantCulture);
                Console.WriteLine(FormattableString.Invariant($"gameplay-draw: engine_ms={engineMs:0.000} raylib_ms={plainMs:0.000} quads_per_frame={quads}"));
            }
            Console.WriteLine(FormattableString.Invariant($"gameplay: p50_ms={p50:0.0000} p99_ms={p99:0.0000} alloc_bytes_per_frame={alloc:0.##} draw_ratio={ratio}"));
            return 0;
        });
        return command;
    }

    private static (double p50, double p99, double alloc, int frames) MeasureUpdate(Platform.Storage.AppFolders folders, ID_MUSIC song)
    {
        WarmUpCode(folders, song);
        var world = new GameplayBenchWorld(folders, song, DIFFICULT.hard);
        var game = world.Game;
        while (!game.AreLanesLive) world.Frame(FrameSeconds);
        int warmup = (int)(world.SongSeconds * SteadyStateFrom / FrameSeconds);
        for (int i = 0; i < warmup; i++) world.Frame(FrameSeconds);

        int capacity = (int)(world.SongSeconds / FrameSeconds) + 1;
        var times = new double[capacity];
        int n = 0;
        long allocated = 0;
        while (game.state_Game == Gameplay.State_Game.Playing && n < capacity)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Frame(FrameSeconds);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame in which the song-end check decides is the end of the song, not its steady state.
            if (game.state_Game != Gameplay.State_Game.Playing) break;
            times[n++] = ms;
            allocated += bytes;
        }
        Array.Sort(times, 0, n);
        return (Percentile(times, n, 0.50), Percentile(times, n, 0.99), (double)allocated / Math.Max(n, 1), n);
    }

    /// <summary>
    /// Plays the song once whole and waits until the runtime has stopped compiling: it recompiles hot code in the
    /// background some time after its first calls, and a measured stretch that caught the switch timed the first
    /// tier in some runs and not in others (p50 0.13 ms in one run, 0.40 in the next, for the same build).
    /// </summary>
    private static void WarmUpCode(Platform.Storage.AppFolders folders, ID_MUSIC song)
    {
        var world = new GameplayBenchWorld(folders, song, DIFFICULT.hard);
        while (!world.Game.AreLanesLive) world.Frame(FrameSeconds);
        while (world.Game.state_Game == Gameplay.State_Game.Playing) world.Frame(FrameSeconds);
        var settle = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int quiet = 0; quiet < QuietChecks && settle.Elapsed < MaxSettle; )
        {
            Thread.Sleep(QuietCheckMs);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
    }

    /// <returns>Median frame times of each side, and the median of the rounds' own ratios (which holds when the load changes).</returns>
    private static unsafe (double engineMs, double plainMs, int quads, double pairedRatio) MeasureDraw(Platform.Storage.AppFolders folders, ID_MUSIC song)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight, "Arrowbeat — bench gameplay");
        Raylib.SetTargetFPS(0);
        try
        {
            var font = RaylibFont.LoadOrBuiltIn(SystemFontLocator.Find());
            using var backend = new RaylibDrawBackend(font);
            var tee = new DrawCallTee(backend);
            var world = new GameplayBenchWorld(folders, song, DIFFICULT.hard);
            FrameRenderer.Install(world.Engine, tee);
            using var plain = new PlainQuadPainter(font);
            while (!world.Game.AreLanesLive) world.Frame(FrameSeconds);
            for (int i = 0; i < WarmupFrames; i++)
            {
                world.Frame(FrameSeconds);
                plain.Paint(tee);
            }

            var engineTimes = new List<double>(DrawFrames * DrawRounds);
            var plainTimes = new List<double>(DrawFrames * DrawRounds);
            var ratios = new List<double>(DrawRounds);
            int quads = 0;
            for (int round = 0; round < DrawRounds && world.Game.state_Game == Gameplay.State_Game.Playing; round++)
            {
                int mark = engineTimes.Count;
                for (int i = 0; i < DrawFrames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    world.Frame(FrameSeconds);
                    engineTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    // Plain Raylib draws exactly what the engine just drew.
                    start = Stopwatch.GetTimestamp();
                    plain.Paint(tee);
                    plainTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    quads = tee.QuadCount;
                }
                ratios.Add(Median(engineTimes.GetRange(mark, engineTimes.Count - mark)) / Median(plainTimes.GetRange(mark, plainTimes.Count - mark)));
            }
            return (Median(engineTimes), Median(plainTimes), quads, Median(ratios));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Percentile(double[] sorted, int count, double p) =>
        count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * count) - 1, 0, count - 1)];

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }
}
