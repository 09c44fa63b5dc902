/*
 * Runs the showcase scene in a window, using the shared folder and log options and the window
 * options. The action applies the global options first, then RunWindow calls the setup callback
 * with the engine and gives the exit code.
 */
using System.CommandLine;
using Arrowbeat.App.Showcase;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.App.Commands;

/// <summary><c>arrowbeat play-demo</c>: opens the window on the showcase scene.</summary>
internal sealed class PlayDemoVerb : IVerb
{
    public string? Group => null;

    public Command Build(GlobalOptions options)
    {
        var window = new WindowRunOptions();
        var command = new Command("play-demo", "Show the engine's drawing and interface elements working, in a window");
        window.AddTo(command);
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            return window.RunWindow(result, folders, new WindowOptions { Title = "Arrowbeat — showcase" }, engine =>
            {
                // Registered first, because Load is given only the scene's name.
                Showcase.Showcase.Register(engine);
                engine.Scenes.Load(Showcase.Showcase.SceneName);
            });
        });
        return command;
    }
}
