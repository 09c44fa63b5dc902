using System.CommandLine;
using System.Globalization;
using Arrowbeat.Content.Charts;
using Arrowbeat.Import;

namespace Arrowbeat.App.Commands;

/// <summary>
/// <c>arrowbeat import FILE.(wav|ogg|mp3|flac)</c>: makes the file a song of the player's own, with charts at
/// easy, normal and hard, stored in the data folder's "imported" folder. A file that cannot be a song is one
/// line saying why and exit code 1.
/// </summary>
internal sealed class ImportVerb : IVerb
{
    public const int ExitNotImported = 1;

    public string? Group => null;

    public Command Build(GlobalOptions options)
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The song to import: a WAV, OGG, MP3 or FLAC file" };
        var command = new Command("import", "Make an audio file a song of your own, with charts at three difficulties");
        command.Arguments.Add(file);
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            try
            {
                var importer = new SongImporter(new ChartBuild(folders.ContentFolder).Checker);
                var song = importer.Import(result.GetValue(file)!.FullName, folders.DataFolder);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"imported '{song.title}' as song {song.id}: {song.seconds:0.0} s at {song.bpm} BPM, difficulty {string.Join(" / ", song.ratings.Select(r => r.ToString("0.0", CultureInfo.InvariantCulture)))} (easy / normal / hard) -> {Path.Combine(SongImporter.Root(folders.DataFolder), song.id.ToString(CultureInfo.InvariantCulture))}"));
                return 0;
            }
            catch (ImportException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return ExitNotImported;
            }
        });
        return command;
    }
}
