using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Services;

/// <summary>
/// The second ad network's controller. It serves no ads of its own here; it owns what the ad flow shows
/// around a rewarded video: the waiting overlay, the no-connection and video-not-available notices, and the
/// connectivity test. It registers itself with the global state when it starts.
/// </summary>
public class GoogleAdMobController : Behaviour
{
    /// <summary>The waiting overlay shown while a rewarded video is awaited.</summary>
    public CanvasGroup? cgLoadingAds;
    public PopupNoInternet? popupNoInternet;
    public PopupNotLoadVideo? popupNotAvaiableVideo;
    /// <summary>Follow-up of <see cref="CloseAdsInter"/>; nothing sets it, so it stays None.</summary>
    public TYPE_INTER typeInterCur;
    public TYPE_REWARD typeRewarCur;
    public bool usingKeyTest;
    public bool showFpsMeter = true;

    /// <summary>Hooks a scene may subscribe to; this network serves no ads of its own, so nothing raises them.</summary>
    public UiEvent OnAdLoadedEvent { get; } = new();
    public UiEvent OnAdFailedToLoadEvent { get; } = new();
    public UiEvent OnAdOpeningEvent { get; } = new();
    public UiEvent OnAdFailedToShowEvent { get; } = new();
    public UiEvent OnUserEarnedRewardEvent { get; } = new();
    public UiEvent OnAdClosedEvent { get; } = new();

    protected override void OnStart()
    {
        if (ObjectPooling.GoogleMobileAdsController is { } existing && existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        ObjectPooling.GoogleMobileAdsController = this;
        UILoadingAdsComplete();
    }

    protected override void OnDestroyed()
    {
        if (ObjectPooling.GoogleMobileAdsController == this) ObjectPooling.GoogleMobileAdsController = null;
    }

    /// <summary>Shows the waiting overlay, opaque and taking every click.</summary>
    public void UILoadingInternet() => SetOverlay(true);

    public void UILoadingAdsComplete() => SetOverlay(false);

    /// <summary>True when the machine has any network connection.</summary>
    public bool HasInternet()
    {
        // The ad networks' own view: the house network is served on this machine, so it counts as reachable.
        var reach = (Engine.Services.Get<AdNetworkReachability>() as INetworkReachability
                     ?? Engine.Services.GetOrAdd<INetworkReachability>(static () => new NetworkMonitor())).Reach;
        if (reach != NetworkReach.None) return true;
        Log.Info("Error. Check internet connection!");
        return false;
    }

    public void OpenPanelNoInternet() => popupNoInternet?.OpenUI();

    public void UINotAvailableLoadedAds() => popupNotAvaiableVideo?.OpenUI();

    public void UILoadAvailableLoadedAdsComplete() => popupNotAvaiableVideo?.CloseUI();

    /// <summary>Told of every rewarded video shown; it keeps nothing.</summary>
    public void LogEventVideoReward(TYPE_REWARD typeAds) => _ = typeAds;

    /// <summary>Runs the follow-up of <see cref="typeInterCur"/> one frame from now.</summary>
    public void CloseAdsInter() => StartRoutine(DelayInter());

    private IEnumerator<object?> DelayInter()
    {
        yield return null;
        if (typeInterCur == TYPE_INTER.LOADGAME_MODE2) AdDispatch.Of(Engine).RunFollowUp(TYPE_INTER.LOADGAME_MODE2);
        if (typeInterCur == TYPE_INTER.LOADGAME) AdDispatch.Of(Engine).RunFollowUp(TYPE_INTER.LOADGAME);
        typeInterCur = TYPE_INTER.None;
    }

    /// <summary>This network's own wait: it has no video, so after a frame it says none is available.</summary>
    public IEnumerator<object?> WaitBiddingReward()
    {
        UILoadingInternet();
        if (HasInternet())
        {
            yield return null;
            UILoadingAdsComplete();
            UINotAvailableLoadedAds();
        }
        else
        {
            UILoadingAdsComplete();
            OpenPanelNoInternet();
        }
    }

    // The second network serves no banner, interstitial or rewarded video here: the ad controller answers them all.
    public void RequestBannerAd() { }
    public void DestroyBannerAd() { }
    public void RequestAndLoadInterstitialAd() { }
    public void ShowInterstitialAd(TYPE_INTER typeInter) => _ = typeInter;
    public void DestroyInterstitialAd() { }
    public void RequestAndLoadRewardedAd() { }
    public void ReloadRewardAds() { }
    public void ShowRewardedAd(TYPE_REWARD typeReward) => _ = typeReward;
    public void RequestAndLoadRewardedInterstitialAd() { }
    public void ShowRewardedInterstitialAd() { }

    private void SetOverlay(bool shown)
    {
        if (cgLoadingAds is null) return;
        cgLoadingAds.Alpha = shown ? 1f : 0f;
        cgLoadingAds.BlocksInput = shown;
    }
}
