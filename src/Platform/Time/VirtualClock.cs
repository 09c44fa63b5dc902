namespace Arrowbeat.Platform.Time;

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
