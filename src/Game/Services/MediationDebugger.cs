/*
 * Shows a text report on the ad system and fires test ads at the press of a button. OnStart wires
 * the buttons, opening the panel draws the report at once, and OnUpdate redraws it on a timer
 * while the panel is open. Refresh looks up the controller, network and reachability each time and
 * hands them to the static Report, which builds the text without touching the panel. The test
 * buttons drive the same controller and app-open manager that the report reads.
 */
using System.Globalization;
using System.Text;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services.House;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Services;

/// <summary>
/// The mediation debugger the home menu's test button opens: the networks in use, the state of every ad unit
/// of every format, the retry counters and the last errors. It reads them again twice a second while open.
/// </summary>
public sealed class MediationDebugger : PanelBase
{
    public const float RefreshSeconds = 0.5f;

    public TextLabel? txtReport;
    public Button? btnBack;
    /// <summary>Test ads on demand, as a developer checks each format: interstitial, rewarded video, app-open, medium rectangle.</summary>
    public Button? btnTestInterstitial, btnTestRewarded, btnTestAppOpen, btnTestMRec;
    /// <summary>
    /// Takes precedence when set; otherwise Refresh uses the controller's network, provided it is a
    /// HouseAdNetwork.
    /// </summary>
    public HouseAdNetwork? house;

    private float _sinceRefresh;

    protected override void OnStart()
    {
        btnBack?.OnClick.AddListener(Button_Back);
        // The controller is looked up at each press, so one created after this wiring is still
        // used; with none, the press does nothing.
        btnTestInterstitial?.OnClick.AddListener(() => ObjectPooling.AppLovinMaxAdsController?.ShowInterstitial(TYPE_INTER.None));
        btnTestRewarded?.OnClick.AddListener(() => ObjectPooling.AppLovinMaxAdsController?.ShowRewardedAd(TYPE_REWARD.None));
        btnTestAppOpen?.OnClick.AddListener(Button_TestAppOpen);
        btnTestMRec?.OnClick.AddListener(Button_TestMRec);
    }

    /// <summary>Shows the kept app-open ad, or asks for one when none is kept (the next press shows it).</summary>
    public void Button_TestAppOpen()
    {
        var manager = AppOpenAdManager.Instance;
        if (manager.IsAdAvailable) manager.ShowAdIfAvailable();
        else manager.LoadAOA();
    }

    /// <summary>
    /// Keeps this panel from initialising the medium rectangle twice: the first press creates and
    /// toggles it, later presses only toggle.
    /// </summary>
    private bool _mrecCreated;

    public void Button_TestMRec()
    {
        // Leaving before the flag is set lets a later press, once a controller exists, still do
        // the initialising.
        if (ObjectPooling.AppLovinMaxAdsController is not { } ads) return;
        if (!_mrecCreated)
        {
            ads.InitializeMRecAds();
            _mrecCreated = true;
        }
        ads.ToggleMRecVisibility();
    }

    public override void FirstOpenPanel()
    {
        Refresh();
        if (btnBack is not null) Keys?.Select(btnBack);
    }

    public void Button_Back() => CloseUI();

    protected override void OnBackKey() => Button_Back();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Time does not build up while the panel is closed.
        if (!isOpen()) return;
        _sinceRefresh += Engine.Time.UnscaledDeltaTime;
        // Refresh restarts the count from zero and drops any overshoot: with 0.2 s frames the
        // redraw comes at 0.6 s, not 0.5 s.
        if (_sinceRefresh >= RefreshSeconds) Refresh();
    }

    public void Refresh()
    {
        _sinceRefresh = 0f;
        var ads = ObjectPooling.AppLovinMaxAdsController;
        if (txtReport is not null) txtReport.Text = Report(house ?? ads?.network as HouseAdNetwork, ads, Engine.Services.Get<AdNetworkReachability>());
    }

    /// <summary>What the page says, as text: one line per network, per ad unit and per recent error.</summary>
    public static string Report(HouseAdNetwork? house, AppLovinMaxAdsController? ads, INetworkReachability? reach)
    {
        var text = new StringBuilder();
        // Invariant formatting keeps the decimal point the same whatever the device's language.
        var inv = CultureInfo.InvariantCulture;
        if (house is null)
        {
            text.Append("No ad network is running.");
            return text.ToString();
        }
        var s = house.settings;
        // Tells only whether an SDK key is set; the key itself stays off the page.
        text.Append(inv, $"Mediation {house.PlatformName}: {(house.IsInitialized ? "initialised" : "starting")}, {(ads?.usingKeyTest == true ? "test" : "real")} identifiers, SDK key {(house.SdkKey.Length == 0 ? "not set" : "set")}\n");
        text.Append(inv, $"Networks: {HouseAdNetwork.NetworkName} (mediated and app-open), {(reach?.Reach == NetworkReach.None ? "NOT reachable" : "reachable")}\n");
        text.Append(inv, $"Fill {s.FillRate:P0}, load {s.LoadLatencySeconds:0.##} s, unfilled code {s.FailureCode}, ${s.RevenuePerImpression:0.####} per impression\n");
        text.Append(inv, $"Campaigns: {house.CampaignSource}, {house.Creatives.Count} creatives\n\n");
        if (house.Units.Count == 0) text.Append("No ad unit asked for yet.\n");
        foreach (var unit in house.Units)
        {
            // The order decides what shows: a load in progress hides a kept ad, and a kept ad
            // hides an older error.
            string state = unit.Loading ? "loading" : unit.Ready is not null ? $"loaded ({unit.Ready.Id})" : unit.LastError is { } e ? $"failed: {e}" : "not loaded";
            // A banner on screen overrides whichever load state was chosen above.
            if (unit.Format == HouseFormat.Banner && house.IsBannerShowing) state = "showing";
            text.Append(inv, $"{FormatName(unit.Format)}  ·  {unit.Unit}  ·  {state}  ·  {unit.Loads} of {unit.Requests} loads filled\n");
        }
        if (ads is not null)
            text.Append(inv, $"\nRetries in a row: interstitial {ads.interstitialRetryAttempt}, rewarded {ads.rewardedRetryAttempt}, rewarded interstitial {ads.rewardedInterstitialRetryAttempt}\n");
        var app = AppOpenAdManager.Instance;
        // An ad that is held but not available is reported as too old, which separates it from
        // having none.
        text.Append(inv, $"App-open: {(app.ad is null ? "none kept" : app.IsAdAvailable ? "kept" : "kept but too old")}, next tier {app.tierIndex}, {(app.isShowingAd ? "showing" : "not showing")}\n");
        if (house.RecentErrors.Count > 0)
        {
            text.Append("\nLast errors:\n");
            foreach (var (format, unit, error) in house.RecentErrors) text.Append(inv, $"{FormatName(format)}  ·  {unit}  ·  {error}\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// Formats not listed here print their enum name unchanged.
    /// </summary>
    private static string FormatName(HouseFormat format) => format switch
    {
        HouseFormat.RewardedInterstitial => "Rewarded interstitial",
        HouseFormat.MRec => "Medium rectangle",
        HouseFormat.AppOpen => "App open",
        _ => format.ToString(),
    };
}
