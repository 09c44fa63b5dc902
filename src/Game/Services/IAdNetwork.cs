namespace Arrowbeat.Services;

/// <summary>
/// The ad network behind the ad controller: it loads and shows one interstitial and one rewarded video and
/// reports back on the main thread. The controller decides when to ask; the network decides what is shown.
/// </summary>
public interface IAdNetwork
{
    bool IsInterstitialReady { get; }
    bool IsRewardedReady { get; }

    void LoadInterstitial();
    void LoadRewarded();

    /// <summary>Shows the loaded interstitial; <see cref="InterstitialHidden"/> follows when it closes.</summary>
    void ShowInterstitial();

    /// <summary>Shows the loaded rewarded video; <see cref="RewardReceived"/> follows if it was watched, then <see cref="RewardedHidden"/>.</summary>
    void ShowRewarded();

    event Action? InterstitialHidden;
    event Action? RewardReceived;
    event Action? RewardedHidden;
}
