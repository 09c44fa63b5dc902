using System.CommandLine;
using System.Globalization;
using Arrowbeat.Analysis;

namespace Arrowbeat.App.Commands.Analysis;

/// <summary><c>arrowbeat analyze onsets FILE</c>: every moment a new note starts, one time in seconds a line
/// (the detector the import charts from).</summary>
internal sealed class AnalyzeOnsetsVerb : IVerb
{
    public string? Group => "analyze";

    public Command Build(GlobalOptions options)
    {
        var audio = AnalysisFiles.AudioArgument();
        var command = new Command("onsets", "Find every note start in a song and print one time in seconds a line");
        command.Arguments.Add(audio);
        command.SetAction(result =>
        {
            options.Apply(result);
            using var clip = AnalysisFiles.LoadClip(result.GetValue(audio)!, Console.Error);
            if (clip is null) return AnalysisFiles.ExitBadInput;
            foreach (double t in OnsetDetector.Detect(clip.Samples, clip.Channels, clip.SampleRate))
                Console.WriteLine(t.ToString("0.000", CultureInfo.InvariantCulture));
            return 0;
        });
        return command;
    }
}
