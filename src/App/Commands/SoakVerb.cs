/*
 * Plays songs in a loop on a headless host until the requested real time has passed, printing
 * measurements on the way. The action registers settings sections, resolves folders, builds the
 * host with scripted input and starts the game; from then on SoakDriver plays each song and takes
 * the measurements. Time is checked only between songs, so the last one is played out past the
 * limit.
 */
using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Reliability;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.Soundtrack;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands;

/// <summary>
/// <c>arrowbeat soak --minutes N</c>: plays songs back to back headless with the bot through the real menus and
/// prints the process's memory, handles and threads and the game's live objects every minute, and a last line.
/// </summary>
internal sealed class SoakVerb : IVerb
{
    public string? Group => null;

    public Command Build(GlobalOptions options)
    {
        var minutes = new Option<double>("--minutes") { Description = "Real minutes to play for", DefaultValueFactory = _ => 60 };
        var length = new Option<float?>("--length") { Description = "Seconds of each song to play (default: whole songs)" };
        var ads = new Option<bool>("--with-ads") { Description = "Let interstitials and app-open ads fill as in play (the run closes each)" };
        ArgumentRules.Allow(minutes, m => m > 0, "a number of minutes above 0");
        // Null means whole songs and has to pass. A given length must exceed the end window, as
        // for the play command.
        ArgumentRules.Allow(length, s => s is null || s > GameManger.SongEndWindowSeconds, $"seconds above {GameManger.SongEndWindowSeconds}");
        var command = new Command("soak", "Play songs back to back through the menus with the bot, headless, reporting memory every minute") { minutes, length, ads };
        command.SetAction(result =>
        {
            // Sections are registered before the game is installed, just as WindowRunOptions
            // registers its own before loading the settings file.
            SoundtrackSetup.RegisterSettings();
            SettingsFile.RegisterSection<StoreSettings>();
            var folders = options.Apply(result);
            // Enabled before the host is created, so it is already on when the engine's and game's
            // objects are made.
            LiveTally.Enable();
            var host = new HeadlessHost();
            var input = new ScriptedInputSource();
            InputStage.Install(host.Engine, input);
            host.Engine.Services.Set(new GameplayRunOptions { Autoplay = true, LengthSeconds = result.GetValue(length) });
            using var platform = GameSetup.Install(host.Engine, folders, headless: true, content: GameContent.Load(folders.ContentFolder));
            CrashReporter.Current?.Watch(host.Engine);
            GameSetup.Start(host.Engine);

            var driver = new SoakDriver(host, input);
            if (!result.GetValue(ads)) driver.KeepUnaskedAdsAway();
            var until = TimeSpan.FromMinutes(result.GetValue(minutes));
            var clock = Stopwatch.StartNew();
            // Zero makes the first report fall due right after the first song.
            var nextReport = TimeSpan.Zero;
            while (clock.Elapsed < until)
            {
                driver.PlayOneSong();
                // Reports wait for a song to end, so a minute is the least gap between them. With
                // songs of 25 seconds the first comes at 25, the next is due at 85 and is printed
                // at 100.
                if (clock.Elapsed < nextReport) continue;
                Console.WriteLine(driver.Measure());
                nextReport = clock.Elapsed + TimeSpan.FromMinutes(1);
            }
            // Printed even if the loop has just reported, so the output ends with the state after
            // the last song.
            Console.WriteLine(driver.Measure());
            return 0;
        });
        return command;
    }
}
