using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Services;

/// <summary>
/// Loads, keeps and shows one app-open ad of the second network. Loads try three ad units in order (tier 1,
/// then 2, then 3 after failures); a kept ad is good for four hours of wall-clock time. The first ad of the run
/// is shown as soon as it loads; later ones wait for the player's return to the game.
/// </summary>
public sealed class AppOpenAdManager
{
    public static readonly TimeSpan Validity = TimeSpan.FromHours(4);

    /// <summary>Show the first app-open ad of the run as soon as it is loaded.</summary>
    public static bool ConfigOpenApp = true;
    /// <summary>Show an app-open ad when the player returns to the game.</summary>
    public static bool ConfigResumeApp = true;
    /// <summary>Set while one of the ad controller's full-screen ads is up: a return to the game then shows nothing.</summary>
    public static bool ResumeFromAds;

    private static AppOpenAdManager? s_instance;

    public static AppOpenAdManager Instance => s_instance ??= new AppOpenAdManager();

    public string ID_TIER_1 = "house-app-open-1";
    public string ID_TIER_2 = "house-app-open-2";
    public string ID_TIER_3 = "house-app-open-3";

    public IAppOpenAd? ad;
    public DateTime loadTime;
    public bool isShowingAd;
    public bool showFirstOpen;
    public int tierIndex = 1;

    /// <summary>The second network's SDK and the wall clock; the launcher sets them before the first load.</summary>
    public IAppOpenAdSdk? sdk;
    public IWallClock clock = SystemWallClock.Instance;

    /// <summary>Every ad unit asked for, in order: what a test or the debugger reads.</summary>
    public List<string> requestedUnits = [];

    public bool IsAdAvailable => ad is not null && clock.Now.UtcDateTime - loadTime < Validity;

    public void LoadAOA()
    {
        Log.Info("Start request Open App Ads Tier " + tierIndex);
        string unit = tierIndex switch { 2 => ID_TIER_2, 3 => ID_TIER_3, _ => ID_TIER_1 };
        requestedUnits.Add(unit);
        if (sdk is null) return;
        sdk.LoadAppOpenAd(unit, (loaded, error) =>
        {
            if (loaded is null)
            {
                Log.Info($"Failed to load New the ad. (reason: {error?.Message}), tier {tierIndex}");
                tierIndex++;
                if (tierIndex <= 3) LoadAOA();
                else tierIndex = 1;
                return;
            }
            ad = loaded;
            Log.Info("App New open ad is loaded. = " + loaded);
            tierIndex = 1;
            loadTime = clock.Now.UtcDateTime;
            if (!showFirstOpen && ConfigOpenApp)
            {
                ShowAdIfAvailable();
                showFirstOpen = true;
            }
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        shown.OnAdFullScreenContentOpened += () =>
        {
            Log.Info("Displayed app open ad");
            isShowingAd = true;
        };
        shown.OnAdImpressionRecorded += () => Log.Info("Recorded ad impression");
        shown.OnAdPaid += (currency, value) => Log.Info($"Received paid event. (currency: {currency}, value: {value}");
        shown.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Closed app open ad");
            isShowingAd = false;
            ad = null;
            LoadAOA();
        };
        shown.OnAdFullScreenContentFailed += error =>
        {
            Log.Info($"Failed to present the ad (reason: {error.Message})");
            ad = null;
            LoadAOA();
        };
        shown.Show();
    }

    /// <summary>Test hook: forgets the one instance and puts the three flags back.</summary>
    internal static void Reset()
    {
        s_instance = null;
        ConfigOpenApp = true;
        ConfigResumeApp = true;
        ResumeFromAds = false;
    }
}
