using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Analytics;

/// <summary>Where analytics events go: always a JSON-lines file in the data folder, and a collector when one is set.</summary>
public sealed record AnalyticsSettings : ISettingsSection
{
    public static string SectionName => "analytics";

    /// <summary>An OpenTelemetry collector's OTLP/HTTP address (logs are posted to its "/v1/logs"); null or empty for none.</summary>
    public string? CollectorAddress { get; init; }

    /// <summary>The size at which the events file is set aside and a new one begun.</summary>
    public long FileMaxBytes { get; init; } = 1_000_000;

    /// <summary>How many set-aside files are kept beside the current one.</summary>
    public int FilesKept { get; init; } = 3;

    /// <summary>How long one export to the collector may take before it is given up.</summary>
    public double ExportTimeoutSeconds { get; init; } = 5;

    /// <summary>How long events are gathered before they are sent together.</summary>
    public double ExportDelaySeconds { get; init; } = 2;

    public Uri? CollectorUri => string.IsNullOrEmpty(CollectorAddress) ? null : new Uri(CollectorAddress, UriKind.Absolute);

    public IEnumerable<string> Validate()
    {
        if (!string.IsNullOrEmpty(CollectorAddress) &&
            (!Uri.TryCreate(CollectorAddress, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            yield return $"'collectorAddress' is an absolute http or https address, empty or null; found '{CollectorAddress}'.";
        if (FileMaxBytes < 4096) yield return $"'fileMaxBytes' is at least 4096; found {FileMaxBytes}.";
        if (FilesKept is < 0 or > 100) yield return $"'filesKept' is from 0 to 100; found {FilesKept}.";
        if (!(ExportTimeoutSeconds > 0 && ExportTimeoutSeconds <= 120)) yield return $"'exportTimeoutSeconds' is above 0 and at most 120; found {ExportTimeoutSeconds}.";
        if (!(ExportDelaySeconds > 0 && ExportDelaySeconds <= 600)) yield return $"'exportDelaySeconds' is above 0 and at most 600; found {ExportDelaySeconds}.";
    }
}
