using Arrowbeat.Art;
using Arrowbeat.Cast;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.Soundtrack;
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
    /// <exception cref="SettingsException">The settings file is wrong; the message lists each problem.</exception>
    /// <exception cref="ContentFolderException">The content folder cannot be used; the message says what is wrong.</exception>
    public static PlatformServices Install(Engine engine, AppFolders folders, bool headless, SettingsFile? settings = null, GameContent? content = null) =>
        Install(engine, folders, headless, settings, content is null ? null : () => content);

    /// <summary>As above, with the content still being read elsewhere: <paramref name="content"/> is asked for it once
    /// the platform's services (saved progress, sound device) are open, so both are made at the same time.</summary>
    public static PlatformServices Install(Engine engine, AppFolders folders, bool headless, SettingsFile? settings, Func<GameContent>? content)
    {
        content ??= () => GameContent.Load(folders.ContentFolder);
        SoundtrackSetup.RegisterSettings();
        SettingsFile.RegisterSection<StoreSettings>();
        SettingsFile.RegisterSection<Settings.PlayerSettings>();
        SettingsFile.RegisterSection<Platform.Backends.DisplaySettings>();
        var platform = PlatformServices.Install(engine, folders, headless, settings);
        engine.Services.Set(platform);
        Settings.PlayerOptions.Of(engine).Apply();
        if (InputStage.Of(engine) is null) InputStage.Install(engine, new ScriptedInputSource());

        SoundtrackSetup.Install(engine);
        RegisterTemplates(platform.Assets);

        GameContent loaded;
        try
        {
            loaded = content();
        }
        catch
        {
            platform.Dispose();
            throw;
        }
        var designer = loaded.Designer;
        engine.Services.Set(designer);
        engine.Services.Set(loaded.Tuning);
        var sounds = ShellSounds.TakePrepared() ?? ShellSounds.Synthesise();
        engine.Services.Set(sounds);

        // What a scene that is gone showed and registered is let go once the next scene has taken what it shows.
        var ads = AdDispatch.Of(engine);
        if (Platform.Backends.RaylibHost.Of(engine)?.Backend is { } window) ReclaimAfterPainting(engine, window);
        engine.Scenes.SceneLoaded += scene =>
        {
            ads.ForgetDestroyedOwners();
            GameSprites.ReleaseSceneArt();
            if (scene.Name != ObjectTag.Scene_GamePlay) engine.Services.Get<Gameplay.GameplayArt>()?.LetGo();
            engine.Services.Get<Platform.Physics.PhysicsWorld2D>()?.ForgetDeparted();
            // In the window, what the loading left and the old scene's art go before the new scene's first frame, their
            // textures' GPU copies with them; what the old scene's last tweens still hold goes once the new scene has
            // run a frame, except in a song, whose count-in must not stutter. Headless there is nothing on a GPU, and
            // the collector keeps its own pace.
            if (Platform.Backends.RaylibHost.Of(engine)?.Backend is { } backend)
            {
                if (scene.Name == ObjectTag.Scene_GamePlay) PictureUploads.UploadAhead(engine, backend);
                backend.ReclaimDropped();
                if (scene.Name != ObjectTag.Scene_GamePlay) backend.RequestReclaim();
            }
        };

        BootScene.Register(engine);
        HomeScene.Register(engine, designer, sounds);
        GamePlayScene.Register(engine);
        return platform;
    }

    /// <summary>
    /// The buffers a burst of painting kept go back to the system once it is over: with a reclaim of the window's
    /// (the one a frame or two into a scene takes those of what the scene painted on its first frames), and, for
    /// painting after it (the home screen's cards and ads on a first start), with a reclaim asked for as the painting
    /// buffers are let go a moment after the last picture. Never in a song, whose frames must not stutter, nor during a
    /// load: what they painted goes at the next scene change.
    /// <para>
    /// Pictures first shown after their scene came in (an ad over the home screen, a panel's first opening) leave the
    /// pixels they uploaded behind as large garbage arrays, which a plain collection frees where they lie, leaving holes
    /// that stay committed: once such a burst of uploads is over (<see cref="QuietFramesAfterUploads"/>) and has dropped
    /// <see cref="DroppedPixelsReclaimBytes"/> or more, the same reclaim.
    /// </para>
    /// </summary>
    private static void ReclaimAfterPainting(Engine engine, Platform.Backends.RaylibDrawBackend window)
    {
        window.Reclaiming += ArtPictures.ReleasePaintingBuffers;
        // Once a scene has drawn a frame, what it has not drawn is in closed panels or belonged to an earlier scene:
        // their pictures go too, the pixels held and the GPU copies (not in a song, which uploaded all it shows before
        // its first frame and reads the rest on first use).
        int framesInScene = 0, sceneFirstFrame = 0;
        engine.Scenes.SceneLoaded += _ =>
        {
            framesInScene = 0;
            sceneFirstFrame = window.FramesDrawn;
        };
        window.Reclaiming += () =>
        {
            if (framesInScene == 0 || engine.Scenes.ActiveScene.Name == ObjectTag.Scene_GamePlay) return;
            GameSprites.LetGoOfUndrawnPixels();
            window.ReleaseUnusedSince(sceneFirstFrame);
        };
        int letGo = ArtPictures.PaintingBuffersLetGo;
        int uploads = window.TextureUploads, framesWithoutUploads = 0;
        window.FramePresented += () =>
        {
            framesInScene++;
            int now = ArtPictures.PaintingBuffersLetGo;
            bool painted = now != letGo;
            letGo = now;
            framesWithoutUploads = window.TextureUploads == uploads ? framesWithoutUploads + 1 : 0;
            uploads = window.TextureUploads;
            bool uploadsOver = framesWithoutUploads == QuietFramesAfterUploads && window.DroppedPixelBytes >= DroppedPixelsReclaimBytes;
            if (!painted && !uploadsOver) return;
            // A load under way reclaims as its scene comes in.
            if (engine.Scenes.ActiveScene.Name != ObjectTag.Scene_GamePlay && ObjectPooling.LoadingScene is not { IsLoading: true } && !window.ReclaimPending)
                window.RequestReclaim();
        };
    }

    /// <summary>Pixels dropped by uploads after which a reclaim is worth its pause (about a window-sized picture's).</summary>
    public const long DroppedPixelsReclaimBytes = 2L * 1024 * 1024;

    /// <summary>Frames without an upload after which a burst of them is taken to be over: a list scrolled through
    /// uploads its rows in bursts a few frames apart, and is not reclaimed under the player's hand.</summary>
    public const int QuietFramesAfterUploads = 10;

    /// <summary>Opponents under "Enemy/" and stages under "BG/", instantiated by the loading screen.</summary>
    public static void RegisterTemplates(AssetService assets)
    {
        foreach (var id in CastTemplates.Characters)
            if (OpponentRules.HasOpponentAsset(id) && !CastTemplates.IsPlayerSide(id))
                assets.RegisterTemplate(AssetKeys.Enemy + id, CastTemplates.For(id));
        foreach (var id in StageTemplates.Stages)
            assets.RegisterTemplate(AssetKeys.Background + id, StageTemplates.For(id));
    }

    /// <summary>
    /// What the loading screen needs to stand on the first frame: the settings file, the folders as it moves them and
    /// the first scene. <see cref="Start"/> may then come before <see cref="Install"/>: the screen shows at once and
    /// moves on to "Home" once the rest of the game is installed.
    /// </summary>
    public static void InstallLoadingScreen(Engine engine, AppFolders folders, SettingsFile settings)
    {
        engine.Services.Set(settings);
        engine.Services.Set(folders.WithSettings(settings.Get<StorageSettings>()));
        BootScene.Register(engine);
    }

    /// <summary>Loads the first scene; the loading screen in it moves on to "Home" by itself, once "Home" is registered.</summary>
    public static void Start(Engine engine) => engine.Scenes.Load(BootScene.Name);
}
