namespace Arrowbeat.Platform.RemoteConfig;

/// <summary>What the service's start-up check found; only <see cref="Available"/> lets a caller go on.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>The outcome of the last fetch, as the service keeps it.</summary>
public readonly record struct RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
                                               DateTime FetchTime, DateTime ThrottledEndTime, string? LastProblem);

/// <summary>
/// Remote key/value settings: defaults registered by the game, values fetched from a server and activated
/// on request. Every method may be called from any thread; tasks complete on worker threads.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Whether the service can work at all in this install.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The values read while nothing fetched has been activated, or for keys the server did not send.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches the server's values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// The task ends when the fetch does, whatever its outcome; <see cref="Info"/> tells which. It faults only when cancelled.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones <see cref="GetString"/> returns; true when that changed anything.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>, else its default, else the empty string.</summary>
    string GetString(string key);

    RemoteConfigInfo Info { get; }
}
