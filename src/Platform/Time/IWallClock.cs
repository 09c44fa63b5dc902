namespace Arrowbeat.Platform.Time;

/// <summary>
/// The calendar clock: the current date and time in the player's time zone, with that zone's offset. Unlike the
/// frame clocks it may jump (the player sets the system clock, daylight saving begins), so anything that measures
/// calendar time subtracts two of its readings as offset-carrying instants, never their local clock faces.
/// The engine reads it through <see cref="Core.Engine.WallClock"/>.
/// </summary>
public interface IWallClock
{
    DateTimeOffset Now { get; }
}
