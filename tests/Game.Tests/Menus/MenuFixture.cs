using System.Numerics;
using Arrowbeat.Cast;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>
/// The choosing screens in a headless app, with the game's designer data and charts: a boot scene with the
/// loading screen, a home scene with the global state and the menus as the game builds them, and a marker
/// for the gameplay scene. Music is a short silent clip per song; opponents and stages are small objects
/// under their keys. Buttons are found by name and clicked through the input system; keys are typed.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const string GamePlayMarker = "GamePlay marker";
    private static readonly string ContentFolder = AppFolders.FindDefaultContentFolder();
    private static readonly Lazy<DesignerData> Design = new(() => DesignerData.Load(ContentFolder));

    private readonly string _root = Directory.CreateTempSubdirectory("arrowbeat-menus-").FullName;

    public MenuFixture()
    {
        ObjectPooling.ClearStatics();
        UI_MusicManager.THIS = null;
        Log.Reset();
        Host = new HeadlessHost();
        var engine = Engine;
        engine.Services.Set<IPreferenceStore>(Store);
        engine.Services.Set(new AppFolders(ContentFolder, Path.Combine(_root, "data"), Path.Combine(_root, "settings.json")));
        InputStage.Install(engine, Input);
        Assets = AssetService.Install(engine);
        Assets.RegisterGenerator(AssetKeys.Music, (key, _, _) =>
        {
            Interlocked.Increment(ref _musicFetches);
            return AudioClip.FromPcm(key, new float[800], 1, 8000);
        });
        foreach (var id in Enum.GetValues<ID_BG>())
            Assets.RegisterTemplate(AssetKeys.Background + id, new Template(id.ToString(), () => new SceneObject(AssetKeys.Background + id)));
        foreach (var id in Enum.GetValues<ID_ENEMY>())
            Assets.RegisterTemplate(AssetKeys.Enemy + id, new Template(id.ToString(), () =>
            {
                var obj = new SceneObject(AssetKeys.Enemy + id);
                obj.AddComponent<BaseEnemy>().idEnemy = id;
                return obj;
            }));
        engine.Services.Set<INetworkReachability>(new NetworkMonitor());

        engine.Scenes.Register(BootScene.Name, _ => BootScene.Build());
        engine.Scenes.Register(HomeScene.Name, _ =>
        {
            new SceneObject("ObjectPooling").AddComponent(ObjectPooling.Create(Design.Value));
            Home = HomeScene.BuildMenus();
        });
        engine.Scenes.Register(ObjectTag.Scene_GamePlay, _ => new SceneObject(GamePlayMarker));
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryPreferenceStore Store { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public AssetService Assets { get; }
    public MenuHome Home { get; private set; } = null!;
    public ObjectPooling State => ObjectPooling.THIS!;
    public Loading Loading => ObjectPooling.LoadingScene!;
    public UIStory Story => Home.uIStory!;
    public UIStory_Mode2 Story2 => Home.uIStory_Mode2!;
    public UI_MusicManager Songs => Home.uI_MusicManager!;
    public bool InGamePlay => SceneObject.Find(GamePlayMarker) is not null;
    public int MusicFetches => Volatile.Read(ref _musicFetches);

    private int _musicFetches;

    /// <summary>The story save of <paramref name="mode"/> as stored.</summary>
    public DataStorySave StoredStories(ID_MODE mode) =>
        System.Text.Json.JsonSerializer.Deserialize(Store.GetString(ModeTable.Of(mode).StorageKey), SaveRecordJson.Default.DataStorySave)!;

    public Data_User StoredUser() =>
        System.Text.Json.JsonSerializer.Deserialize(Store.GetString(ObjectTag.DATA_USER), SaveRecordJson.Default.Data_User)!;

    public List_Data_Song StoredSongs() =>
        System.Text.Json.JsonSerializer.Deserialize(Store.GetString(ObjectTag.DATA_SONG), SaveRecordJson.Default.List_Data_Song)!;

    /// <summary>Boots to the home scene and waits until the loading screen is registered and idle.</summary>
    public MenuFixture Boot()
    {
        Engine.Scenes.Load(BootScene.Name);
        Assert.True(StepUntil(() => ObjectPooling.LoadingScene is { IsLoading: false }), "the first load reached the home scene");
        return this;
    }

    /// <summary>Opens the story screen of <paramref name="mode"/> as the mode panel does.</summary>
    public StoryPanel OpenStory(ID_MODE mode)
    {
        State.iD_MODE = mode;
        if (mode == ID_MODE.Mode_1)
        {
            Story.OpenUI();
            Story.StartSetData();
            Step();
            return Story;
        }
        Story2.OpenUI();
        Story2.StartSetData(true);
        Step();
        return Story2;
    }

    public UI_MusicManager OpenSongs()
    {
        Songs.OpenUI();
        Songs.LoadLargeData();
        Step();
        return Songs;
    }

    /// <summary>The object named <paramref name="name"/> under <paramref name="panel"/>.</summary>
    public static SceneObject Find(Component panel, string name) =>
        FindIn(panel.Transform, name) ?? throw new InvalidOperationException($"'{panel.SceneObject.Name}' has no object named '{name}'.");

    public static bool IsShown(Component panel, string name) => Find(panel, name).ActiveInHierarchy;

    /// <summary>Presses and releases the pointer on the middle of the named object.</summary>
    public void Click(Component panel, string name) => ClickAt(Find(panel, name).GetComponent<UiRect>()!.ScreenCenter);

    public void ClickAt(Vector2 screen)
    {
        Input.PressPointer(screen);
        Step();
        Input.ReleasePointer(screen);
        Step();
    }

    public void Tap(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Assets.FetchesInFlight > 0) Assets.WaitForFetches(Patience);
            Host.Step();
        }
    }

    /// <summary>Real time a test gives worker threads before it calls a wait hung; generous for a loaded machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Steps frames until <paramref name="condition"/> holds, waiting for fetches between frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the loading screen has entered the gameplay scene.</summary>
    public void ReachGamePlay() => Assert.True(StepUntil(() => InGamePlay), "the gameplay scene was reached");

    public void Dispose()
    {
        ObjectPooling.ClearStatics();
        UI_MusicManager.THIS = null;
        Log.Reset();
        Assets.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static SceneObject? FindIn(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindIn(child, name) is { } found) return found;
        }
        return null;
    }
}
