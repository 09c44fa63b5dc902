using Arrowbeat.Cast;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>
/// Everything a run of the game needs before its first scene: the folders and settings, the player's saved
/// progress, sound, the asset service with the cast and the stages under their keys, the designer data, and
/// the scenes. The window and the headless runner both start the game through here.
/// </summary>
public static class GameSetup
{
    /// <summary>Installs the game's services on <paramref name="engine"/> and registers its scenes.</summary>
    /// <param name="frameClock">The clock a headless run steps; the virtual sound device follows it.</param>
    public static void Install(Engine engine, GameEnvironment environment, IClock frameClock)
    {
        var folders = environment.Folders;
        engine.Services.Set(folders);
        engine.Services.Set(environment.Settings);

        var opened = PreferenceStoreOpener.OpenInDataFolder(folders);
        if (opened.Notice is not null) Log.Warning(opened.Notice);
        engine.Services.Set(opened.Store);

        var audioSettings = environment.Settings.Get<AudioSettings>();
        var audio = AudioEngine.Install(engine, AudioDevices.Open(audioSettings, environment.Headless, frameClock));
        audio.MasterVolume = audioSettings.MasterVolume;
        audio.MusicVolume = audioSettings.MusicVolume;
        audio.EffectsVolume = audioSettings.EffectsVolume;

        engine.Services.Set<INetworkReachability>(new NetworkMonitor());
        if (InputStage.Of(engine) is null) InputStage.Install(engine, new ScriptedInputSource());

        var assets = AssetService.Install(engine);
        RegisterTemplates(assets);

        var designer = DesignerData.Load(folders.ContentFolder);
        engine.Services.Set(designer);
        engine.Services.Set(GameplayTuning.Load(folders.ContentFolder));
        var sounds = new ShellSounds();
        engine.Services.Set(sounds);

        BootScene.Register(engine);
        HomeScene.Register(engine, designer, sounds);
    }

    /// <summary>Opponents under "Enemy/" and stages under "BG/", instantiated by the loading screen.</summary>
    public static void RegisterTemplates(AssetService assets)
    {
        foreach (var id in CastTemplates.Characters)
            if (OpponentRules.HasOpponentAsset(id) && !CastTemplates.IsPlayerSide(id))
                assets.RegisterTemplate(AssetKeys.Enemy + id, CastTemplates.For(id));
        foreach (var id in StageTemplates.Stages)
            assets.RegisterTemplate(AssetKeys.Background + id, StageTemplates.For(id));
    }

    /// <summary>Loads the first scene; the loading screen in it moves on to "Home" by itself.</summary>
    public static void Start(Engine engine) => engine.Scenes.Load(BootScene.Name);
}
