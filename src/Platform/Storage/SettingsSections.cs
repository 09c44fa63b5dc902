using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Storage;

/// <summary>The sound device and the player's volumes.</summary>
public sealed record AudioSettings : ISettingsSection
{
    public static string SectionName => "audio";

    /// <summary>False keeps the sound device closed: the game runs on the silent device.</summary>
    public bool Device { get; init; } = true;
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;

    public IEnumerable<string> Validate()
    {
        foreach (var (name, value) in new[] { ("masterVolume", MasterVolume), ("musicVolume", MusicVolume), ("effectsVolume", EffectsVolume) })
        {
            if (!(value >= 0f && value <= 1f)) yield return $"'{name}' is a volume from 0 to 1; found {value}.";
        }
    }
}

/// <summary>Where the user's data lives, when neither the command line nor the environment says.</summary>
public sealed record StorageSettings : ISettingsSection
{
    public static string SectionName => "storage";

    /// <summary>An absolute folder for saved progress, caches and logs; null for the platform's usual one.</summary>
    public string? DataFolder { get; init; }

    public IEnumerable<string> Validate()
    {
        if (DataFolder is not null && (DataFolder.Length == 0 || !Path.IsPathFullyQualified(DataFolder)))
            yield return $"'dataFolder' is an absolute folder path or null; found '{DataFolder}'.";
    }
}

/// <summary>The content server that assets missing from the content folder are downloaded from.</summary>
public sealed record ContentServerSettings : ISettingsSection
{
    public static string SectionName => "contentServer";

    /// <summary>An absolute http or https address; null for no server.</summary>
    public string? Address { get; init; }
    public double ConnectTimeoutSeconds { get; init; } = 5;
    public double StallTimeoutSeconds { get; init; } = 10;
    public double TotalTimeoutSeconds { get; init; } = 180;

    public Uri? AddressUri => Address is null ? null : new Uri(Address, UriKind.Absolute);

    public IEnumerable<string> Validate()
    {
        if (Address is not null &&
            (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            yield return $"'address' is an absolute http or https address or null; found '{Address}'.";
        foreach (var (name, value) in new[] { ("connectTimeoutSeconds", ConnectTimeoutSeconds), ("stallTimeoutSeconds", StallTimeoutSeconds), ("totalTimeoutSeconds", TotalTimeoutSeconds) })
        {
            if (!(value > 0 && value <= 3600)) yield return $"'{name}' is a number of seconds above 0 and at most 3600; found {value}.";
        }
    }
}

/// <summary>The calendar clock: the system's, or one fixed at an instant to try the daily rules by hand.</summary>
public sealed record ClockSettings : ISettingsSection
{
    public static string SectionName => "clock";

    /// <summary>A fixed instant (ISO 8601 with an offset) the calendar clock stands at; null for the system clock.
    /// The command line's <c>--now</c> overrides it.</summary>
    public string? Now { get; init; }

    /// <summary>The clock these settings ask for: a fixed one when <see cref="Now"/> is set, else null.</summary>
    public IWallClock? CreateClock() =>
        Now is not null && RoundTripTime.TryParseTyped(Now, out var instant) ? new SettableWallClock(instant) : null;

    public IEnumerable<string> Validate()
    {
        if (Now is not null && !RoundTripTime.TryParseTyped(Now, out _))
            yield return $"'now' is {RoundTripTime.TypedFormatDescription}, or null; found '{Now}'.";
    }
}
