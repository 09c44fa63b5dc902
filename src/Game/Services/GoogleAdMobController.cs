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
        var reach = Engine.Services.GetOrAdd<INetworkReachability>(static () => new NetworkMonitor()).Reach;
        if (reach != NetworkReach.None) return true;
        Log.Info("Error. Check internet connection!");
        return false;
    }

    public void OpenPanelNoInternet() => popupNoInternet?.OpenUI();

    public void UINotAvailableLoadedAds() => popupNotAvaiableVideo?.OpenUI();

    public void UILoadAvailableLoadedAdsComplete() => popupNotAvaiableVideo?.CloseUI();

    /// <summary>Told of every rewarded video shown; it keeps nothing.</summary>
    public void LogEventVideoReward(TYPE_REWARD typeAds) => _ = typeAds;

    private void SetOverlay(bool shown)
    {
        if (cgLoadingAds is null) return;
        cgLoadingAds.Alpha = shown ? 1f : 0f;
        cgLoadingAds.BlocksInput = shown;
    }
}
