using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Rendering;
using Raylib_cs;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench render</c>: in one window, side by side, the engine drawing N sprites and 20 text labels
/// through its renderers against plain Raylib drawing the same textures and texts in a loop, for N = 100 and
/// 1,000. Rounds of the two alternate, each side going first in turn, so that both see the same machine. Prints one
/// line per N; the last is <c>render: n=1000 engine_ms=… raylib_ms=… ratio=…</c> (median frame times, presentation
/// included; the ratio is the median of the rounds' own ratios), followed by the same without presentation
/// (<c>cpu_ratio</c>: what each side costs to describe the frame before the GPU draws it).
/// </summary>
public sealed class RenderBenchVerb : IVerb
{
    public static readonly int[] SpriteCounts = [100, 1000];
    public const int DefaultFrames = 200;
    public const int DefaultRounds = 7;
    /// <summary>Frames of each side before measuring: the JIT settles and every texture and glyph atlas is on the GPU.</summary>
    public const int WarmupFrames = 120;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var frames = new Option<int>("--frames") { Description = "Frames per side in each round", DefaultValueFactory = _ => DefaultFrames };
        var rounds = new Option<int>("--rounds") { Description = "Alternating rounds of engine and plain Raylib frames", DefaultValueFactory = _ => DefaultRounds };
        var command = new Command("render", "Engine drawing of N sprites and 20 labels against plain Raylib drawing the same, in one window (N = 100, 1000)");
        command.Options.Add(frames);
        command.Options.Add(rounds);
        command.SetAction(result =>
        {
            options.Apply(result);
            if (!BenchArguments.TryGetCount(result, frames, out int f) || !BenchArguments.TryGetCount(result, rounds, out int r))
                return BenchArguments.BadArgumentExitCode;
            if (!BenchArguments.TryRequireDisplay()) return 1;
            return Run(f, r);
        });
        return command;
    }

    private static int Run(int frames, int rounds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight, "Arrowbeat — bench render");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window could be opened.");
            return 1;
        }
        Raylib.SetTargetFPS(0); // as fast as the machine draws: the frame's own cost is measured
        try
        {
            string? fontPath = SystemFontLocator.Find();
            string last = "";
            foreach (int n in SpriteCounts)
            {
                using var scene = new RenderBenchScene(n, fontPath);
                for (int i = 0; i < WarmupFrames; i++)
                {
                    scene.EngineFrame();
                    scene.PlainFrame();
                }
                int uploadsBefore = scene.TextureUploads;
                Action engineFrame = scene.EngineFrame, plainFrame = scene.PlainFrame; // made once: a delegate per frame would be counted as the engine's allocation
                var engineTimes = new List<double>(frames * rounds);
                var plainTimes = new List<double>(frames * rounds);
                var engineCpu = new List<double>(frames * rounds);
                var plainCpu = new List<double>(frames * rounds);
                long allocated = 0;
                var ratios = new List<double>(rounds);
                var cpuRatios = new List<double>(rounds);
                for (int round = 0; round < rounds; round++)
                {
                    int mark = engineTimes.Count;
                    // Each side goes first in turn, so neither always meets the machine as the other left it.
                    if (round % 2 == 1) RunPlain();
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < frames; i++)
                    {
                        double ms = Time(engineFrame);
                        engineTimes.Add(ms);
                        engineCpu.Add(ms - scene.EnginePresentMilliseconds);
                    }
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    if (round % 2 == 0) RunPlain();
                    ratios.Add(Median(engineTimes.GetRange(mark, frames)) / Median(plainTimes.GetRange(mark, frames)));
                    cpuRatios.Add(Median(engineCpu.GetRange(mark, frames)) / Median(plainCpu.GetRange(mark, frames)));
                }

                void RunPlain()
                {
                    for (int i = 0; i < frames; i++)
                    {
                        double ms = Time(plainFrame);
                        plainTimes.Add(ms);
                        plainCpu.Add(ms - scene.PlainPresentMilliseconds);
                    }
                }

                double engineMs = Median(engineTimes), plainMs = Median(plainTimes);
                double engineCpuMs = Median(engineCpu), plainCpuMs = Median(plainCpu);
                // The ratios are the medians of the rounds' own ratios: they hold when the machine's load changes mid-run.
                last = FormattableString.Invariant(
                    $"render: n={n} engine_ms={engineMs:0.000} raylib_ms={plainMs:0.000} ratio={Median(ratios):0.000} engine_cpu_ms={engineCpuMs:0.000} raylib_cpu_ms={plainCpuMs:0.000} cpu_ratio={Median(cpuRatios):0.000} ratio_of_medians={engineMs / plainMs:0.000} alloc_bytes_per_frame={(double)allocated / (frames * rounds):0.##} uploads_after_warmup={scene.TextureUploads - uploadsBefore} drawn_sprites={scene.DrawnSprites} load_average={StartupBenchVerb.LoadAverage()}");
                Console.WriteLine(last);
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
