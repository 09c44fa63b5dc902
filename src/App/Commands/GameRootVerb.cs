using System.CommandLine;

namespace Arrowbeat.App.Commands;

/// <summary><c>arrowbeat</c> with no verb: the game, from the loading screen to the home scene and on.</summary>
internal sealed class GameRootVerb : IVerb
{
    public string? Group => null;

    public Command Build(GlobalOptions options)
    {
        var window = new WindowRunOptions();
        var command = new Command(GameVerb.RootName, "Play the game");
        window.AddTo(command);
        command.SetAction(result => GameLaunch.Run(result, options, window, headless: false));
        return command;
    }
}
