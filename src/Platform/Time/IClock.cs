namespace Arrowbeat.Platform.Time;

/// <summary>A clock that can be read, in seconds since some origin.</summary>
public interface IClock
{
    double Seconds { get; }
}
