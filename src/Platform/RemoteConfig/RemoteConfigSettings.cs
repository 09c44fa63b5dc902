using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.RemoteConfig;

/// <summary>Where the game's remote settings are fetched from. Empty by default: a fresh install asks no one.</summary>
public sealed record RemoteConfigSettings : ISettingsSection
{
    public static string SectionName => "remoteConfig";

    /// <summary>False reports the service unavailable at its dependency check, so nothing is fetched.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>An absolute http or https address answering a JSON object of string values; null or empty for none.</summary>
    public string? Address { get; init; }

    /// <summary>How long one fetch may take, connection and answer together.</summary>
    public double TimeoutSeconds { get; init; } = 10;

    public Uri? AddressUri => string.IsNullOrEmpty(Address) ? null : new Uri(Address, UriKind.Absolute);

    public IEnumerable<string> Validate()
    {
        if (!string.IsNullOrEmpty(Address) &&
            (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            yield return $"'address' is an absolute http or https address, empty or null; found '{Address}'.";
        if (!(TimeoutSeconds > 0 && TimeoutSeconds <= 600))
            yield return $"'timeoutSeconds' is a number of seconds above 0 and at most 600; found {TimeoutSeconds}.";
    }
}
