using System.CommandLine;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.App.Commands.Analysis;

/// <summary>
/// What the analysis verbs that work on a song's records share: the song argument, <c>--records</c>, <c>--window</c>
/// and the window's own options, and an action that decodes the song (a file that is not one is one line and
/// <see cref="AnalysisFiles.ExitBadInput"/>) before the verb's own work.
/// </summary>
internal sealed class AnalysisCommand
{
    private readonly Argument<FileInfo> _audio = AnalysisFiles.AudioArgument();
    private readonly Option<string?> _records = AnalysisFiles.RecordsOption();
    private readonly Option<bool> _windowed;
    private readonly WindowRunOptions _window = new();

    /// <param name="options">The verb's own options, listed after <c>--records</c> and before <c>--window</c>.</param>
    public AnalysisCommand(string name, string description, string windowDescription, params Option[] options)
    {
        _windowed = new Option<bool>("--window") { Description = windowDescription };
        Command = new Command(name, description);
        Command.Arguments.Add(_audio);
        Command.Options.Add(_records);
        foreach (var o in options) Command.Options.Add(o);
        Command.Options.Add(_windowed);
    }

    public Command Command { get; }

    /// <summary>Runs <paramref name="action"/> with the decoded song; the clip is released when it returns.</summary>
    public Command WithAction(GlobalOptions options, Func<AnalysisRun, int> action)
    {
        _window.AddTo(Command);
        Command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var file = result.GetValue(_audio)!;
            var files = AnalysisFiles.For(result, folders, _records, file);
            using var clip = AnalysisFiles.LoadClip(file, Console.Error);
            if (clip is null) return AnalysisFiles.ExitBadInput;
            return action(new AnalysisRun(result, folders, files, clip, result.GetValue(_windowed), _window));
        });
        return Command;
    }
}

/// <summary>One run of an analysis verb: its command line, the song's records and decoded sound, and whether it was asked for the window.</summary>
internal sealed record AnalysisRun(ParseResult Result, AppFolders Folders, AnalysisFiles Files, AudioClip Clip, bool Windowed, WindowRunOptions Window)
{
    /// <summary>Opens the tool's window titled "Arrowbeat — <paramref name="title"/>" and runs <paramref name="setup"/>'s scenes in it.</summary>
    public int RunWindow(string title, Action<Engine> setup) =>
        Window.RunWindow(Result, Folders, new WindowOptions { Title = "Arrowbeat — " + title }, setup);
}
