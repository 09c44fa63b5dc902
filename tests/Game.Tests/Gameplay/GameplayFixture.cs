using Arrowbeat.Charts;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.Soundtrack;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// A headless gameplay scene without the loading screen: the global state is made from the real catalogues,
/// its caches are filled by hand (a silent song, a background object), the chart is given as notes, and the
/// scene is built straight from the gameplay tuning. Frames are 1/60 s.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    private static readonly string ContentFolder = AppFolders.FindDefaultContentFolder();
    private static readonly Lazy<DesignerData> Design = new(() => DesignerData.Load(ContentFolder));
    public static readonly GameplayTuning Tuning = GameplayTuning.Load(ContentFolder);

    /// <summary>The game's own count-in and miss sounds, synthesised once for the test run.</summary>
    public static readonly Lazy<ShellSounds> Sounds = new(() => new ShellSounds
    {
        Intro3 = ShellSoundClips.Create("intro3"),
        Intro2 = ShellSoundClips.Create("intro2"),
        Intro1 = ShellSoundClips.Create("intro1"),
        IntroGo = ShellSoundClips.Create("introGo"),
        MissNote = ShellSoundClips.Create("missNote1"),
    });

    public GameplayFixture(IPreferenceStore? store = null)
    {
        ObjectPooling.ClearStatics();
        Log.Reset();
        Host = new HeadlessHost();
        Input = new ScriptedInputSource();
        InputStage.Install(Engine, Input);
        var root = Directory.CreateTempSubdirectory("arrowbeat-gameplay-").FullName;
        Engine.Services.Set(store ?? new MemoryPreferenceStore());
        Engine.Services.Set(new AppFolders(ContentFolder, Path.Combine(root, "data"), Path.Combine(root, "settings.json")));
        Engine.Services.Set(new GameplayArt(FindPicture));
        Engine.Services.Set(Sounds.Value);
        Pooling = ObjectPooling.Create(Design.Value);
        new SceneObject("ObjectPooling").AddComponent(Pooling);
        Pooling.iD_MUSIC = ID_MUSIC.track_01;
        Pooling.typeDifficult = DIFFICULT.normal;
        Pooling.idScene = ID_Scene.Story_Mode2;
        Pooling.idEnemy = ID_ENEMY.Girl;
    }

    /// <summary>The game's art, with a plain swatch for any icon the art does not draw yet.</summary>
    private static (RgbaImage, System.Numerics.Vector2)? FindPicture(string name)
    {
        if (ArtLibrary.TryGetFrame(name, out var frame)) return (frame.Image, frame.Pivot);
        if (!name.StartsWith("icon", StringComparison.Ordinal)) return null;
        var swatch = RgbaImage.Blank(8, 8);
        Array.Fill(swatch.Pixels, (byte)200);
        return (swatch, new System.Numerics.Vector2(0.5f, 0.5f));
    }

    /// <summary>The long-lived services as the home scene makes them (the ad controller on the house network, the
    /// notices, the rating prompt), for tests of what the popups ask of them; a rewarded video is loaded, and no
    /// interstitial or app-open ad comes up by itself.</summary>
    public Scenes.ShellServices.Built WithShell()
    {
        var built = Scenes.ShellServices.Build(Pooling.Transform, Pooling);
        built.House.settings = Services.HouseAdDriver.Quiet(built.House.settings);
        Host.Step();
        new Services.HouseAdDriver(built.House, Step).WaitLoaded(built.Ads.Ids.idVideoReward);
        return built;
    }

    /// <summary>Clicks a button through the input system: press and release on its centre, a frame each.</summary>
    public void Click(Platform.UI.Button button)
    {
        var at = button.UiRect.ScreenCenter;
        Input.PressPointer(at);
        Step();
        Input.ReleasePointer(at);
        Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptedInputSource Input { get; }
    public ObjectPooling Pooling { get; }
    public GameManger Game { get; private set; } = null!;
    public LaneInputDriver Lanes => LaneInputDriver.Of(Game);

    /// <summary>Seconds of silent music the song has.</summary>
    public double SongSeconds { get; set; } = 30;

    public GameplayRunOptions? Options { get; set; }

    /// <summary>Builds the scene for <paramref name="notes"/> (time ms, lane, player, hold ms) and fills the caches it waits for.</summary>
    public GameManger Start(params (float time, int lane, bool player, float hold)[] notes)
    {
        var sections = notes.Select(n => new NoteBattle { mustHitSection = n.player, sectionNotes = [[n.time, n.lane, n.hold]] }).ToList();
        Pooling.dataRootBattleSelect = new RootBattle { song = new SongBattle { notes = sections } };
        if (Options is not null) Engine.Services.Set(Options);
        const int rate = 8000;
        Pooling.acMusicCache = AudioClip.FromPcm("song", new float[(int)(SongSeconds * rate)], 1, rate);
        Pooling.bgCache = new SceneObject("Background");
        Game = GamePlayScene.Build(Engine, Tuning, Design.Value.Catalogues.dataIcon);
        return Game;
    }

    /// <summary>The way a player comes in, first step: the home scene, with its sound player and menu music.</summary>
    public void GoHome()
    {
        Engine.Scenes.Register(HomeScene.Name, _ => HomeScene.Build(Design.Value, Sounds.Value));
        Engine.Scenes.Load(HomeScene.Name);
        Step();
    }

    /// <summary>Second step: the scene change to the gameplay scene for <paramref name="notes"/>, which takes the home scene away.</summary>
    public GameManger EnterGamePlay(params (float time, int lane, bool player, float hold)[] notes)
    {
        GameManger? game = null;
        Engine.Scenes.Register(GamePlayScene.Name, _ => game = Start(notes));
        Engine.Scenes.Load(GamePlayScene.Name);
        return game ?? throw new InvalidOperationException("the gameplay scene was not built");
    }

    /// <summary>Builds the scene for the real chart of <paramref name="song"/> at <paramref name="difficulty"/>.</summary>
    public GameManger StartSong(ID_MUSIC song, DIFFICULT difficulty)
    {
        Pooling.iD_MUSIC = song;
        Pooling.typeDifficult = difficulty;
        Pooling.LoadDataSong(song, difficulty);
        var notes = ChartNotes.Build(song, Pooling.dataRootBattleSelect, Pooling.dataRootBattleSelectVer4, Pooling.dataRootBattleSelectVer8);
        float valueBeat = Design.Value.Catalogues.dataSong.GetSong(song).valueBeat;
        // The silent music lasts until every note has gone by, and a little more.
        SongSeconds = notes.Max(n => (n.strumTime + n.sustainLength) / valueBeat) + 4.0;
        if (Options is not null) Engine.Services.Set(Options);
        const int rate = 8000;
        Pooling.acMusicCache = AudioClip.FromPcm("song", new float[(int)(SongSeconds * rate)], 1, rate);
        Pooling.bgCache = new SceneObject("Background");
        Game = GamePlayScene.Build(Engine, Tuning, Design.Value.Catalogues.dataIcon);
        return Game;
    }

    /// <summary>Steps until the count-in is over and the lanes accept input.</summary>
    public void RunCountIn()
    {
        var failures = new List<string>();
        Engine.HookFailed += (e, where) => failures.Add(where + ": " + e.Message);
        bool started = Host.StepUntil(() => Game.isStart || Game.StartError is not null, 600, Frame);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(started && Game.StartError is null, $"the count-in did not end: {Game.StartError}");
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>Steps until the song clock reaches <paramref name="seconds"/>.</summary>
    public void StepToSongTime(double seconds) =>
        Assert.True(Host.StepUntil(() => Game.SongTime >= seconds - 1e-6, 100_000, Frame), $"the song clock never reached {seconds}");

    public void Dispose()
    {
        ObjectPooling.ClearStatics();
        GameManger.THIS = null!;
        Log.Reset();
    }
}
