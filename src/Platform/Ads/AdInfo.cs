namespace Arrowbeat.Platform.Ads;

/// <summary>What an ad network says about an ad it served.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, double Revenue, string Placement = "", string CreativeIdentifier = "");

/// <summary>Why an ad did not load or show: a network's code and its words.</summary>
public sealed record AdErrorInfo(int Code, string Message)
{
    /// <summary>The ad server has no ad for this request right now.</summary>
    public const int NoFill = 204;
    /// <summary>The network could not be reached.</summary>
    public const int NoNetwork = -1009;
    /// <summary>The network gave no answer within its limit.</summary>
    public const int Timeout = -1001;
    /// <summary>The ad cannot be shown (none loaded, or another full-screen ad is up).</summary>
    public const int NotReady = -24;

    public override string ToString() => $"{Code} ({Message})";
}

/// <summary>The reward a rewarded ad offers, as the network labels it.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where a banner-like ad sits on the screen.</summary>
public enum AdViewPosition
{
    TopCenter,
    BottomCenter,
    Centered,
}

/// <summary>
/// The callbacks of one ad format. Every event is raised on the engine's main thread with the ad-unit id first.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, AdErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    /// <summary>Rewarded formats only: the player watched long enough to earn the reward.</summary>
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    public void RaiseLoaded(string unit, AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, AdErrorInfo error, AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    public void RaiseClicked(string unit, AdInfo info) => OnAdClickedEvent?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    public void RaiseReceivedReward(string unit, AdReward reward, AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}
