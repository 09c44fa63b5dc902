using System.Collections;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.State;

namespace Arrowbeat.Services;

/// <summary>
/// The one ad controller of the game. Screens ask it for an interstitial (<see cref="ShowInterstitial"/>, which
/// never waits) or for a rewarded video for a purpose (<see cref="ShowRewardedAd(TYPE_REWARD)"/>); when the
/// player has earned the reward, the success operation registered for that purpose in <see cref="AdDispatch"/>
/// runs one frame later. While no video is ready it shows the waiting overlay and waits a bounded time.
/// It registers itself with the global state when it starts; a second one removes itself.
/// </summary>
public class AppLovinMaxAdsController : Behaviour
{
    /// <summary>Seconds of fixed steps the rewarded request waits for a video before it gives up.</summary>
    public const float RewardWaitSeconds = 3f;

    /// <summary>The network that loads and shows the ads; the stand-in when the scene sets none.</summary>
    public IAdNetwork? network;

    /// <summary>Purpose of the rewarded video asked for last; back to None once its reward was dispatched.</summary>
    public TYPE_REWARD currentTypeAds;
    /// <summary>Follow-up of the interstitial asked for last; back to None once it ran.</summary>
    public TYPE_INTER typeInterCur;

    private IAdNetwork Network => network ?? throw new InvalidOperationException("The ad controller has no ad network.");

    protected override void OnStart()
    {
        if (ObjectPooling.AppLovinMaxAdsController is { } existing && existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        ObjectPooling.AppLovinMaxAdsController = this;
        Network.InterstitialHidden += OnInterstitialHidden;
        Network.RewardReceived += OnRewardReceived;
        Network.RewardedHidden += OnRewardedHidden;
        Network.LoadInterstitial();
        Network.LoadRewarded();
    }

    protected override void OnDestroyed()
    {
        if (network is not null)
        {
            network.InterstitialHidden -= OnInterstitialHidden;
            network.RewardReceived -= OnRewardReceived;
            network.RewardedHidden -= OnRewardedHidden;
        }
        if (ObjectPooling.AppLovinMaxAdsController == this) ObjectPooling.AppLovinMaxAdsController = null;
    }

    /// <summary>Shows an interstitial now if one is loaded; the caller carries on at once either way.</summary>
    public void ShowInterstitial(TYPE_INTER typeInter)
    {
        typeInterCur = typeInter;
        if (Network.IsInterstitialReady)
        {
            Log.Info("ShowInterstitial");
            Network.ShowInterstitial();
        }
        else
        {
            Log.Info("Ad Interstitial not ready");
            Network.LoadInterstitial();
        }
    }

    /// <summary>Shows a rewarded video for <paramref name="typeAds"/>, waiting for one if needed; only a watched video calls its success operation.</summary>
    public void ShowRewardedAd(TYPE_REWARD typeAds)
    {
        currentTypeAds = typeAds;
        if (Network.IsRewardedReady)
        {
            ShowRewardedNow();
            return;
        }
        Log.Info("Rewarded ad is not ready yet");
        StartRoutine(WaitBiddingReward());
    }

    /// <summary>Shows the rewarded video if it is loaded, otherwise nothing.</summary>
    public void ShowRewardedAd()
    {
        if (Network.IsRewardedReady) Network.ShowRewarded();
    }

    public bool CheckInterstitialReadly() => Network.IsInterstitialReady;

    /// <summary>Runs the follow-up of the last interstitial request one frame from now.</summary>
    public void CloseAdsInter() => StartRoutine(DelayInter());

    private void ShowRewardedNow()
    {
        Network.ShowRewarded();
        ObjectPooling.GoogleMobileAdsController?.LogEventVideoReward(currentTypeAds);
    }

    private IEnumerator WaitBiddingReward()
    {
        var admob = ObjectPooling.GoogleMobileAdsController;
        admob?.UILoadingInternet();
        bool shown = false;
        if (admob is null || !admob.HasInternet())
        {
            admob?.UILoadingAdsComplete();
            admob?.OpenPanelNoInternet();
        }
        else
        {
            float countdown = RewardWaitSeconds;
            do
            {
                // Counted in fixed steps, not frame time: the wait lasts a set number of frames at any frame rate.
                countdown -= Engine.Time.FixedDeltaTime;
                yield return null;
                if (Network.IsRewardedReady)
                {
                    admob.UILoadingAdsComplete();
                    ShowRewardedNow();
                    yield break;
                }
            } while (countdown > 0);
            admob.UILoadingAdsComplete();
            if (Network.IsRewardedReady)
            {
                ShowRewardedNow();
                shown = true;
            }
            else admob.UINotAvailableLoadedAds();
        }
        if (!shown && currentTypeAds is TYPE_REWARD.Try1Time or TYPE_REWARD.Try1Time_Mode2)
            ObjectPooling.MenuHome?.panelSelect?.StartShowInter();
    }

    private void OnRewardReceived()
    {
        Log.Info("Rewarded ad received reward");
        StartRoutine(IeWaitResultVideo());
    }

    private IEnumerator IeWaitResultVideo()
    {
        yield return null;
        AdDispatch.Of(Engine).DispatchReward(currentTypeAds);
        currentTypeAds = TYPE_REWARD.None;
    }

    private IEnumerator DelayInter()
    {
        yield return null;
        AdDispatch.Of(Engine).RunFollowUp(typeInterCur);
        typeInterCur = TYPE_INTER.None;
    }

    private void OnInterstitialHidden()
    {
        Engine.Time.TimeScale = 1f;
        Network.LoadInterstitial();
    }

    private void OnRewardedHidden() => Network.LoadRewarded();
}
