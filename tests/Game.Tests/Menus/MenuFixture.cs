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
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>
/// The choosing screens in the whole game on the headless backend (the real setup, scenes, home menu and
/// content), with music made short and silent so that a song starts at once: the screens, the loading screen
/// and the gameplay scene are the game's own. Buttons are found by name under their panel and clicked
/// through the input system; keys are typed.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    private readonly GameFixture _game = new();

    public MenuFixture()
    {
        UI_MusicManager.THIS = null;
        Assets.RegisterGenerator(AssetKeys.Music, (key, _, _) => AudioClip.FromPcm(key, new float[SilentSamples], 1, SilentRate));
    }

    /// <summary>Two seconds of silence: every song is over soon after its count-in.</summary>
    public const int SilentRate = 8000, SilentSamples = 2 * SilentRate;

    public HeadlessHost Host => _game.Host;
    public Engine Engine => _game.Engine;
    public IPreferenceStore Store => Engine.Services.Require<IPreferenceStore>();
    public ScriptedInputSource Input => _game.Input;
    public AssetService Assets => AssetService.Of(Engine);
    public MenuHome Home => _game.Menu;
    public GameFixture Game => _game;
    public ObjectPooling State => ObjectPooling.THIS!;
    public Loading Loading => ObjectPooling.LoadingScene!;
    public UIStory Story => Home.uIStory!;
    public UIStory_Mode2 Story2 => Home.uIStory_Mode2!;
    public UI_MusicManager Songs => Home.uI_MusicManager!;
    public bool InGamePlay => Arrowbeat.Gameplay.GameManger.THIS is { } game && game && Engine.Scenes.ActiveScene.Name == ObjectTag.Scene_GamePlay;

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
        _game.Boot();
        return this;
    }

    /// <summary>Opens the story screen of <paramref name="mode"/> as the mode panel does; the rating prompt the
    /// fourth mode asks for counts as shown already unless <paramref name="askRating"/>.</summary>
    public StoryPanel OpenStory(ID_MODE mode, bool askRating = false)
    {
        if (!askRating) Store.SetBool(ObjectTag.RateShow_RIVAL17, true);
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

    /// <summary>Goes back to "Home" through the loading screen, as the gameplay scene's home button does.</summary>
    public void ReturnHome()
    {
        Loading.LoadNewScene(ObjectTag.Scene_Home, false);
        Assert.True(StepUntil(() => ObjectPooling.MenuHome is { } home && home && Engine.Scenes.ActiveScene.Name == ObjectTag.Scene_Home && !Loading.IsLoading), "back on the home menu");
        Step();
    }

    /// <summary>Steps until the loading screen has entered the gameplay scene.</summary>
    public void ReachGamePlay() => Assert.True(StepUntil(() => InGamePlay), "the gameplay scene was reached");

    public void Dispose()
    {
        _game.Dispose();
        UI_MusicManager.THIS = null;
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
