using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Arrowbeat.Charts;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands.Charts;

/// <summary>
/// <c>arrowbeat chart notes FILE --song track_NN [--variant battle|v4|v8]</c>: decodes a chart exactly as the
/// game does for that song and prints the sorted note list, one JSON object per line, then the note count.
/// A chart the game would refuse prints the reason to standard error and exits with <see cref="ExitBadChart"/>.
/// </summary>
public sealed class ChartNotesVerb : IVerb
{
    public const int ExitBadChart = 1;

    private static readonly Dictionary<string, ChartVariant> s_variants = new(StringComparer.Ordinal)
    {
        ["battle"] = ChartVariant.Battle,
        ["v4"] = ChartVariant.Version4,
        ["v8"] = ChartVariant.Version8,
    };

    public string? Group => "chart";

    public Command Build(GlobalOptions options)
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The chart file to decode" };
        var song = new Option<string>("--song") { Description = "The song id the chart belongs to, e.g. track_05; it picks the variant", Required = true };
        var variant = new Option<string?>("--variant") { Description = "Force a variant instead of the song's own" };
        variant.AcceptOnlyFromAmong([.. s_variants.Keys]);
        ArgumentRules.Allow(song, text => TryParseSong(text, out _), "a song id from track_01 to track_81");

        var command = new Command("notes", "Decode a chart as the game would and print its sorted notes, one JSON object per line");
        command.Arguments.Add(file);
        command.Options.Add(song);
        command.Options.Add(variant);
        command.SetAction(result =>
        {
            options.Apply(result);
            // The option's rule has refused anything that is not a song before the action runs.
            if (!TryParseSong(result.GetValue(song)!, out var id)) throw new InvalidOperationException("--song passed its rule without naming a song.");
            var chosen = result.GetValue(variant) is { } name ? s_variants[name] : ChartVariants.Of(id);
            return Run(result.GetValue(file)!, chosen, Console.Out, Console.Error);
        });
        return command;
    }

    public static bool TryParseSong(string text, out ID_MUSIC song) =>
        Enum.TryParse(text, ignoreCase: false, out song) && song != ID_MUSIC.None && !char.IsAsciiDigit(text[0]) && Enum.IsDefined(song);

    /// <summary>Decodes <paramref name="file"/> as <paramref name="variant"/> and prints its notes.</summary>
    public static int Run(FileInfo file, ChartVariant variant, TextWriter output, TextWriter errors)
    {
        List<Note> notes;
        try
        {
            notes = DecodedChart.Read(variant, File.ReadAllBytes(file.FullName)).Notes();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{file}: cannot be read: {e.Message}");
            return ExitBadChart;
        }
        catch (JsonException e)
        {
            errors.WriteLine($"{file}: not a {variant} chart: {e.Message}");
            return ExitBadChart;
        }
        catch (ChartFormatException e)
        {
            errors.WriteLine($"{file}: {e.Message}");
            return ExitBadChart;
        }

        foreach (var note in notes)
        {
            output.Write("{\"strumTime\":");
            output.Write(Number(note.strumTime));
            output.Write(",\"noteData\":");
            output.Write(note.noteData.ToString(CultureInfo.InvariantCulture));
            output.Write(note.mustPress ? ",\"mustPress\":true" : ",\"mustPress\":false");
            output.Write(",\"sustainLength\":");
            output.Write(Number(note.sustainLength));
            output.WriteLine("}");
        }
        output.WriteLine($"{{\"countNote\":{notes.Count}}}");
        output.Flush();
        return 0;
    }

    /// <summary>The shortest text that reads back as the same float; JSON has no infinities, so those are quoted.</summary>
    private static string Number(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : $"\"{value.ToString(CultureInfo.InvariantCulture)}\"";
}
