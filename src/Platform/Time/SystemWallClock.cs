namespace Arrowbeat.Platform.Time;

/// <summary>The machine's calendar clock in its local time zone.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    private SystemWallClock() { }

    public DateTimeOffset Now => DateTimeOffset.Now;
}
