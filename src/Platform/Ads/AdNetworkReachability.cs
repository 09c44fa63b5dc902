using Arrowbeat.Platform.Services;

namespace Arrowbeat.Platform.Ads;

/// <summary>
/// Whether the ad networks can be reached: always, when they are served on this machine (the house network),
/// else as the system's network says. It never probes an outside host. Tests force an answer.
/// </summary>
public sealed class AdNetworkReachability(INetworkReachability system, bool servedLocally) : INetworkReachability
{
    private volatile object? _forced;

    public bool ServedLocally { get; } = servedLocally;

    public NetworkReach Reach => _forced is NetworkReach forced ? forced : ServedLocally ? NetworkReach.Reachable : system.Reach;

    /// <summary>Answers <paramref name="reach"/> from now on; null returns to the rule above.</summary>
    public void Force(NetworkReach? reach) => _forced = reach;
}
