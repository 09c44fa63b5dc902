using System.CommandLine;
using Arrowbeat.Analysis;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.App.Commands.Analysis;

/// <summary>
/// Where a song's analysis records live and how the verbs get them: beside each other in one folder (the
/// data folder's "analysis" unless --records says otherwise), as SONG.bands.json, SONG.peaks.json and
/// SONG.notes.json, SONG being the audio file's name without its extension.
/// </summary>
internal sealed class AnalysisFiles
{
    public const int ExitBadInput = 1;

    public static Argument<FileInfo> AudioArgument() => new("FILE") { Description = "The song to analyse: a WAV, OGG, MP3 or FLAC file" };

    public static Option<string?> RecordsOption() => new("--records") { Description = "Folder of the song's analysis records (default: the data folder's 'analysis')" };

    public AnalysisFiles(string folder, string audioPath)
    {
        Folder = folder;
        Song = Path.GetFileNameWithoutExtension(audioPath);
    }

    public string Folder { get; }
    public string Song { get; }
    public string BandsPath => Path.Combine(Folder, Song + ".bands.json");
    public string PeaksPath => Path.Combine(Folder, Song + ".peaks.json");
    public string NotesPath => Path.Combine(Folder, Song + ".notes.json");

    public static AnalysisFiles For(ParseResult result, AppFolders folders, Option<string?> records, FileInfo audio) =>
        new(result.GetValue(records) ?? Path.Combine(folders.DataFolder, "analysis"), audio.FullName);

    /// <summary>Decodes the song, or says in one line why it cannot be (null).</summary>
    public static AudioClip? LoadClip(FileInfo audio, TextWriter errors)
    {
        // The decoder's chatter would mix with the results on standard output.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        try
        {
            var clip = AudioClip.Load(audio.FullName);
            if (clip.Frames == 0) throw new InvalidDataException($"'{audio}' holds no sound.");
            return clip;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException)
        {
            errors.WriteLine($"error: {e.Message}");
            return null;
        }
    }

    /// <summary>The band record: read from its file, or recorded offline and saved when there is none.</summary>
    public SO_Bands Bands(AudioClip clip, bool smooth)
    {
        if (File.Exists(BandsPath)) return AnalysisRecordFiles.ReadBands(BandsPath);
        var bands = OfflineAnalysis.RecordBands(clip, Song + "_bands", smooth, BandsPath);
        return bands;
    }

    public SO_Peaks Peaks(AudioClip clip)
    {
        if (File.Exists(PeaksPath)) return AnalysisRecordFiles.ReadPeaks(PeaksPath);
        var peaks = new SO_Peaks { name = Song + "_peaks", filePath = PeaksPath };
        peaks.Init(Bands(clip, smooth: false));
        peaks.Invalidate();
        return peaks;
    }
}
