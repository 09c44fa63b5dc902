using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Services.House;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>
/// The whole game on the headless backend, started as the app starts it (the real setup, scenes and
/// content), on a data folder of its own that a test can start the game on again. Buttons are found by
/// name and clicked through the input system.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly PlatformServices _platform;
    private readonly bool _ownsFolder;

    public GameFixture(string? dataRoot = null)
    {
        ForgetSingleInstances();
        Log.Reset();
        _ownsFolder = dataRoot is null;
        Root = dataRoot ?? Directory.CreateTempSubdirectory("arrowbeat-game-").FullName;
        Host = new HeadlessHost();
        Input = new ScriptedInputSource();
        InputStage.Install(Engine, Input);
        var folders = new AppFolders(AppFolders.FindDefaultContentFolder(), Path.Combine(Root, "data"), Path.Combine(Root, "settings.json"));
        if (!File.Exists(folders.SettingsFile)) WriteQuietAdSettings(folders.SettingsFile);
        _platform = GameSetup.Install(Engine, folders, headless: true);
        Engine.Services.Set<INetworkReachability>(Network);
        Network.Force(NetworkReach.Reachable);
    }

    public string Root { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptedInputSource Input { get; }
    public NetworkMonitor Network { get; } = new();
    public ObjectPooling State => ObjectPooling.THIS ?? throw new InvalidOperationException("no global state yet");
    public MenuHome Menu => ObjectPooling.MenuHome ?? throw new InvalidOperationException("no home menu");

    /// <summary>Starts the first scene and waits for the home menu to be up and the loading screen idle.</summary>
    public GameFixture Boot()
    {
        GameSetup.Start(Engine);
        Assert.True(StepUntil(() => ObjectPooling.MenuHome is not null && ObjectPooling.LoadingScene is { IsLoading: false }, 600), "the game reached the home menu");
        Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds, letting asset fetches (worker threads) land between frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 20_000)
    {
        var assets = Engine.Services.Get<AssetService>();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (assets is { FetchesInFlight: > 0 }) assets.WaitForFetches(TimeSpan.FromSeconds(60));
            Host.Step();
        }
        return condition();
    }

    /// <summary>The live button named <paramref name="name"/> (the first found, searching active objects).</summary>
    public Button Find(string name)
    {
        var list = new List<Button>();
        SceneObject.FindObjectsOfType(list);
        return list.FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"No active button is named '{name}'.");
    }

    /// <summary>Presses and releases the pointer on the button's centre, one frame each.</summary>
    public void Click(string name) => Click(Find(name));

    public void Click(Button button)
    {
        var at = button.UiRect.ScreenCenter;
        Input.PressPointer(at);
        Step();
        Input.ReleasePointer(at);
        Step();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    /// <summary>
    /// The tests click through the game's screens, so the full-screen ads that come up by themselves are kept
    /// out: the house network never fills the interstitial and app-open units. Rewarded videos stay, since a
    /// player asks for them. A test of those ads fills them again: <c>House.settings = House.settings with { FailingUnits = [] }</c>.
    /// </summary>
    public static void WriteQuietAdSettings(string settingsFile)
    {
        var ads = new AdsSettings();
        string[] quiet = [ads.Real.IdInterstitial, ads.Test.IdInterstitial, ads.AppOpenTier1, ads.AppOpenTier2, ads.AppOpenTier3];
        Directory.CreateDirectory(Path.GetDirectoryName(settingsFile)!);
        File.WriteAllText(settingsFile, System.Text.Json.JsonSerializer.Serialize(new { houseAds = new { failingUnits = quiet } }));
    }

    /// <summary>The house ad network the game runs on.</summary>
    public HouseAdNetwork House => (HouseAdNetwork)(ObjectPooling.AppLovinMaxAdsController?.network ?? throw new InvalidOperationException("no ad controller"));

    /// <summary>
    /// Watches the rewarded video that is on screen (or that the ad controller is waiting for) to its end and
    /// closes it with its close button, as a player does; the reward is paid one frame after the video ends.
    /// </summary>
    public void WatchRewardedVideo()
    {
        var screens = House.screens!;
        Assert.True(StepUntil(() => screens.IsShowing, 60 * 10), "a rewarded video came up");
        Assert.True(StepUntil(() => screens.RewardEarned, 60 * 30), "the video played to its end");
        Click("btnClose");
        Assert.False(screens.IsShowing, "the video closed");
    }

    public void Dispose()
    {
        Arrowbeat.Soundtrack.SoundtrackSetup.FinishStoring(Engine);
        _platform.Dispose();
        ForgetSingleInstances();
        Log.Reset();
        if (_ownsFolder) DeleteFolder(Root);
    }

    /// <summary>A game that ends leaves its objects alive with their engine: the static single instances must not
    /// reach into the next game (a song's controller left behind would look like the next game's, already started).</summary>
    private static void ForgetSingleInstances()
    {
        ObjectPooling.ClearStatics();
        global::Arrowbeat.Gameplay.GameManger.THIS = null!;
        global::Arrowbeat.Rewards.UI_Lucky.THIS = null;
    }

    public static void DeleteFolder(string root)
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
