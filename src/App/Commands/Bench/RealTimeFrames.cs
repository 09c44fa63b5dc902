using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// The game's 60 frames a second on the real clock, for the benches that time a sound device: each frame starts
/// on its moment to the microsecond (a sleep, then a spin for the last two milliseconds), and frames never drift,
/// since each one's moment is the last one's plus a frame.
/// </summary>
internal sealed class RealTimeFrames(MonotonicClock clock, Engine engine)
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>The last stretch of sleep before a frame is spun.</summary>
    private const double SpinSeconds = 0.002;

    private double _next = clock.Seconds;

    /// <summary>The moment the last frame was due to start.</summary>
    public double Current => _next;

    /// <summary>Ticks the engine frame by frame for <paramref name="seconds"/>: the device plays as it does in the
    /// game, where it opens at start-up long before a song, and a sound server settles its buffering meanwhile.</summary>
    public void WarmUp(double seconds)
    {
        for (double end = _next + seconds; clock.Seconds < end;)
        {
            WaitForNext();
            engine.Tick(FrameSeconds);
        }
    }

    /// <summary>Waits until the next frame is due; the caller ticks the engine.</summary>
    public void WaitForNext()
    {
        _next += FrameSeconds;
        double left = _next - clock.Seconds;
        if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
        while (clock.Seconds < _next) Thread.SpinWait(20);
    }
}
