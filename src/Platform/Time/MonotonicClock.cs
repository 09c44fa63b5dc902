/*
 * Counts seconds from the construction of each instance, so readings from two instances share no
 * origin.
 */
using System.Diagnostics;

namespace Arrowbeat.Platform.Time;

/// <summary>The machine's monotonic timer.</summary>
public sealed class MonotonicClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
