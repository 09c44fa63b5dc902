using System.Collections;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.State;

namespace Arrowbeat.Services;

/// <summary>
/// The one ad controller of the game. It starts the mediation SDK, keeps one interstitial and one rewarded
/// video loaded (a failed load is retried after 2, 4, 8 … 64 s, then every 64 s), shows the bottom banner, and
/// shows interstitials (<see cref="ShowInterstitial"/>, which never waits) and rewarded videos for a purpose
/// (<see cref="ShowRewardedAd(TYPE_REWARD)"/>). When the player has earned a reward, the success operation
/// registered for that purpose in <see cref="AdDispatch"/> runs one frame later. While no video is ready it
/// shows the waiting overlay and waits a bounded time. Every paid impression becomes a revenue event.
/// It registers itself with the global state when it starts; a second one removes itself.
/// </summary>
public class AppLovinMaxAdsController : Behaviour
{
    /// <summary>Seconds of fixed steps the rewarded request waits for a video before it gives up.</summary>
    public const float RewardWaitSeconds = 3f;
    /// <summary>The longest retry delay is 2 to this power seconds.</summary>
    public const int MaxRetryExponent = 6;
    public const string RevenueEventName = "ad_impression_orvane";

    /// <summary>The mediation SDK that loads and shows the ads.</summary>
    public IAdMediationSdk? network;

    public DataGoogleAds dataGoogleAds = new();
    public bool usingKeyTest;
    public string RewardedInterstitialAdUnitId = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";
    public string BannerAdUnitId = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    /// <summary>Purpose of the rewarded video asked for last; back to None once its reward was dispatched.</summary>
    public TYPE_REWARD currentTypeAds;
    /// <summary>Follow-up of the interstitial asked for last; back to None once it ran.</summary>
    public TYPE_INTER typeInterCur;
    public bool isBannerShowing;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;

    private bool _rewardedInterstitialSetUp;

    private IAdMediationSdk Sdk => network ?? throw new InvalidOperationException("The ad controller has no ad network.");

    /// <summary>The identifier set in use, chosen anew at every use.</summary>
    public IdGoogleAds Ids => usingKeyTest ? dataGoogleAds.idGoogleTest : dataGoogleAds.idGoogleReal;

    /// <summary>The delay before the next load after <paramref name="failures"/> failures in a row.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(MaxRetryExponent, failures));

    protected override void OnStart()
    {
        if (ObjectPooling.AppLovinMaxAdsController is { } existing && existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        ObjectPooling.AppLovinMaxAdsController = this;
        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        Sdk.SetSdkKey(Ids.MaxSdkKey);
        Sdk.InitializeSdk();
    }

    protected override void OnDestroyed()
    {
        if (network is not null) network.OnSdkInitializedEvent -= OnSdkInitialized;
        if (ObjectPooling.AppLovinMaxAdsController == this) ObjectPooling.AppLovinMaxAdsController = null;
    }

    private void OnSdkInitialized()
    {
        Log.Info("MAX SDK Initialized");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    // ---- interstitial ----

    private void InitializeInterstitialAds()
    {
        var e = Sdk.Interstitial;
        e.OnAdLoadedEvent += (_, _) => interstitialRetryAttempt = 0;
        e.OnAdLoadFailedEvent += (_, _) =>
        {
            interstitialRetryAttempt++;
            ScheduleCall(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
        };
        e.OnAdDisplayedEvent += (_, _) => { };
        e.OnAdClickedEvent += (_, _) => { };
        e.OnAdHiddenEvent += (_, _) =>
        {
            Engine.Time.TimeScale = 1f;
            LoadInterstitial();
            AppOpenAdManager.ResumeFromAds = false;
        };
        e.OnAdDisplayFailedEvent += (_, _, _) => LoadInterstitial();
        e.OnAdRevenuePaidEvent += (_, info) =>
        {
            Log.Info("Interstitial ad revenue paid");
            TrackAdRevenue(info, "interstitial");
        };
        LoadInterstitial();
    }

    /// <summary>Asks for the interstitial of the identifier set in use.</summary>
    public void LoadInterstitial() => Sdk.LoadInterstitial(Ids.idInterstitial);

    /// <summary>Shows an interstitial now if one is loaded; the caller carries on at once either way.</summary>
    public void ShowInterstitial(TYPE_INTER typeInter)
    {
        typeInterCur = typeInter;
        if (Sdk.IsInterstitialReady(Ids.idInterstitial))
        {
            Log.Info("ShowInterstitial");
            AppOpenAdManager.ResumeFromAds = true;
            Sdk.ShowInterstitial(Ids.idInterstitial);
        }
        else
        {
            Log.Info("Ad Interstitial not ready");
            LoadInterstitial();
        }
    }

    public bool CheckInterstitialReadly() => Sdk.IsInterstitialReady(Ids.idInterstitial);

    /// <summary>Runs the follow-up of the last interstitial request one frame from now.</summary>
    public void CloseAdsInter() => StartRoutine(DelayInter());

    private IEnumerator DelayInter()
    {
        yield return null;
        AdDispatch.Of(Engine).RunFollowUp(typeInterCur);
        typeInterCur = TYPE_INTER.None;
    }

    // ---- rewarded video ----

    private void InitializeRewardedAds()
    {
        var e = Sdk.Rewarded;
        e.OnAdLoadedEvent += (_, _) => rewardedRetryAttempt = 0;
        e.OnAdLoadFailedEvent += (_, _) =>
        {
            rewardedRetryAttempt++;
            ScheduleCall(nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempt));
        };
        e.OnAdDisplayFailedEvent += (_, _, _) => LoadRewardedAd();
        e.OnAdDisplayedEvent += (_, _) => { };
        e.OnAdClickedEvent += (_, _) => { };
        e.OnAdRevenuePaidEvent += (_, info) =>
        {
            Log.Info("Rewarded ad revenue paid");
            TrackAdRevenue(info, "video");
        };
        e.OnAdHiddenEvent += (_, _) =>
        {
            LoadRewardedAd();
            AppOpenAdManager.ResumeFromAds = false;
        };
        e.OnAdReceivedRewardEvent += (_, _, _) =>
        {
            Log.Info("Rewarded ad received reward");
            StartRoutine(IeWaitResultVideo());
        };
        LoadRewardedAd();
    }

    /// <summary>Asks for the rewarded video of the identifier set in use.</summary>
    public void LoadRewardedAd() => Sdk.LoadRewardedAd(Ids.idVideoReward);

    /// <summary>Shows a rewarded video for <paramref name="typeAds"/>, waiting for one if needed; only a watched video calls its success operation.</summary>
    public void ShowRewardedAd(TYPE_REWARD typeAds)
    {
        currentTypeAds = typeAds;
        if (Sdk.IsRewardedAdReady(Ids.idVideoReward))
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
        if (Sdk.IsRewardedAdReady(Ids.idVideoReward)) ShowRewardedNow();
    }

    private void ShowRewardedNow()
    {
        AppOpenAdManager.ResumeFromAds = true;
        Sdk.ShowRewardedAd(Ids.idVideoReward);
        ObjectPooling.GoogleMobileAdsController?.LogEventVideoReward(currentTypeAds);
    }

    private IEnumerator WaitBiddingReward()
    {
        bool shown = false;
        yield return WaitForRewardedThenShow(() => shown = true);
        if (!shown && currentTypeAds is TYPE_REWARD.Try1Time or TYPE_REWARD.Try1Time_Mode2)
            ObjectPooling.MenuHome?.panelSelect?.StartShowInter();
    }

    /// <summary>The same wait, asking for a load first; it leaves the mode panel alone.</summary>
    public IEnumerator WaitLoadingAds()
    {
        LoadRewardedAd();
        yield return WaitForRewardedThenShow(null);
    }

    /// <summary>
    /// Behind the loading overlay, waits up to <see cref="RewardWaitSeconds"/> for the rewarded video and shows it
    /// as soon as it is ready (then <paramref name="shown"/>); without a network it says so at once, and a video
    /// still not ready when the wait is over is reported as not available.
    /// </summary>
    private IEnumerator WaitForRewardedThenShow(Action? shown)
    {
        var admob = ObjectPooling.GoogleMobileAdsController;
        admob?.UILoadingInternet();
        if (admob is null || !admob.HasInternet())
        {
            admob?.UILoadingAdsComplete();
            admob?.OpenPanelNoInternet();
            yield break;
        }
        float countdown = RewardWaitSeconds;
        do
        {
            // Counted in fixed steps, not frame time: the wait lasts a set number of frames at any frame rate.
            countdown -= Engine.Time.FixedDeltaTime;
            yield return null;
            if (Sdk.IsRewardedAdReady(Ids.idVideoReward))
            {
                admob.UILoadingAdsComplete();
                ShowRewardedNow();
                shown?.Invoke();
                yield break;
            }
        } while (countdown > 0);
        admob.UILoadingAdsComplete();
        if (Sdk.IsRewardedAdReady(Ids.idVideoReward))
        {
            ShowRewardedNow();
            shown?.Invoke();
        }
        else admob.UINotAvailableLoadedAds();
    }

    private IEnumerator IeWaitResultVideo()
    {
        yield return null;
        AdDispatch.Of(Engine).DispatchReward(currentTypeAds);
        currentTypeAds = TYPE_REWARD.None;
    }

    // ---- rewarded interstitial (set up only when asked for) ----

    public void InitializeRewardedInterstitialAds()
    {
        if (!_rewardedInterstitialSetUp)
        {
            _rewardedInterstitialSetUp = true;
            var e = Sdk.RewardedInterstitial;
            e.OnAdLoadedEvent += (_, _) =>
            {
                Log.Info("Rewarded interstitial ad loaded");
                rewardedInterstitialRetryAttempt = 0;
            };
            e.OnAdLoadFailedEvent += (_, error) =>
            {
                rewardedInterstitialRetryAttempt++;
                Log.Info("Rewarded interstitial ad failed to load with error code: " + error.Code);
                ScheduleCall(nameof(LoadRewardedInterstitialAd), RetryDelay(rewardedInterstitialRetryAttempt));
            };
            e.OnAdDisplayFailedEvent += (_, error, _) =>
            {
                Log.Info("Rewarded interstitial ad failed to display with error code: " + error.Code);
                LoadRewardedInterstitialAd();
            };
            e.OnAdDisplayedEvent += (_, _) => Log.Info("Rewarded interstitial ad displayed");
            e.OnAdClickedEvent += (_, _) => Log.Info("Rewarded interstitial ad clicked");
            e.OnAdHiddenEvent += (_, _) =>
            {
                Log.Info("Rewarded interstitial ad dismissed");
                LoadRewardedInterstitialAd();
            };
            e.OnAdReceivedRewardEvent += (_, _, _) => Log.Info("Rewarded interstitial ad received reward");
            e.OnAdRevenuePaidEvent += (_, info) =>
            {
                Log.Info("Rewarded interstitial ad revenue paid");
                TrackAdRevenue(info, "interstitial");
            };
        }
        LoadRewardedInterstitialAd();
    }

    public void LoadRewardedInterstitialAd() => Sdk.LoadRewardedInterstitialAd(RewardedInterstitialAdUnitId);

    public void ShowRewardedInterstitialAd()
    {
        if (Sdk.IsRewardedInterstitialAdReady(RewardedInterstitialAdUnitId)) Sdk.ShowRewardedInterstitialAd(RewardedInterstitialAdUnitId);
    }

    // ---- banner and medium rectangle ----

    private void InitializeBannerAds()
    {
        Sdk.CreateBanner(Ids.idBanner, AdViewPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(Ids.idBanner, Color.Black);
        Sdk.Banner.OnAdRevenuePaidEvent += (_, info) =>
        {
            Log.Info("Banner ad revenue paid");
            // The banner reports itself as an interstitial, as it always has: reports keep one meaning over time.
            TrackAdRevenue(info, "interstitial");
        };
        if (ObjectPooling.THIS) ShowBanner();
    }

    public void ShowBanner() => Sdk.ShowBanner(Ids.idBanner);

    public void HideBanner() => Sdk.HideBanner(Ids.idBanner);

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) Sdk.HideBanner(BannerAdUnitId);
        else Sdk.ShowBanner(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    public void InitializeMRecAds() => Sdk.CreateMRec(MRecAdUnitId, AdViewPosition.BottomCenter);

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) Sdk.HideMRec(MRecAdUnitId);
        else Sdk.ShowMRec(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    // ---- revenue ----

    private void TrackAdRevenue(AdInfo info, string adFormat)
    {
        ObjectPooling.FirebaseLogEvent?.LogEvent(RevenueEventName,
            new AnalyticsParameter("ad_platform", Sdk.PlatformName),
            new AnalyticsParameter("ad_source", info.NetworkName),
            new AnalyticsParameter("ad_unit_name", info.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", adFormat),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", info.Revenue));
    }
}
