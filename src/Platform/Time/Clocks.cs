using System.Diagnostics;

namespace Arrowbeat.Platform.Time;

/// <summary>A clock that can be read, in seconds since some origin.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>A clock that someone moves forward by hand: the headless frame clock.</summary>
public interface ISteppedClock : IClock
{
    void Advance(double seconds);
}

/// <summary>The machine's monotonic timer.</summary>
public sealed class MonotonicClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}

/// <summary>A clock that only moves when told to; deterministic from run to run.</summary>
public sealed class VirtualClock : ISteppedClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot run backwards.");
        Seconds += seconds;
    }
}
