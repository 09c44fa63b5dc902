using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Ads;

/// <summary>
/// An ad-mediation SDK: initialised once with a key, it loads and shows interstitials, rewarded videos and
/// rewarded interstitials by ad-unit id, and places banners and medium rectangles. Loads complete later;
/// every callback arrives on the engine's main thread through the format's <see cref="AdFormatEvents"/>.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>The mediation platform's short name, as revenue reports give it.</summary>
    string PlatformName { get; }

    event Action? OnSdkInitializedEvent;
    bool IsInitialized { get; }
    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents RewardedInterstitial { get; }
    AdFormatEvents Banner { get; }
    AdFormatEvents MRec { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void LoadRewardedInterstitialAd(string adUnitId);
    bool IsRewardedInterstitialAdReady(string adUnitId);
    void ShowRewardedInterstitialAd(string adUnitId);

    void CreateBanner(string adUnitId, AdViewPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void CreateMRec(string adUnitId, AdViewPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
}
