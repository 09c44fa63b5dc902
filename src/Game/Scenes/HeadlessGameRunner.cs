using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>
/// Runs the game without a window on the virtual clock, as fast as the machine allows, until the game asks
/// to end the run — or, so that nothing ever waits forever, until a generous cap of virtual time.
/// </summary>
public static class HeadlessGameRunner
{
    /// <summary>Exit code when the cap ran out before the game finished.</summary>
    public const int TimedOutExitCode = 3;
    /// <summary>Virtual seconds a run may last: the longest song is 150 s; the rest is loading and count-in.</summary>
    public const double MaxVirtualSeconds = 15 * 60;

    /// <summary>Real seconds one asset fetch may take before the run stops waiting for it (a song renders in about one).</summary>
    public static readonly TimeSpan FetchWait = TimeSpan.FromSeconds(60);

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until the run ends; returns its exit code.</summary>
    public static int Run(HeadlessHost host, double frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        var exit = GameExit.Of(host.Engine);
        var assets = host.Engine.Services.Get<AssetService>();
        long maxFrames = (long)Math.Ceiling(MaxVirtualSeconds / frameSeconds);
        for (long frame = 0; frame < maxFrames && !exit.IsRequested; frame++)
        {
            // Workers run in real time: let a fetch finish before the next frame so that the virtual clock
            // never outruns the assets it waits for (the fetch then lands in that frame, on every machine).
            if (assets is { FetchesInFlight: > 0 }) assets.WaitForFetches(FetchWait);
            host.Step(1, frameSeconds);
        }
        if (exit.IsRequested) return exit.ExitCode;
        Console.Error.WriteLine($"error: the headless run did not finish within {MaxVirtualSeconds:0} s of game time.");
        return TimedOutExitCode;
    }
}
