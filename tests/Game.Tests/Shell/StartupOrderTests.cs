using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>
/// A window shows the loading screen first and installs the rest of the game behind it: the screen must stand and
/// wait for that install, then go on to "Home", which takes the keys only from then on.
/// </summary>
public sealed class StartupOrderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("arrowbeat-startup-order-").FullName;

    public StartupOrderTests()
    {
        ObjectPooling.ClearStatics();
        Log.Reset();
    }

    public void Dispose()
    {
        ObjectPooling.ClearStatics();
        Log.Reset();
        GameFixture.DeleteFolder(_root);
    }

    [Fact]
    public void The_loading_screen_stands_before_the_game_is_installed_and_Home_takes_keys_only_once_it_is_up()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var input = new ScriptedInputSource();
        InputStage.Install(engine, input);
        var folders = new AppFolders(AppFolders.FindDefaultContentFolder(), Path.Combine(_root, "data"), Path.Combine(_root, "settings.json"));
        GameFixture.WriteQuietAdSettings(folders.SettingsFile);
        var settings = SettingsFile.Load(folders.SettingsFile);

        GameSetup.InstallLoadingScreen(engine, folders, settings);
        GameSetup.Start(engine);
        // Enter would open the mode panel on "Home", where Play is chosen: pressed now, it must go nowhere.
        for (int i = 0; i < 30; i++)
        {
            input.TapKey(Key.Enter);
            host.Step();
        }

        var loading = Assert.Single(FindAll<Loading>());
        Assert.True(loading.IsLoading, "the first load is waiting, not given up");
        Assert.Equal(ObjectTag.Scene_Home, loading.SceneCur);
        Assert.Equal(BootScene.Name, engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, loading.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("0%", loading.txtProgress!.Text);
        Assert.Equal(0, engine.FailureCount);

        using var platform = GameSetup.Install(engine, folders, headless: true, settings);
        Assert.True(host.StepUntil(() => ObjectPooling.MenuHome is not null && ObjectPooling.LoadingScene is { IsLoading: false }, 600), "the game went on to Home once installed");
        host.Step();
        var menu = ObjectPooling.MenuHome!;
        Assert.Same(loading, ObjectPooling.LoadingScene);
        Assert.Equal(0, engine.FailureCount);
        Assert.False(menu.panelSelect!.isOpen(), "a key pressed before Home was up reached it");

        input.TapKey(Key.Enter);
        host.Step();
        Assert.True(menu.panelSelect.isOpen(), "Home takes the keys once it is up");
        Arrowbeat.Soundtrack.SoundtrackSetup.FinishStoring(engine);
    }

    private static List<T> FindAll<T>() where T : Platform.Core.Component
    {
        var list = new List<T>();
        Platform.Core.SceneObject.FindObjectsOfType(list);
        return list;
    }
}
