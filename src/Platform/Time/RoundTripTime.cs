using System.Globalization;

namespace Arrowbeat.Platform.Time;

/// <summary>
/// Calendar times as text. Stored times use the round-trip form "O" (for example
/// <c>2027-01-05T11:00:00.0000000+01:00</c>: local date and time, seven fractional digits and the offset), so a
/// stored time keeps its instant whatever zone reads it back. Times typed by a person (<c>--now</c>, the settings
/// file) are ISO 8601 with an offset or Z, fractions optional.
/// </summary>
public static class RoundTripTime
{
    /// <summary>The round-trip date and time format.</summary>
    public const string Format = "O";

    /// <summary>How a typed time must look, for error messages.</summary>
    public const string TypedFormatDescription = "an ISO 8601 date and time with an offset, such as 2027-01-05T10:00:00Z or 2027-01-05T11:00:00+01:00";

    // A typed time must say its offset: a bare clock face would mean another instant in every zone.
    private static readonly string[] s_typedFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'",
        "yyyy-MM-dd'T'HH:mmzzz",
        "yyyy-MM-dd'T'HH:mm'Z'",
    ];

    public static string ToText(DateTimeOffset time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored round-trip time. False (never an exception) for null, empty or anything else that is not a
    /// whole round-trip time with its offset: a damaged value counts as no stored time.
    /// </summary>
    public static bool TryParse(string? text, out DateTimeOffset time)
    {
        time = default;
        if (string.IsNullOrEmpty(text)) return false;
        // A round-trip text without an offset would be read as the reader's local time: not the instant written.
        if (!HasOffset(text)) return false;
        return DateTimeOffset.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }

    /// <summary>Reads a time a person typed; see <see cref="TypedFormatDescription"/>.</summary>
    public static bool TryParseTyped(string? text, out DateTimeOffset time)
    {
        time = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        return DateTimeOffset.TryParseExact(text.Trim(), s_typedFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time);
    }

    private static bool HasOffset(string text)
    {
        if (text.EndsWith('Z')) return true;
        int t = text.IndexOf('T');
        if (t < 0) return false;
        int sign = text.LastIndexOfAny(['+', '-']);
        return sign > t;
    }
}
