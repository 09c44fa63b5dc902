/*
 * Runs the settings component and the logger on a scene object and checks what is left in the
 * three setting lists, the loaded flag, the log and the events file. The fetch tests go through
 * Start, which waits for the background work, with a LoopbackServer playing the settings server.
 * The later tests skip the network and hand text straight to the parser and to the methods that
 * choose a section and decide whether an ad may show. Global state sits behind the static
 * ObjectPooling, so each test launches it before making its components.
 */
using System.Text.Json;
using Arrowbeat.Game.Tests.State;
using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.RemoteConfig;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>
/// The remote ad settings and the analytics logger started as the game starts them, against the real HTTP
/// remote-settings service and the real analytics service (its events file in a scratch folder).
/// </summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The three default lists belong together by index, one index per section: section 0 stands
    /// for level 3, 3 plays and a time of 45.
    /// </summary>
    private static readonly int[] DefaultLevels = [3, 15, 35, 60, 100, 200];
    private static readonly int[] DefaultPlays = [3, 2, 2, 2, 2, 2];
    private static readonly int[] DefaultTimes = [45, 45, 50, 55, 55, 60];
    /// <summary>
    /// The longest a test waits for background work; a wait ends as soon as the work is done. It
    /// has to stay well above the one-second request timeout used below.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly GameStateFixture _state = new();
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // The services go before the state, because the analytics service keeps its file in the
        // state's scratch folder.
        foreach (var d in _owned) d.Dispose();
        _state.Dispose();
        // Undoes the forced log writer of the log test, so later tests do not write into it.
        Platform.Diagnostics.Log.Reset();
    }

    private AnalyticsService NewAnalytics(AnalyticsSettings? settings = null)
    {
        // The service is handed to Dispose through the owned list, so callers need not dispose of
        // it themselves.
        var service = new AnalyticsService(settings ?? new AnalyticsSettings(), Path.Combine(_state.Root, "analytics"));
        _owned.Add(service);
        return service;
    }

    /// <summary>The global state, then the remote settings and the logger on one object, run until start-up and the fetch are done.</summary>
    private (MyFireBaseRemoteConfig Config, FirebaseLogEvent Events) Start(RemoteConfigSettings settings, IAnalyticsService? analytics = null)
    {
        var remote = new HttpRemoteConfigService(settings);
        _owned.Add(remote);
        _state.Launch();
        var obj = new SceneObject("Online Services");
        var events = obj.AddComponent(new FirebaseLogEvent { analytics = analytics ?? NewAnalytics(), installId = "test-install" });
        var config = obj.AddComponent(new MyFireBaseRemoteConfig { service = remote });
        // Both components are on the object before this single step, which starts them. The
        // startup task is read right after it and must exist by then.
        _state.Host.Step();
        Assert.True(config.StartupTask!.Wait(Patience), "the dependency check completed");
        // The task is null when nothing was fetched, as with a disabled service. Waiting on its
        // handle only waits for completion, while Task.Wait would rethrow the error of a failed
        // fetch and end the test early.
        if (config.LastFetchTask is { } fetch) Assert.True(((IAsyncResult)fetch).AsyncWaitHandle.WaitOne(Patience), "the fetch completed");
        return (config, events);
    }

    /// <summary>
    /// Each setting is a JSON string holding a comma-separated list, not a JSON array, so the lists
    /// still have to be parsed after the JSON is read.
    /// </summary>
    private static string Values(string level, string play, string time) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["AdSetting_level"] = level, ["AdSetting_play"] = play, ["AdSetting_time_normal"] = time });

    [Fact]
    public void Offline_start_keeps_the_defaults_and_is_not_marked_loaded()
    {
        var (config, _) = Start(new RemoteConfigSettings());

        // Having no address to fetch from still counts as available, so the defaults are parsed. A
        // disabled service is a different case, in which the lists stay empty.
        Assert.Equal(DependencyStatus.Available, config.dependencyStatus);
        Assert.Equal(DefaultLevels, config.settingLevelList);
        Assert.Equal(DefaultPlays, config.settingPlayList);
        Assert.Equal(DefaultTimes, config.settingTimeNormalList);
        Assert.False(ObjectPooling.THIS!.isLoadedFirebaseRemote);
        Assert.Same(config, ObjectPooling.FirebaseRemote);
    }

    /// <summary>
    /// An empty string is a real value and empties its list, while a missing key leaves the
    /// default. The flag is true when the answer was a readable object and its lists parsed, even
    /// if it held none of the keys. The slow row waits 20 seconds against a timeout of one, and the
    /// cut row promises its full length but sends 12 bytes. In the row with the letter, "7,8" would
    /// parse, yet the level list keeps its default too.
    /// </summary>
    public static TheoryData<string, LoopbackAnswer?, int[], int[], int[], bool> ServerAnswers => new()
    {
        // name, answer (null: nothing listens), expected lists, loaded flag
        { "200 with values", new LoopbackAnswer(200, Values(" 1 , 5 ", "4,4", "30, 40")), [1, 5], [4, 4], [30, 40], true },
        { "200 with empty strings", new LoopbackAnswer(200, Values("", "", "")), [], [], [], true },
        { "200 without the keys", new LoopbackAnswer(200, "{}"), DefaultLevels, DefaultPlays, DefaultTimes, true },
        { "500", new LoopbackAnswer(500, "oops"), DefaultLevels, DefaultPlays, DefaultTimes, false },
        { "200 but not JSON", new LoopbackAnswer(200, "<html>maintenance</html>", ContentType: "text/html"), DefaultLevels, DefaultPlays, DefaultTimes, false },
        { "200 but an array", new LoopbackAnswer(200, "[1,2]"), DefaultLevels, DefaultPlays, DefaultTimes, false },
        { "slow past the timeout", new LoopbackAnswer(200, Values("9", "9", "9"), TimeSpan.FromSeconds(20)), DefaultLevels, DefaultPlays, DefaultTimes, false },
        { "refused", null, DefaultLevels, DefaultPlays, DefaultTimes, false },
        { "gone mid-transfer", new LoopbackAnswer(200, Values("9", "9", "9"), CutAfter: 12), DefaultLevels, DefaultPlays, DefaultTimes, false },
        // A value that is not a list of integers leaves all three lists as they were: the defaults stand.
        { "200 with a letter in the play list", new LoopbackAnswer(200, Values("7,8", "2,x", "50")), DefaultLevels, DefaultPlays, DefaultTimes, false },
        { "200 with a number past 32 bits", new LoopbackAnswer(200, Values("7,8", "2", "4294967296")), DefaultLevels, DefaultPlays, DefaultTimes, false },
    };

    [Theory]
    [MemberData(nameof(ServerAnswers))]
    public void A_fetch_from_the_settings_server(string name, LoopbackAnswer? answer, int[] levels, int[] plays, int[] times, bool loaded)
    {
        Uri address;
        LoopbackServer? server = null;
        if (answer is null) address = LoopbackServer.RefusingAddress();
        else
        {
            server = new LoopbackServer(_ => answer);
            // The server has to outlive this block, so it is left to Dispose.
            _owned.Add(server);
            address = server.BaseAddress;
        }

        // The short timeout makes the slow row fail after about a second.
        var (config, _) = Start(new RemoteConfigSettings { Address = new Uri(address, "config.json").AbsoluteUri, TimeoutSeconds = 1 });

        Assert.True(config.settingLevelList.SequenceEqual(levels), $"{name}: level list {string.Join(",", config.settingLevelList)}");
        Assert.True(config.settingPlayList.SequenceEqual(plays), $"{name}: play list {string.Join(",", config.settingPlayList)}");
        Assert.True(config.settingTimeNormalList.SequenceEqual(times), $"{name}: time list {string.Join(",", config.settingTimeNormalList)}");
        Assert.Equal(loaded, ObjectPooling.THIS!.isLoadedFirebaseRemote);
        // Exactly one request shows that a failed fetch is not repeated during the start. The
        // server records a request before it delays or cuts the answer, so this holds for those
        // rows too.
        if (server is not null) Assert.Equal("/config.json", Assert.Single(server.Requests).Path);
    }

    [Theory]
    [InlineData(200, "Remote data loaded and ready (last fetch time", "Fetch completed successfully!")]
    [InlineData(500, "Fetch failed for unknown reason", "answered 500")]
    [InlineData(429, "Fetch throttled until ", "asks to wait (429)")]
    public void The_log_says_how_the_fetch_went_and_why(int status, string outcome, string why)
    {
        var log = new StringWriter();
        // The writer has to be in place before Start, since the lines looked for are written while
        // it runs.
        Platform.Diagnostics.Log.Force(log);
        using var server = new LoopbackServer(_ => new LoopbackAnswer(status, status == 200 ? Values("1", "2", "3") : "busy"));
        var (config, _) = Start(new RemoteConfigSettings { Address = server.BaseAddress.AbsoluteUri });
        string text = log.ToString();

        Assert.Contains("Remote config ready!", text, StringComparison.Ordinal);
        Assert.Contains("Fetching data...", text, StringComparison.Ordinal);
        Assert.Contains(outcome, text, StringComparison.Ordinal);
        if (status != 200) Assert.Contains(why, text, StringComparison.Ordinal);
        // A failed fetch leaves the default levels and the flag unset, whichever status caused it.
        Assert.Equal(status == 200 ? [1] : DefaultLevels, config.settingLevelList);
        Assert.Equal(status == 200, ObjectPooling.THIS!.isLoadedFirebaseRemote);
    }

    [Fact]
    public void A_fetch_that_completes_before_the_defaults_are_parsed_keeps_its_values()
    {
        using var server = new LoopbackServer(_ => new LoopbackAnswer(200, Values("1", "1", "1")));
        // The logger is initialised between the start of the fetch and the parse of the defaults: holding it
        // there until the fetch's completion has run puts the fetched result first.
        var holding = new HoldingAnalytics();
        var (config, _) = Start(new RemoteConfigSettings { Address = server.BaseAddress.AbsoluteUri }, holding);
        // Checked first, because without the hold the lists below would not prove anything about
        // the order.
        Assert.True(holding.HeldUntilFetched, "the fetch's completion ran while initialisation was held");

        // Had the defaults been parsed over the fetched values, this list would hold six levels
        // instead of the single 1.
        Assert.Equal([1], config.settingLevelList);
        Assert.Equal([1], config.settingTimeNormalList);
        Assert.True(ObjectPooling.THIS!.isLoadedFirebaseRemote);
    }

    /// <summary>
    /// Blocks the logger's initialisation inside its call to SetAnalyticsCollectionEnabled until
    /// the fetch is done; the remaining calls do nothing.
    /// </summary>
    private sealed class HoldingAnalytics : IAnalyticsService
    {
        public bool HeldUntilFetched { get; private set; }

        public void SetAnalyticsCollectionEnabled(bool enabled)
        {
            // Relies on the fetch having been started before the logger is initialised; otherwise
            // the task is null and the wait throws.
            var fetch = ObjectPooling.FirebaseRemote!.LastFetchTask!;
            // This blocks the calling thread, so the fetch has to complete on another one. The
            // flag stays false if the wait runs out or the method is never called.
            HeldUntilFetched = ((IAsyncResult)fetch).AsyncWaitHandle.WaitOne(Patience);
        }

        public void SetUserId(string userId) { }
        public void SetSessionTimeoutDuration(TimeSpan timeout) { }
        public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
    }

    [Fact]
    public void An_unavailable_service_fetches_nothing_and_leaves_analytics_off()
    {
        using var server = new LoopbackServer(_ => new LoopbackAnswer(200, Values("1", "1", "1")));
        var analytics = NewAnalytics();
        // The server is running and its address is valid, so an empty request list shows that the
        // disabled setting alone stopped the fetch.
        var (config, events) = Start(new RemoteConfigSettings { Enabled = false, Address = server.BaseAddress.AbsoluteUri }, analytics);

        Assert.Equal(DependencyStatus.UnavailableDisabled, config.dependencyStatus);
        // The lists are empty rather than default, because the defaults are not parsed when the
        // service is unavailable.
        Assert.Empty(config.settingLevelList);
        Assert.Empty(server.Requests);
        Assert.False(events.firebaseInitialized);
        events.LogEvent("ad_impression_orvane", new AnalyticsParameter("value", 0.5));
        // Flushing first makes sure a queued event would have reached the disk before the file is
        // looked for.
        Assert.True(analytics.Flush(Patience));
        Assert.False(File.Exists(analytics.FilePath));
    }

    [Fact]
    public void Events_before_initialisation_are_dropped_and_later_ones_reach_the_events_file()
    {
        _state.Launch();
        var analytics = NewAnalytics();
        // Start is not used and the host is not stepped here, so the test itself decides when the
        // logger is initialised.
        var events = new SceneObject("Logger").AddComponent(new FirebaseLogEvent { analytics = analytics, installId = "abc" });

        events.LogEvent("early", new AnalyticsParameter("n", 1));
        events.InitializeFirebase();
        events.LogEvent("late", new AnalyticsParameter("where", "home"), new AnalyticsParameter("n", 2.5));
        Assert.True(analytics.Flush(Patience));

        // The file holds one JSON object per line; a single line means the early event was dropped
        // and not queued for later.
        var line = Assert.Single(File.ReadAllLines(analytics.FilePath));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("late", json.RootElement.GetProperty("event").GetString());
        Assert.Equal("abc", json.RootElement.GetProperty("user").GetString());
        Assert.Equal("home", json.RootElement.GetProperty("params").GetProperty("where").GetString());
        Assert.Equal(2.5, json.RootElement.GetProperty("params").GetProperty("n").GetDouble());
    }

    /// <summary>
    /// Spaces around numbers are ignored, negative numbers are allowed, and null or empty text
    /// gives an empty list instead of an error.
    /// </summary>
    [Theory]
    [InlineData("3 , 15", new[] { 3, 15 })]
    [InlineData("  -4,0,2147483647 ", new[] { -4, 0, int.MaxValue })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    public void Lists_parse_with_spaces_and_empty_strings(string? text, int[] expected) =>
        Assert.Equal(expected, MyFireBaseRemoteConfig.ParseStringToList(text));

    /// <summary>
    /// An empty part fails although wholly empty text does not, so a trailing comma is an error. A
    /// semicolon does not separate numbers, and 2147483648 is one more than an int can hold. Any
    /// exception type will do.
    /// </summary>
    [Theory]
    [InlineData("1,,2")]
    [InlineData("1,")]
    [InlineData("1;2")]
    [InlineData("2147483648")]
    public void Values_that_are_not_integer_lists_fail_to_parse(string text) =>
        Assert.ThrowsAny<Exception>(() => MyFireBaseRemoteConfig.ParseStringToList(text));

    /// <summary>
    /// The section is the index of the last level the player has reached: 14 is still section 0, 15
    /// starts section 1, and 199 lies between 100 and 200 in section 4. A player below the first
    /// level also gets 0. The rows with unequal lists show that the end follows the time list: at
    /// level 60, the last of four levels, the section is 1, the last index of two times, while
    /// level 40 still gives 2 from the levels.
    /// </summary>
    [Theory]
    // levels, times, player level → section
    [InlineData("3,15,35,60,100,200", "45,45,50,55,55,60", 0, 0)]
    [InlineData("3,15,35,60,100,200", "45,45,50,55,55,60", 14, 0)]
    [InlineData("3,15,35,60,100,200", "45,45,50,55,55,60", 15, 1)]
    [InlineData("3,15,35,60,100,200", "45,45,50,55,55,60", 199, 4)]
    [InlineData("3,15,35,60,100,200", "45,45,50,55,55,60", 200, 5)]
    [InlineData("3,15,35,60,100,200", "45,45,50,55,55,60", 100000, 5)]
    [InlineData("", "45,45", 50, 0)]
    [InlineData("3,15,35,60", "45,50", 60, 1)]
    [InlineData("3,15,35,60", "45,50", 40, 2)]
    public void LevelSpace_finds_the_players_section(string levels, string times, int level, int section)
    {
        _state.Launch().levelCur = level;
        var config = new SceneObject("Remote").AddComponent(new MyFireBaseRemoteConfig());
        // The plays are left empty because the section is found without them.
        config.ParseAllDataToList(levels, "", times);
        Assert.Equal(section, config.LevelSpace());
    }

    /// <summary>
    /// All three conditions must hold, and each limit itself is enough. Level 2 fails against 3
    /// however large the time and plays are. In section 5 the limits are a time of 60 and 2 plays,
    /// so 59 fails with the same plays.
    /// </summary>
    [Theory]
    // player level, section, time, plays → enough
    [InlineData(2, 0, 100, 100, false)]
    [InlineData(3, 0, 45, 3, true)]
    [InlineData(3, 0, 45, 2, false)]
    [InlineData(3, 0, 44, 3, false)]
    [InlineData(250, 5, 60, 2, true)]
    [InlineData(250, 5, 59, 2, false)]
    public void EnoughContidionToShowAds_needs_level_plays_and_time(int level, int section, int time, int plays, bool enough)
    {
        _state.Launch().levelCur = level;
        var config = new SceneObject("Remote").AddComponent(new MyFireBaseRemoteConfig());
        // The lists go in as levels, plays, times, whereas the method under test takes the time
        // before the plays; both are ints, so a swap would compile.
        config.ParseAllDataToList("3,15,35,60,100,200", "3,2,2,2,2,2", "45,45,50,55,55,60");
        Assert.Equal(enough, config.EnoughContidionToShowAds(section, time, plays));
    }
}
