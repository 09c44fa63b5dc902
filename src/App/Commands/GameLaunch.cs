using System.CommandLine;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;

namespace Arrowbeat.App.Commands;

/// <summary>Starts the game in a window or headless, with an optional extra step once the game is installed.</summary>
internal static class GameLaunch
{
    /// <summary>Runs the game; <paramref name="prepare"/> runs after the game's services are in place and before the first scene.</summary>
    public static int Run(ParseResult result, GlobalOptions options, WindowRunOptions window, bool headless, Action<Engine>? prepare = null)
    {
        AppFolders folders;
        SettingsFile settings;
        try
        {
            folders = options.Apply(result);
            settings = SettingsFile.Load(folders.SettingsFile);
        }
        catch (SettingsException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }

        if (headless)
        {
            var host = new HeadlessHost();
            GameSetup.Install(host.Engine, new GameEnvironment(folders, settings, Headless: true), host.Clock);
            prepare?.Invoke(host.Engine);
            GameSetup.Start(host.Engine);
            return HeadlessGameRunner.Run(host);
        }

        int gameCode = 0;
        int windowCode = window.RunWindow(result, new WindowOptions(), engine =>
        {
            GameSetup.Install(engine, new GameEnvironment(folders, settings, Headless: false), engine.RealClock);
            var exit = GameExit.Of(engine);
            exit.Requested += e =>
            {
                gameCode = e.ExitCode;
                RaylibHost.Of(engine)?.RequestClose();
            };
            prepare?.Invoke(engine);
            GameSetup.Start(engine);
        });
        return gameCode != 0 ? gameCode : windowCode;
    }
}
