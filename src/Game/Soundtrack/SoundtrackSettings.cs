using System.Text.Json.Serialization;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Soundtrack;

/// <summary>The "soundtrack" section of the settings file: how much disk the rendered songs may take.</summary>
public sealed record SoundtrackSettings : ISettingsSection
{
    public static string SectionName => "soundtrack";

    /// <summary>The largest cap a player may set: 64 GB, far beyond the whole soundtrack, so only a typo trips it.</summary>
    public const int MostCacheMegabytes = 65_536;

    /// <summary>
    /// Megabytes of rendered songs kept on disk; the least recently played go first when a new song would
    /// exceed it. 1536 MB holds about thirty songs of float samples; 0 keeps nothing and renders every time.
    /// </summary>
    public int CacheMegabytes { get; init; } = 1536;

    /// <summary>The cap in bytes; derived, so it is not written to the file.</summary>
    [JsonIgnore]
    public long CacheBytes => CacheMegabytes * 1024L * 1024L;

    public IEnumerable<string> Validate()
    {
        if (CacheMegabytes is < 0 or > MostCacheMegabytes)
            yield return $"'cacheMegabytes' is a whole number of megabytes from 0 to {MostCacheMegabytes}; found {CacheMegabytes}.";
    }
}
