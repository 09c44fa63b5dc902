using System.CommandLine;
using Arrowbeat.Art;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.Soundtrack;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands;

/// <summary>Starts the game in a window or headless, with an optional extra step once the game is installed.</summary>
internal static class GameLaunch
{
    /// <summary>Runs the game; <paramref name="prepare"/> runs once the game's services are in place, before "Home" is
    /// loaded (in a window the loading screen is already up: it is the first frame).</summary>
    /// <param name="frameSeconds">The headless frame step (a window runs at its own pace).</param>
    public static int Run(ParseResult result, GlobalOptions options, WindowRunOptions window, bool headless, Action<Engine>? prepare = null, double frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        // Every section the game reads is known before the window reads the file, so all are checked at once.
        SoundtrackSetup.RegisterSettings();
        SettingsFile.RegisterSection<StoreSettings>();
        SettingsFile.RegisterSection<Arrowbeat.Settings.PlayerSettings>();
        var folders = options.Apply(result);
        try
        {
            // Headless, the shell's sounds are made while the content is read; a window starts them behind its first frame.
            if (headless) PrepareShellSounds(folders);
            // The content is read and checked on a worker while the window opens hidden, so that a broken folder is
            // one line and exit code 2, before any window appears when it is known in time.
            var content = Task.Run(() =>
            {
                var loaded = GameContent.Load(folders.ContentFolder);
                StartupTrace.Mark("content read");
                return loaded;
            });
            return headless ? RunHeadless(folders, content.GetAwaiter().GetResult(), prepare, frameSeconds) : RunWindow(result, window, folders, content, prepare);
        }
        catch (SettingsException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
        catch (ContentFolderException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            if (Log.Forced) Log.Error(ex.ToString());
            return GameContent.ErrorExitCode;
        }
    }

    /// <summary>The shell's sounds are made (or read from the cache) on workers from now on, for the setup to take.</summary>
    private static void PrepareShellSounds(AppFolders folders) =>
        ShellSounds.Prepare(new RenderedSongCache(Path.Combine(folders.CacheFolder, RenderedSongCache.FolderName), new SoundtrackSettings().CacheBytes));

    private static PictureDiskCache PrepareLoadingScreenArt(AppFolders folders, SettingsFile settings)
    {
        var store = PictureDiskCache.Install(folders.WithSettings(settings.Get<StorageSettings>()).CacheFolder);
        BootScene.PreparePictures();
        return store;
    }

    private static int RunHeadless(AppFolders folders, GameContent content, Action<Engine>? prepare, double frameSeconds)
    {
        var host = new HeadlessHost();
        using var platform = GameSetup.Install(host.Engine, folders, headless: true, content: content);
        CrashReporter.Current?.Watch(host.Engine);
        PictureDiskCache.InstallFor(host.Engine);
        prepare?.Invoke(host.Engine);
        GameSetup.Start(host.Engine);
        int code = HeadlessGameRunner.Run(host, frameSeconds);
        SoundtrackSetup.FinishStoring(host.Engine);
        return code;
    }

    private static int RunWindow(ParseResult result, WindowRunOptions window, AppFolders folders, Task<GameContent> content, Action<Engine>? prepare)
    {
        int gameCode = 0;
        PlatformServices? platform = null;
        Engine? ranEngine = null;
        // A broken content folder is said before a settings or window problem, as when the content was read first.
        void ContentFirst() => content.GetAwaiter().GetResult();
        // The picture store, the art's table and the loading screen's own pictures are read (or painted) on a worker
        // as soon as the settings file says where the data folder is, while the window opens.
        var loadingScreenArt = window.ReadSettings(folders).ContinueWith(read => PrepareLoadingScreenArt(folders, read.Result),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        int windowCode = window.RunWindow(result, folders, new WindowOptions(), engine =>
        {
            // A content folder already known to be broken is said before the window shows; one found broken later
            // closes the window the loading screen stood in, with the same line and exit code.
            if (content.IsCompleted) ContentFirst();
            // The first frame is the loading screen; the game's services and content are installed behind it.
            GameSetup.InstallLoadingScreen(engine, folders, window.LoadedSettings!);
            CrashReporter.Current?.Watch(engine);
            loadingScreenArt.GetAwaiter().GetResult();
            GameSetup.Start(engine);
        }, ContentFirst, afterFirstFrame: engine =>
        {
            // The sounds are read or made on several cores at once: started before the first frame, they took the
            // processor from the thread opening the window on a busy machine. Home is the first to need them.
            PrepareShellSounds(folders);
            platform = GameSetup.Install(engine, folders, headless: false, window.LoadedSettings, () => content.GetAwaiter().GetResult());
            StartupTrace.Mark("game services installed");
            var exit = GameExit.Of(engine);
            exit.Requested += e =>
            {
                gameCode = e.ExitCode;
                RaylibHost.Of(engine)?.RequestClose();
            };
            prepare?.Invoke(engine);
            ranEngine = engine;
        });
        if (ranEngine is not null) SoundtrackSetup.FinishStoring(ranEngine);
        platform?.Dispose();
        return gameCode != 0 ? gameCode : windowCode;
    }
}
