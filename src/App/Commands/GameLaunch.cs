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
    /// <summary>Runs the game; <paramref name="prepare"/> runs after the game's services are in place and before the first scene.</summary>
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
            // The shell's sounds are made (or read from the cache) on a worker while the content loads and the window opens.
            ShellSounds.Prepare(new RenderedSongCache(Path.Combine(folders.CacheFolder, RenderedSongCache.FolderName), new SoundtrackSettings().CacheBytes));
            // The content is checked before any window opens: a broken folder is one line and exit code 2.
            var content = GameContent.Load(folders.ContentFolder);
            return headless ? RunHeadless(folders, content, prepare, frameSeconds) : RunWindow(result, window, folders, content, prepare);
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

    private static int RunHeadless(AppFolders folders, GameContent content, Action<Engine>? prepare, double frameSeconds)
    {
        var host = new HeadlessHost();
        using var platform = GameSetup.Install(host.Engine, folders, headless: true, content: content);
        CrashReporter.Current?.Watch(host.Engine);
        PictureDiskCache.InstallFor(host.Engine);
        prepare?.Invoke(host.Engine);
        GameSetup.Start(host.Engine);
        return HeadlessGameRunner.Run(host, frameSeconds);
    }

    private static int RunWindow(ParseResult result, WindowRunOptions window, AppFolders folders, GameContent content, Action<Engine>? prepare)
    {
        int gameCode = 0;
        PlatformServices? platform = null;
        int windowCode = window.RunWindow(result, folders, new WindowOptions(), engine =>
        {
            platform = GameSetup.Install(engine, folders, headless: false, window.LoadedSettings, content);
            CrashReporter.Current?.Watch(engine);
            PictureDiskCache.InstallFor(engine);
            var exit = GameExit.Of(engine);
            exit.Requested += e =>
            {
                gameCode = e.ExitCode;
                RaylibHost.Of(engine)?.RequestClose();
            };
            prepare?.Invoke(engine);
            GameSetup.Start(engine);
        });
        platform?.Dispose();
        return gameCode != 0 ? gameCode : windowCode;
    }
}
