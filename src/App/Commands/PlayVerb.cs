/*
 * Turns one command line into a single song played in a window or headless. Parsing settles the
 * song, difficulty and mode; the action then reads the gameplay files, and only if that succeeds
 * does GameLaunch.Run start the game. Its setup callback hands the engine the run options and
 * installs the request for the chosen song. The song's end comes back through the finished
 * callback, which asks GameExit to end the run.
 */
using System.CommandLine;
using Arrowbeat.Gameplay;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands;

/// <summary>
/// <c>arrowbeat play --song track_05 --difficulty hard [--mode Mode_3] [--headless]</c>: one song through the
/// real loading screen and gameplay scene, chosen as a story screen would choose it.
/// </summary>
internal sealed class PlayVerb : IVerb
{
    public string? Group => null;

    public Command Build(GlobalOptions options)
    {
        var song = new Option<ID_MUSIC>("--song")
        {
            HelpName = "track_NN",
            Description = "The song, track_01 to track_81, or the number of a song imported with 'arrowbeat import' (1001 on)",
            Required = true,
            CustomParser = ParseSong,
        };
        var difficulty = new Option<DIFFICULT>("--difficulty") { HelpName = "easy|normal|hard", Description = "easy, normal or hard", Required = true };
        var mode = new Option<ID_MODE>("--mode") { HelpName = "Mode_N", Description = "The game mode whose story and stage the song is played in, Mode_1 to Mode_17", DefaultValueFactory = _ => ID_MODE.Mode_1 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound device on a virtual clock, as fast as the machine allows" };
        var window = new WindowRunOptions();
        var gameplay = new GameplayPlayOptions();

        var command = new Command("play", "Play one song through the loading screen and the gameplay scene");
        command.Options.Add(song);
        command.Options.Add(difficulty);
        command.Options.Add(mode);
        command.Options.Add(headless);
        window.AddTo(command);
        gameplay.AddTo(command);
        // None is a member of the enum, so it would parse as a valid difficulty without this rule.
        ArgumentRules.Allow(difficulty, d => d != DIFFICULT.None, "easy, normal or hard");

        command.SetAction(result =>
        {
            var request = new QuickPlayRequest(result.GetValue(song), result.GetValue(difficulty), result.GetValue(mode));
            bool isHeadless = result.GetValue(headless);
            // The finished callback is created before there is an engine, so it captures this
            // variable, which the setup callback fills in later. A call before then does nothing.
            GameExit? exit = null;
            // Done before the launch, so a malformed replay, an unreadable chart or an unwritable
            // recording ends the command with one error line and no game started.
            if (!gameplay.TryCreate(result, isHeadless, (code, reason) =>
            {
                // A headless run ends with the song; a window stays on the decided stage until the player closes it.
                if (isHeadless || code != 0) exit?.Request(code, reason);
            }, out var run, out var error))
            {
                Console.Error.WriteLine($"error: {error}");
                return ArgumentRules.BadArgumentsExitCode;
            }
            // The last argument is the length of a headless frame: at the default 60 frames per
            // second it is 1/60, about 0.0167 seconds.
            return GameLaunch.Run(result, options, window, isHeadless, engine =>
            {
                exit = GameExit.Of(engine);
                engine.Services.Set(run);
                QuickPlayDirector.Install(request);
            }, gameplay.FrameSeconds(result));
        });
        return command;
    }

    /// <summary>A catalogue song by name, or an imported song by its number.</summary>
    private static ID_MUSIC ParseSong(System.CommandLine.Parsing.ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Enum.TryParse also accepts numbers, so text starting with a digit is kept out here and
        // left to the import check below. IsDefined drops values that have no named member.
        if (Enum.TryParse<ID_MUSIC>(text, ignoreCase: true, out var named) && named != ID_MUSIC.None && text.Length > 0 && !char.IsAsciiDigit(text[0]) && Enum.IsDefined(named))
            return named;
        // NumberStyles.None takes digits only, without sign or spaces. The result is an ID_MUSIC
        // value with no name of its own, and whether such a song has been imported is not checked
        // here.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number) && number >= Import.SongImporter.FirstId)
            return (ID_MUSIC)number;
        // The added error stops the command before its action runs, so the None returned below is
        // never played.
        result.AddError($"--song expects a song, track_01 to track_81 or an imported song's number from {Import.SongImporter.FirstId}; got '{text}'.");
        return ID_MUSIC.None;
    }
}
