/*
 * Simulates an ad mediation SDK and an app-open ad SDK inside the game. Loads and shows work on a
 * UnitSlot, one per format and unit id: Load only marks the slot and sets a countdown, OnUpdate
 * runs it down, and FinishLoad ends it with an error or a creative from the shared rotation.
 * Banner, rectangle, interstitial and rewarded creatives stay in the slot until they are shown; an
 * app-open creative leaves at once inside a HouseAppOpenAd, whose Show leads back to
 * PresentAppOpen. The campaigns key and random seed are read in OnCreate, so both must be set
 * before it runs.
 */
using Arrowbeat.Content.Art;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Services;

namespace Arrowbeat.Services.House;

/// <summary>
/// Together with the unit id this is the key of a slot, so one id used for two formats has two
/// independent slots.
/// </summary>
public enum HouseFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    Banner,
    MRec,
    AppOpen,
}

/// <summary>
/// The ad network built into the game, behind both ad SDK interfaces: it "loads" an ad per unit after the
/// configured latency, fills the share of requests the settings say (an unfilled one fails with the configured
/// code, and every load fails while the ad network cannot be reached), and shows its creatives — the game's
/// own modes, rivals, wheel and songs — as real screens (<see cref="HouseAdScreens"/>). Every impression reports
/// the configured revenue. Loads and screens run in real time, so a paused game does not stop an ad.
/// Callbacks are raised on the main thread, from this behaviour's frame hook.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IAdMediationSdk, IAppOpenAdSdk
{
    public const string MediationName = "HOUSE";
    public const string NetworkName = "Arrowbeat House";
    /// <summary>A banner shows a new creative, a new paid impression, this often.</summary>
    public const float BannerRefreshSeconds = 30f;
    /// <summary>Errors the mediation debugger lists, newest first.</summary>
    public const int KeptErrors = 8;

    public HouseAdsSettings settings = new();
    /// <summary>
    /// May be null: full-screen shows then end in a display failure, and banners and rectangles are
    /// simply not presented.
    /// </summary>
    public HouseAdScreens? screens;
    /// <summary>Whether the ad servers answer; loads fail with <see cref="AdErrorInfo.NoNetwork"/> when they do not.</summary>
    public INetworkReachability? reachability;
    public int randomSeed = 20;

    /// <summary>
    /// Slots are added on first use and not removed, so the counts and last errors last as long as
    /// this object.
    /// </summary>
    private readonly List<UnitSlot> _slots = [];
    /// <summary>
    /// Work put off to the next OnUpdate; only the start-up callbacks go through it, as loads use
    /// the slots' countdowns.
    /// </summary>
    private readonly List<Action> _queued = [];
    private readonly List<Action> _running = [];
    private readonly List<(HouseFormat Format, string Unit, AdErrorInfo Error)> _errors = [];
    private List<HouseCreative> _creatives = [.. HouseCreative.BuiltIn];
    private RandomNumbers _random = null!;
    /// <summary>
    /// Counts up over all formats together, so a banner refresh also moves on the creative the next
    /// interstitial gets.
    /// </summary>
    private int _nextCreative;
    /// <summary>
    /// Non-null only while the campaign list is being fetched; CampaignsPending reads it, and
    /// clearing it keeps OnDestroyed from releasing the handle a second time.
    /// </summary>
    private AssetHandle<string>? _campaigns;
    /// <summary>
    /// Seconds the current banner creative has been visible; it stands still while the banner is
    /// hidden, and PresentBanner sets it back to zero.
    /// </summary>
    private float _bannerClock;
    /// <summary>
    /// The banner unit last created or shown, which is the one OnUpdate refreshes.
    /// </summary>
    private string? _bannerUnit;
    private Color _bannerBackground = Color.Black;

    public string PlatformName => MediationName;
    public bool IsInitialized { get; private set; }
    public string SdkKey { get; private set; } = "";
    public event Action? OnSdkInitializedEvent;

    public AdFormatEvents Interstitial { get; } = new();
    public AdFormatEvents Rewarded { get; } = new();
    public AdFormatEvents RewardedInterstitial { get; } = new();
    public AdFormatEvents Banner { get; } = new();
    public AdFormatEvents MRec { get; } = new();

    /// <summary>The creatives in rotation: the content server's campaigns when it sent a valid list, else the built-in ones.</summary>
    public IReadOnlyList<HouseCreative> Creatives => _creatives;
    /// <summary>
    /// Either "built-in" or the settings' campaigns key; it changes only when the fetched list
    /// really replaces the rotation.
    /// </summary>
    public string CampaignSource { get; private set; } = "built-in";

    /// <summary>Every unit asked for so far, with its state, for the mediation debugger.</summary>
    public IReadOnlyList<UnitSlot> Units => _slots;
    public IReadOnlyList<(HouseFormat Format, string Unit, AdErrorInfo Error)> RecentErrors => _errors;

    public bool IsBannerShowing => screens?.BannerVisible == true;

    protected override void OnCreate()
    {
        _random = new RandomNumbers(randomSeed);
        // A reachability set beforehand wins, then the ad networks' own view, then the general
        // one. If none is found it stays null, and FinishLoad takes the network as reachable.
        reachability ??= Engine.Services.Get<AdNetworkReachability>() ?? (INetworkReachability?)Engine.Services.Get<INetworkReachability>();
        // This can leave the rotation empty, in which case FinishLoad answers loads with "no fill"
        // rather than picking a creative.
        FilterCreatives(_creatives);
        if (settings.CampaignsKey.Length > 0 && Engine.Services.Get<AssetService>() is { } assets)
        {
            _campaigns = assets.Load<string>(settings.CampaignsKey);
            _campaigns.Completed += OnCampaigns;
        }
    }

    protected override void OnDestroyed() => _campaigns?.Release();

    /// <summary>
    /// Runs when the campaign fetch ends, well or badly. On any failure the current rotation stays
    /// as it is, so ads keep playing without the content server.
    /// </summary>
    private void OnCampaigns(AssetHandle handle)
    {
        string? text = _campaigns?.Result;
        _campaigns?.Release();
        _campaigns = null;
        if (!handle.Succeeded || text is null)
        {
            Log.Info($"House ads: no campaigns at '{settings.CampaignsKey}' ({handle.Error}); the built-in ones play.");
            return;
        }
        var list = HouseCampaignList.Parse(text);
        var usable = list.Creatives is { } c ? [.. c] : new List<HouseCreative>();
        FilterCreatives(usable);
        // Both conditions are needed: a valid list of five campaigns with two known pictures gives
        // a rotation of two, but with no known picture it would leave nothing to show, so the old
        // rotation is kept.
        if (list.IsValid && usable.Count > 0)
        {
            // Creatives already loaded into slots are not touched; only later picks come from the
            // new list, starting at its first entry.
            _creatives = usable;
            _nextCreative = 0;
            CampaignSource = settings.CampaignsKey;
        }
        else Log.Warning($"House ads: the campaigns at '{settings.CampaignsKey}' are not used: {list.Problem ?? "none has a picture the game knows"}.");
    }

    /// <summary>True while the campaign list is still being fetched.</summary>
    public bool CampaignsPending => _campaigns is not null;

    /// <summary>A creative whose picture the game does not have is dropped rather than shown as an empty frame
    /// (asked of the catalogue, which draws nothing: a picture is drawn when its ad is first shown).</summary>
    private static void FilterCreatives(List<HouseCreative> creatives) =>
        creatives.RemoveAll(c => !ArtLibrary.Contains(c.Picture));

    // ---- start-up ----

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    /// <summary>
    /// Completion is put off to the next OnUpdate, so a caller may subscribe to the event just
    /// after this call and still hear it. Once initialised, a further call does nothing and raises
    /// no event. Loads do not check IsInitialized.
    /// </summary>
    public void InitializeSdk()
    {
        if (IsInitialized) return;
        Queue(() =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }

    /// <summary>
    /// Completes on the next OnUpdate and leaves IsInitialized alone: the two SDK interfaces start
    /// up independently.
    /// </summary>
    void IAppOpenAdSdk.Initialize(Action onComplete) => Queue(onComplete);

    // ---- full-screen formats ----

    public void LoadInterstitial(string adUnitId) => Load(HouseFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(HouseFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => ShowFullScreen(HouseFormat.Interstitial, adUnitId, Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(HouseFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(HouseFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => ShowFullScreen(HouseFormat.Rewarded, adUnitId, Rewarded);

    public void LoadRewardedInterstitialAd(string adUnitId) => Load(HouseFormat.RewardedInterstitial, adUnitId);
    public bool IsRewardedInterstitialAdReady(string adUnitId) => IsReady(HouseFormat.RewardedInterstitial, adUnitId);
    public void ShowRewardedInterstitialAd(string adUnitId) => ShowFullScreen(HouseFormat.RewardedInterstitial, adUnitId, RewardedInterstitial);

    /// <summary>
    /// Setting the callback after Load is in time, because a load ends only in OnUpdate, even with
    /// a latency of zero.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, Action<IAppOpenAd?, AdErrorInfo?> onLoaded)
    {
        var slot = Load(HouseFormat.AppOpen, adUnitId);
        slot.OnAppOpen = onLoaded;
    }

    /// <summary>
    /// Shared by the interstitial and both rewarded formats. Display failures, displays and revenue
    /// are raised inside the caller's Show call, not on a later frame; reward, click and close come
    /// through the callbacks given to the screens.
    /// </summary>
    private void ShowFullScreen(HouseFormat format, string unit, AdFormatEvents events)
    {
        var slot = Slot(format, unit);
        // Taken before the slot is emptied, so the later click, reward and close events still name
        // the creative that was shown.
        var info = Info(unit, slot.Ready);
        // A refusal because another ad is up leaves the creative in the slot, so the same ad can
        // be shown later without a new load.
        if (slot.Ready is not { } creative || screens is null || screens.IsShowing)
        {
            var error = new AdErrorInfo(AdErrorInfo.NotReady, slot.Ready is null ? "no ad is loaded" : "another ad is on screen");
            Remember(format, unit, error);
            events.RaiseDisplayFailed(unit, error, info);
            return;
        }
        // One load pays for one showing: from here IsReady answers false until the unit is loaded
        // again. Emptying the slot before any event is raised keeps a handler from showing the
        // same ad twice.
        slot.Ready = null;
        bool rewarded = format is HouseFormat.Rewarded or HouseFormat.RewardedInterstitial;
        screens.Present(rewarded ? HouseScreenKind.Rewarded : HouseScreenKind.Interstitial, creative, settings,
            onReward: rewarded ? () => events.RaiseReceivedReward(unit, new AdReward("coins", 1), info) : null,
            onClicked: () => events.RaiseClicked(unit, info),
            onClosed: () => events.RaiseHidden(unit, info));
        events.RaiseDisplayed(unit, info);
        events.RaiseRevenuePaid(unit, info);
    }

    // ---- banner and medium rectangle ----

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
        _bannerUnit = adUnitId;
        Load(HouseFormat.Banner, adUnitId);
    }

    /// <summary>
    /// Only stored here; the colour is seen the next time PresentBanner runs, not on a banner
    /// already up.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) => _bannerBackground = color;

    public void ShowBanner(string adUnitId)
    {
        _bannerUnit = adUnitId;
        var slot = Slot(HouseFormat.Banner, adUnitId);
        if (slot.Ready is null && !slot.Loading) Load(HouseFormat.Banner, adUnitId);
        // If nothing is ready yet, this flag makes FinishLoad present the banner when the load
        // ends; if a creative is held, it is presented right away.
        slot.WantShown = true;
        if (slot.Ready is not null) PresentBanner(slot);
    }

    public void HideBanner(string adUnitId)
    {
        // Clearing the flag stops a running load from bringing the banner up later. The creative
        // stays in the slot, so the next ShowBanner needs no load, though it does report a new
        // impression.
        Slot(HouseFormat.Banner, adUnitId).WantShown = false;
        screens?.HideBanner();
    }

    public void CreateMRec(string adUnitId, AdViewPosition position)
    {
        Load(HouseFormat.MRec, adUnitId);
    }

    public void ShowMRec(string adUnitId)
    {
        var slot = Slot(HouseFormat.MRec, adUnitId);
        if (slot.Ready is null && !slot.Loading) Load(HouseFormat.MRec, adUnitId);
        slot.WantShown = true;
        if (slot.Ready is not null) PresentMRec(slot);
    }

    public void HideMRec(string adUnitId)
    {
        Slot(HouseFormat.MRec, adUnitId).WantShown = false;
        screens?.HideMRec();
    }

    /// <summary>
    /// Unlike a full-screen ad, the creative stays in the slot after being shown. Each call counts
    /// as an impression with its own revenue event, for a first show and a refresh alike.
    /// </summary>
    private void PresentBanner(UnitSlot slot)
    {
        if (screens is null || slot.Ready is not { } creative) return;
        screens.ShowBanner(creative, _bannerBackground, () => Banner.RaiseClicked(slot.Unit, Info(slot.Unit, creative)));
        _bannerClock = 0f;
        Banner.RaiseDisplayed(slot.Unit, Info(slot.Unit, creative));
        Banner.RaiseRevenuePaid(slot.Unit, Info(slot.Unit, creative));
    }

    private void PresentMRec(UnitSlot slot)
    {
        if (screens is null || slot.Ready is not { } creative) return;
        screens.ShowMRec(creative);
        MRec.RaiseDisplayed(slot.Unit, Info(slot.Unit, creative));
        MRec.RaiseRevenuePaid(slot.Unit, Info(slot.Unit, creative));
    }

    // ---- loading ----

    private UnitSlot Load(HouseFormat format, string unit)
    {
        var slot = Slot(format, unit);
        // A request during a running load joins it: the countdown is not restarted and Requests
        // does not grow. A creative already held is not cleared, so it can still be shown while
        // its replacement loads, and survives if that load fails.
        if (slot.Loading) return slot;
        slot.Loading = true;
        slot.Remaining = (float)settings.LoadLatencySeconds;
        slot.Requests++;
        return slot;
    }

    private bool IsReady(HouseFormat format, string unit)
    {
        // Searches by itself instead of calling Slot, so that asking about an unknown unit does
        // not create a slot for it.
        foreach (var s in _slots)
            if (s.Format == format && s.Unit == unit) return s.Ready is not null;
        return false;
    }

    private UnitSlot Slot(HouseFormat format, string unit)
    {
        foreach (var s in _slots)
            if (s.Format == format && s.Unit == unit) return s;
        var made = new UnitSlot(format, unit ?? "");
        _slots.Add(made);
        return made;
    }

    protected override void OnUpdate()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (_queued.Count > 0)
        {
            // The actions are moved to a second list before they run, because one that queues more
            // work would otherwise change the list being enumerated and throw. Work queued that
            // way runs on the next frame.
            _running.AddRange(_queued);
            _queued.Clear();
            foreach (var action in _running) action();
            _running.Clear();
        }
        // Goes by index because FinishLoad raises events, and a handler may ask for a new unit and
        // so add a slot, which would break a foreach.
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!slot.Loading) continue;
            // With a latency of 1 second and frames of 0.25, Remaining goes 0.75, 0.5, 0.25, 0,
            // and the load ends on the fourth frame.
            slot.Remaining -= dt;
            if (slot.Remaining <= 0f) FinishLoad(slot);
        }
        if (_bannerUnit is { } banner && IsBannerShowing)
        {
            _bannerClock += dt;
            if (_bannerClock >= BannerRefreshSeconds)
            {
                var slot = Slot(HouseFormat.Banner, banner);
                // A refresh takes the next creative directly: no latency, fill chance or network
                // check applies, no loaded event is raised, and Requests and Loads stay unchanged.
                slot.Ready = NextCreative();
                PresentBanner(slot);
            }
        }
    }

    private void FinishLoad(UnitSlot slot)
    {
        // Cleared before any callback runs, so a handler can start a new load of the same unit at
        // once; otherwise Load would take it as still running.
        slot.Loading = false;
        AdErrorInfo? error = null;
        // The network check comes first and has its own error code. The fill chance is tried last,
        // so an unreachable network, an empty rotation or a unit listed as failing uses up no
        // random number.
        if (reachability?.Reach == NetworkReach.None) error = new AdErrorInfo(AdErrorInfo.NoNetwork, "the ad server cannot be reached");
        else if (_creatives.Count == 0 || Array.IndexOf(settings.FailingUnits, slot.Unit) >= 0 || !_random.Chance((float)settings.FillRate)) error = new AdErrorInfo(settings.FailureCode, "no fill");

        if (error is not null)
        {
            slot.LastError = error;
            Remember(slot.Format, slot.Unit, error);
            if (slot.Format == HouseFormat.AppOpen) TakeAppOpen(slot)?.Invoke(null, error);
            else EventsOf(slot.Format).RaiseLoadFailed(slot.Unit, error);
            return;
        }

        var creative = NextCreative();
        slot.LastError = null;
        slot.Loads++;
        if (slot.Format == HouseFormat.AppOpen)
        {
            // The creative goes to the caller and slot.Ready stays null; from here the
            // HouseAppOpenAd holds it.
            TakeAppOpen(slot)?.Invoke(new HouseAppOpenAd(this, slot.Unit, creative), null);
            return;
        }
        slot.Ready = creative;
        EventsOf(slot.Format).RaiseLoaded(slot.Unit, Info(slot.Unit, creative));
        // A handler of the loaded event may have called ShowBanner already, so the visibility
        // check avoids a second presentation and a second paid impression. It also leaves a banner
        // that is already up in place until its refresh.
        if (slot.WantShown && slot.Format == HouseFormat.Banner && !IsBannerShowing) PresentBanner(slot);
        if (slot.WantShown && slot.Format == HouseFormat.MRec) PresentMRec(slot);
    }

    /// <summary>
    /// Empties the slot before the callback is run. That callback may show the ad, fail and ask for
    /// the same unit again, and clearing afterwards would wipe out the new request's callback.
    /// </summary>
    private static Action<IAppOpenAd?, AdErrorInfo?>? TakeAppOpen(UnitSlot slot)
    {
        var done = slot.OnAppOpen;
        slot.OnAppOpen = null;
        return done;
    }

    /// <summary>
    /// Needs a rotation that is not empty, since it divides by the count; FinishLoad checks this
    /// before calling. With three creatives the picks run 0, 1, 2, 0.
    /// </summary>
    private HouseCreative NextCreative()
    {
        var creative = _creatives[_nextCreative % _creatives.Count];
        _nextCreative++;
        return creative;
    }

    /// <summary>
    /// App-open loads answer through their own callback and must not get here, as the default arm
    /// would report them as MRec events.
    /// </summary>
    private AdFormatEvents EventsOf(HouseFormat format) => format switch
    {
        HouseFormat.Interstitial => Interstitial,
        HouseFormat.Rewarded => Rewarded,
        HouseFormat.RewardedInterstitial => RewardedInterstitial,
        HouseFormat.Banner => Banner,
        _ => MRec,
    };

    private AdInfo Info(string unit, HouseCreative? creative) =>
        new(unit, NetworkName, settings.RevenuePerImpression, CreativeIdentifier: creative?.Id ?? "");

    private void Remember(HouseFormat format, string unit, AdErrorInfo error)
    {
        _errors.Insert(0, (format, unit, error));
        // A ninth error goes in at the front and pushes out the one at the end, which is the
        // oldest.
        if (_errors.Count > KeptErrors) _errors.RemoveAt(_errors.Count - 1);
    }

    private void Queue(Action action) => _queued.Add(action);

    /// <summary>Shows an app-open creative; the ad's callbacks report what happened.</summary>
    internal void PresentAppOpen(HouseAppOpenAd ad)
    {
        if (screens is null || screens.IsShowing)
        {
            var error = new AdErrorInfo(AdErrorInfo.NotReady, "another ad is on screen");
            Remember(HouseFormat.AppOpen, ad.AdUnitId, error);
            ad.RaiseFailed(error);
            return;
        }
        // No reward is passed, and a click does nothing because HouseAppOpenAd has no click event.
        // Opened, impression and paid follow at once in that order; closed comes later from the
        // screen.
        screens.Present(HouseScreenKind.AppOpen, ad.Creative, settings, onReward: null, onClicked: static () => { }, onClosed: ad.RaiseClosed);
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid("USD", settings.RevenuePerImpression);
    }

    /// <summary>One ad unit of one format: loading, loaded (with its creative) or idle, and its last error.</summary>
    public sealed class UnitSlot(HouseFormat format, string unit)
    {
        public HouseFormat Format { get; } = format;
        public string Unit { get; } = unit;
        public bool Loading { get; internal set; }
        /// <summary>
        /// Seconds left of the running load; it means nothing while Loading is false.
        /// </summary>
        public float Remaining { get; internal set; }
        public HouseCreative? Ready { get; internal set; }
        public AdErrorInfo? LastError { get; internal set; }
        /// <summary>
        /// Counts loads started, while Loads counts those that were filled; the difference is
        /// failures plus a load still running.
        /// </summary>
        public int Requests { get; internal set; }
        public int Loads { get; internal set; }
        /// <summary>
        /// Set by ShowBanner and ShowMRec and cleared by the matching Hide; the other formats do
        /// not use it.
        /// </summary>
        internal bool WantShown;
        internal Action<IAppOpenAd?, AdErrorInfo?>? OnAppOpen;
    }
}

/// <summary>An app-open ad of the house network, shown by <see cref="HouseAdNetwork"/>'s screens.</summary>
public sealed class HouseAppOpenAd(HouseAdNetwork network, string adUnitId, HouseCreative creative) : IAppOpenAd
{
    private bool _shown;

    public event Action? OnAdFullScreenContentOpened;
    public event Action<AdErrorInfo>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action<string, double>? OnAdPaid;

    public string AdUnitId { get; } = adUnitId;
    public HouseCreative Creative { get; } = creative;

    public void Show()
    {
        if (_shown)
        {
            RaiseFailed(new AdErrorInfo(AdErrorInfo.NotReady, "this ad has been shown already"));
            return;
        }
        // Set before presenting, so an ad refused because another is on screen is used up too, and
        // the caller has to load a new one.
        _shown = true;
        network.PresentAppOpen(this);
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so the network reports through these
    /// methods.
    /// </summary>
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseFailed(AdErrorInfo error) => OnAdFullScreenContentFailed?.Invoke(error);
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(string currency, double value) => OnAdPaid?.Invoke(currency, value);

    public override string ToString() => $"{HouseAdNetwork.NetworkName} app-open '{Creative.Id}' ({AdUnitId})";
}
