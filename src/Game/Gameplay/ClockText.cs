namespace Arrowbeat.Gameplay;

/// <summary>
/// Writes a time as "mm:ss" — the minutes and seconds components, two digits each — into a caller's
/// buffer, so the per-frame remaining-time label allocates nothing.
/// </summary>
public static class ClockText
{
    /// <summary>Characters written by <see cref="Write"/>.</summary>
    public const int Length = 5;

    /// <summary>Writes the minutes component (0–59) and seconds component (0–59) of <paramref name="seconds"/>,
    /// a negative time counting as 0; returns <see cref="Length"/>.</summary>
    public static int Write(Span<char> destination, double seconds)
    {
        long total = seconds > 0 ? (long)seconds : 0;
        long minutes = total / 60 % 60;
        long secs = total % 60;
        destination[0] = (char)('0' + minutes / 10);
        destination[1] = (char)('0' + minutes % 10);
        destination[2] = ':';
        destination[3] = (char)('0' + secs / 10);
        destination[4] = (char)('0' + secs % 10);
        return Length;
    }

    /// <summary>The same text as a new string, for places that are not per-frame.</summary>
    public static string Format(double seconds)
    {
        Span<char> buffer = stackalloc char[Length];
        Write(buffer, seconds);
        return new string(buffer);
    }
}
