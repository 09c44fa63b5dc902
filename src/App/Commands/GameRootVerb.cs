using System.CommandLine;
using System.CommandLine.Parsing;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.App.Commands;

/// <summary><c>arrowbeat</c> with no verb: the game, from the loading screen to the home scene and on.</summary>
internal sealed class GameRootVerb : IVerb
{
    public string? Group => null;

    public Command Build(GlobalOptions options)
    {
        var window = new WindowRunOptions();
        var now = NowOption();
        var command = new Command(GameVerb.RootName, "Play the game");
        window.AddTo(command);
        command.Options.Add(now);
        command.SetAction(result =>
        {
            var fixedNow = result.GetValue(now);
            return GameLaunch.Run(result, options, window, headless: false, engine =>
            {
                if (fixedNow is { } instant) engine.WallClock = new SettableWallClock(instant);
            });
        });
        return command;
    }

    /// <summary><c>--now 2027-01-05T10:00:00Z</c>: the calendar clock stands at that instant for the whole run, so the
    /// wheel's and the daily rewards' rules can be tried by hand (over the settings file's <c>clock.now</c>).</summary>
    public static Option<DateTimeOffset?> NowOption() => new("--now")
    {
        HelpName = "2027-01-05T10:00:00Z",
        Description = "Fix the calendar clock at this instant (ISO 8601 with an offset or Z) for the daily rewards and the wheel",
        CustomParser = ParseNow,
    };

    private static DateTimeOffset? ParseNow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (RoundTripTime.TryParseTyped(text, out var instant)) return instant;
        result.AddError($"--now expects {RoundTripTime.TypedFormatDescription}; got '{text}'.");
        return null;
    }
}
