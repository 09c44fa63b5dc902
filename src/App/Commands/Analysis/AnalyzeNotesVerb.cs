/*
 * Prints or plays back the note times derived from a song's peaks. AnalysisCommand decodes the
 * song and hands over the run; the action then fills an SO_Notes from the options, gives it the
 * peaks that AnalysisFiles reads or builds, and lets it work out its list. Without --window the
 * list goes to standard output; otherwise one session carries clip and notes to the chosen scene.
 */
using System.CommandLine;
using System.Globalization;
using Arrowbeat.Analysis;

namespace Arrowbeat.App.Commands.Analysis;

/// <summary>
/// <c>arrowbeat analyze notes FILE [--bpm 90] [--base-band 2] [--fill] [--window [--prototype]]</c>: builds the
/// song's note record from its peaks (finding them first if need be) and prints one note time in seconds a
/// line; in the window, the marker pulses on each note as the song plays, or the falling-node prototype runs.
/// </summary>
internal sealed class AnalyzeNotesVerb : IVerb
{
    public string? Group => "analyze";

    public Command Build(GlobalOptions options)
    {
        var bpm = new Option<int>("--bpm") { Description = $"Tempo: notes stand at least a beat apart ({SO_Notes.MIN_BPM} to {SO_Notes.MAX_BPM})", DefaultValueFactory = _ => 90 };
        // Both limits are allowed: MIN_BPM and MAX_BPM themselves pass. The rule is a custom
        // parser, so ArgumentRules.InstallDefaults leaves this option alone.
        ArgumentRules.Allow(bpm, b => b is >= SO_Notes.MIN_BPM and <= SO_Notes.MAX_BPM, $"a tempo from {SO_Notes.MIN_BPM} to {SO_Notes.MAX_BPM}");
        var baseBand = new Option<int>("--base-band") { Description = "The band whose peaks form the list's skeleton (0 to 11)", DefaultValueFactory = _ => 2 };
        ArgumentRules.Allow(baseBand, b => b is >= 0 and < SpectrumExtractor.NUM_BANDS, "a band from 0 to 11");
        var fill = new Option<bool>("--fill") { Description = "Fill gaps longer than two beats with notes a beat apart" };
        var prototype = new Option<bool>("--prototype") { Description = "With --window: the falling-node prototype instead of the marker" };
        var command = new AnalysisCommand("notes", "Make note times from a song's peaks and print them, one time in seconds a line",
            "Play the song with a marker that pulses on each note", bpm, baseBand, fill);
        // The constructor has already added --window, so adding this option now lists it after the
        // one it depends on.
        command.Command.Options.Add(prototype);
        return command.WithAction(options, run =>
        {
            var (result, files, clip) = (run.Result, run.Files, run.Clip);
            SO_Notes notes;
            try
            {
                notes = new SO_Notes
                {
                    name = files.Song + "_notes",
                    filePath = files.NotesPath,
                    bpm = result.GetValue(bpm),
                    baseBand = result.GetValue(baseBand),
                    fillTheGap = result.GetValue(fill),
                };
                // An existing peak record is read as it stands; only without one are peaks derived
                // from the bands. The list is read after both calls, once the tempo, base band and
                // fill set above are in place.
                notes.Init(files.Peaks(clip));
                notes.OnChangeBpm();
            }
            catch (InvalidDataException e) { Console.Error.WriteLine($"error: {e.Message}"); return AnalysisFiles.ExitBadInput; }

            if (!run.Windowed)
            {
                // Invariant formatting keeps the decimal point in every locale: 1.2346 prints as
                // 1.235.
                foreach (float t in notes.notes) Console.WriteLine(t.ToString("0.000", CultureInfo.InvariantCulture));
                return 0;
            }
            var session = new AnalysisSession { Clip = clip, Notes = notes };
            string scene = result.GetValue(prototype) ? NoteToolScenes.PrototypeScene : NoteToolScenes.NotesScene;
            return run.RunWindow("notes", engine =>
            {
                NoteToolScenes.Register(engine, session);
                engine.Scenes.Load(scene);
            });
        });
    }
}
