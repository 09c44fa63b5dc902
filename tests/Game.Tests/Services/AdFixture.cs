using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Time;
using Arrowbeat.Scenes;
using Arrowbeat.Services;
using Arrowbeat.Services.House;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>An analytics service that keeps what it is given.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = [];
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void SetUserId(string userId) { }
    public void SetSessionTimeoutDuration(TimeSpan timeout) { }
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add((name, parameters));
}

/// <summary>
/// The ad services as the home scene builds them (the ad controller on the house network, the second network's
/// controller with its overlay and notices, the app-open launcher) on a headless engine with a wall clock of its
/// own, an analytics logger that records, and a screen that offers every rewarded purpose. The ad network is
/// reachable until a test cuts it off; app-open ads come up only in the tests that ask for them.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    /// <param name="appOpen">False keeps the app-open units unfilled, so no app-open ad covers the screen by itself.</param>
    /// <param name="analytics">Where the revenue events go; a recorder when null.</param>
    /// <param name="campaigns">What the content server answers for an "Ads/" key (text, or a throw for a failed fetch); no server when null.</param>
    public AdFixture(HouseAdsSettings? house = null, bool appOpen = false, IAnalyticsService? analytics = null, Func<string, object>? campaigns = null)
    {
        ObjectPooling.ClearStatics();
        if (campaigns is not null) AssetService.Install(Engine).RegisterGenerator("Ads/", (key, _, _) => campaigns(key));
        Engine.WallClock = Clock;
        Engine.Services.Set<INetworkReachability>(System);
        Engine.Services.Set(Reach);
        System.Force(NetworkReach.Reachable);

        var logger = new SceneObject("Logger").AddComponent(new FirebaseLogEvent { analytics = analytics ?? Analytics, installId = "install" });
        logger.InitializeFirebase();

        Screen = new SceneObject("Asking screen").AddComponent<Platform.Rendering.SpriteRenderer>();
        foreach (var purpose in Enum.GetValues<TYPE_REWARD>())
            if (purpose is not (TYPE_REWARD.None or TYPE_REWARD.UnlockSong or TYPE_REWARD.ContinuePlay))
                AdDispatch.Of(Engine).RegisterReward(purpose, Screen, () => Paid.Add(purpose));

        Shell = ShellServices.Build(new SceneObject("Services").Transform);
        house ??= new HouseAdsSettings { LoadLatencySeconds = 0.5 };
        var ids = new AdsSettings();
        House.settings = appOpen ? house : house with { FailingUnits = [.. house.FailingUnits, ids.AppOpenTier1, ids.AppOpenTier2, ids.AppOpenTier3] };
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public Engine Engine => Host.Engine;
    public SettableWallClock Clock { get; } = new(new DateTimeOffset(2026, 12, 24, 20, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
    public NetworkMonitor System { get; } = new();
    public AdNetworkReachability Reach => _reach ??= new AdNetworkReachability(System, servedLocally: true);
    private AdNetworkReachability? _reach;
    public RecordingAnalytics Analytics { get; } = new();
    public Component Screen { get; }
    public List<TYPE_REWARD> Paid { get; } = [];
    public ShellServices.Built Shell { get; }

    public AppLovinMaxAdsController Ads => Shell.Ads;
    public HouseAdNetwork House => Shell.House;
    public HouseAdScreens Screens => House.screens!;
    public bool OverlayShown => Shell.AdMob.cgLoadingAds!.Alpha == 1f;
    public string RewardedUnit => Ads.Ids.idVideoReward;
    public string InterstitialUnit => Ads.Ids.idInterstitial;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds, within <paramref name="seconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 120) =>
        Host.StepUntil(condition, (int)(seconds / HeadlessHost.DefaultFrameSeconds));

    public void WaitLoaded(string unit, HouseFormat format) =>
        Assert.True(StepUntil(() => House.Units.Any(u => u.Unit == unit && u.Format == format && u.Ready is not null)), $"{format} {unit} loaded");

    /// <summary>Plays the rewarded video on screen to its end and closes it.</summary>
    public void WatchToTheEnd()
    {
        Assert.True(Screens.IsShowing && Screens.Kind == HouseScreenKind.Rewarded, "a rewarded video is on screen");
        Assert.True(StepUntil(() => Screens.RewardEarned, 30), "the video played out");
        Screens.Button_Close();
        Assert.False(Screens.IsShowing);
    }

    public void Dispose() => ObjectPooling.ClearStatics();
}
