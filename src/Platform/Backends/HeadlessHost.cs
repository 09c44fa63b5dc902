using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// Runs the engine without a window or sound device, on a virtual clock that the caller steps.
/// Every clock the game can read (scaled, unscaled, real) is this one, so a run is the same every time.
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    /// <summary>The seed of every headless run unless one is given, so that runs repeat exactly.</summary>
    public const int DefaultRandomSeed = 1;

    public HeadlessHost(int randomSeed = DefaultRandomSeed)
    {
        Clock = new VirtualClock();
        Engine = new Engine(Clock, randomSeed);
    }

    public Engine Engine { get; }
    public VirtualClock Clock { get; }

    /// <summary>Raised before each frame's engine tick, after the clock moved: headless input and devices hook in here.</summary>
    public event Action<double>? BeforeFrame;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void Step(int frames = 1, double frameSeconds = DefaultFrameSeconds)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(frameSeconds);
            BeforeFrame?.Invoke(frameSeconds);
            Engine.Tick(frameSeconds);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> ran; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, double frameSeconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, frameSeconds);
        }
        return condition();
    }

    /// <summary>Steps for <paramref name="seconds"/> of virtual time.</summary>
    public void StepSeconds(double seconds, double frameSeconds = DefaultFrameSeconds) =>
        Step((int)Math.Ceiling(seconds / frameSeconds - 1e-9), frameSeconds);
}
