/*
 * Registers the core benchmark command and measures frames of a CoreBenchScene on the calling
 * thread. The command's action applies the global options, checks the frame count and hands over
 * to Run, which builds the scene, spends the warm-up frames, takes baselines, then times the
 * measured frames and prints averages. The baselines must come after warm-up, because the scene's
 * counters grow from its construction on.
 */
using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Platform.Physics;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench core</c>: the cost of one headless engine frame of a busy scene, after warm-up.
/// Prints the scene's figures, then one last line <c>core: frame_ms=… alloc_bytes_per_frame=…</c>.
/// </summary>
public sealed class CoreBenchVerb : IVerb
{
    /// <summary>Frames before measuring: the JIT's tiers settle and every pool reaches the scene's size.</summary>
    public const int DefaultWarmupFrames = 2_000;
    public const int DefaultFrames = 1_000;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var frames = new Option<int>("--frames") { Description = "Frames to measure", DefaultValueFactory = _ => DefaultFrames };
        var warmup = new Option<int>("--warmup") { Description = "Frames to run before measuring", DefaultValueFactory = _ => DefaultWarmupFrames };
        var command = new Command("core", "One headless frame of 1,000 objects, 300 tweens and 200 colliders with per-frame churn: time and managed allocation");
        command.Options.Add(frames);
        command.Options.Add(warmup);
        command.SetAction(result =>
        {
            options.Apply(result);
            // Run divides by this count, so a refused one ends the command here with the
            // bad-argument exit code.
            if (!BenchArguments.TryGetCount(result, frames, out int measured)) return BenchArguments.BadArgumentExitCode;
            // A negative warm-up becomes 0; the timed stretch then also pays for first-call
            // compilation.
            Run(measured, Math.Max(result.GetValue(warmup), 0));
            return 0;
        });
        return command;
    }

    private static void Run(int frames, int warmupFrames)
    {
        var scene = new CoreBenchScene();
        for (int i = 0; i < warmupFrames; i++) scene.RunFrame();

        var world = PhysicsWorld2D.For(scene.Engine);
        Console.WriteLine($"scene: {scene.Engine.ObjectCount} objects, {scene.Engine.BehaviourCount} behaviours, {scene.ActiveTweens} tweens, {world.ColliderCount} colliders");
        int eventsBefore = scene.OverlapEvents, churnBefore = scene.ChurnTweensDone, routinesBefore = scene.RoutinesFinished;
        long failuresBefore = scene.Engine.FailureCount;

        // Clears garbage left by warm-up and the printing above, so that the timed loop is less
        // likely to pay for collecting it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only, so work on other threads does not show in the
        // result.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) scene.RunFrame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"measured {frames} frames after {warmupFrames} warm-up frames: {scene.OverlapEvents - eventsBefore} overlap events, {scene.ChurnTweensDone - churnBefore} short tweens and {scene.RoutinesFinished - routinesBefore} routines finished, {scene.Engine.FailureCount - failuresBefore} failures");
        double frameMs = elapsed.TotalMilliseconds / frames;
        // The cast keeps the fraction: 500 bytes over 1,000 frames is 0.5, where integer division
        // would give 0.
        double bytesPerFrame = (double)allocated / frames;
        Console.WriteLine(FormattableString.Invariant($"core: frame_ms={frameMs:0.0000} alloc_bytes_per_frame={bytesPerFrame:0.##}"));
    }
}
