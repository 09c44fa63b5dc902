using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Arrowbeat.Platform.Services;

public enum NetworkReach
{
    /// <summary>No network at all: downloads cannot start.</summary>
    None,
    /// <summary>Some network interface is up; a server may or may not answer.</summary>
    Reachable,
}

/// <summary>Whether the machine has a network, as far as the system can tell; tests and tools can force it.</summary>
public interface INetworkReachability
{
    NetworkReach Reach { get; }
}

/// <summary>
/// The system's view of the network, asked at most once a second (the loading screen asks every frame), or a
/// forced answer that stands until <see cref="Force"/> is called with null.
/// </summary>
public sealed class NetworkMonitor : INetworkReachability
{
    /// <summary>How long one look at the network interfaces is trusted: cheap enough for every frame, fresh
    /// enough that a notice appears within a second of the cable coming out.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    private readonly Lock _gate = new();
    private NetworkReach? _forced;
    private NetworkReach _lastSeen;
    private long _lastLook = long.MinValue;

    public NetworkReach Reach
    {
        get
        {
            lock (_gate)
            {
                if (_forced is { } forced) return forced;
                long now = Stopwatch.GetTimestamp();
                if (_lastLook == long.MinValue || Stopwatch.GetElapsedTime(_lastLook, now) >= RefreshInterval)
                {
                    _lastSeen = Look();
                    _lastLook = now;
                }
                return _lastSeen;
            }
        }
    }

    /// <summary>Answers <paramref name="reach"/> from now on; null returns to asking the system.</summary>
    public void Force(NetworkReach? reach)
    {
        lock (_gate) _forced = reach;
    }

    private static NetworkReach Look()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReach.Reachable : NetworkReach.None;
        }
        catch (NetworkInformationException)
        {
            return NetworkReach.None;
        }
    }
}
