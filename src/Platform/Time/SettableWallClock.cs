namespace Arrowbeat.Platform.Time;

/// <summary>
/// A calendar clock that stands still at an instant until it is set or advanced: what tests use, and what the
/// game's <c>--now</c> option and the settings file's <c>clock.now</c> install so that the daily rules can be
/// tried by hand. It reads in <see cref="Zone"/> (the machine's local zone unless told otherwise), so its
/// readings carry the offset that zone has at the instant, daylight saving included.
/// </summary>
public sealed class SettableWallClock : IWallClock
{
    private DateTimeOffset _instant;

    public SettableWallClock(DateTimeOffset instant, TimeZoneInfo? zone = null)
    {
        _instant = instant;
        Zone = zone ?? TimeZoneInfo.Local;
    }

    public TimeZoneInfo Zone { get; }

    public DateTimeOffset Now => TimeZoneInfo.ConvertTime(_instant, Zone);

    public void Set(DateTimeOffset instant) => _instant = instant;

    /// <summary>Moves the clock by <paramref name="span"/>; a negative span sets it back, as a player can.</summary>
    public void Advance(TimeSpan span) => _instant += span;
}
