namespace Arrowbeat.Platform.Time;

/// <summary>A clock that someone moves forward by hand: the headless frame clock.</summary>
public interface ISteppedClock : IClock
{
    void Advance(double seconds);
}
