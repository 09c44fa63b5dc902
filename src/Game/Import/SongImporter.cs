using System.Text.Json;
using Arrowbeat.Analysis;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Tuning;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Import;

/// <summary>A song a player brought, as stored beside its audio and charts.</summary>
public sealed record ImportedSong(int id, string title, string audioFile, int bpm, double seconds, double[] ratings)
{
    public const string EntryFile = "song.json";
    public string TrackId => SongImporter.TrackIdOf(id);
}

/// <summary>Why a file could not become a song, in words for the player.</summary>
public sealed class ImportException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Turns an audio file into a song of the player's own: onsets and tempo from the analysis, a chart at each
/// difficulty cut by the same difficulty rules and given lanes and holds by the same lane assigner as the
/// game's own charts, each checked by the same fairness checker and rated by the same difficulty figure.
///
/// Charting: every onset is placed on the tempo's grid of sixteenths (counted from the first beat), which
/// gives it a metric weight and tells the difficulty's grid which onsets are candidates; its height for the
/// lanes is the strongest pitch between 100 Hz and 2 kHz 30 ms after the attack; it is a hold when the sound
/// stays above half its attack level for at least half a second before the next onset. Bars alternate in
/// fours between the player and the opponent, the player first, as a battle does.
/// </summary>
public sealed class SongImporter(FairnessChecker checker)
{
    /// <summary>Imported songs are numbered from here, well clear of the catalogue's 81.</summary>
    public const int FirstId = 1001;
    public const string FolderName = "imported";
    public const double ShortestSeconds = 10, LongestSeconds = 12 * 60;
    public const int BarsPerTurn = 4;
    private const double PitchDelaySeconds = 0.03, PitchLowHertz = 100, PitchHighHertz = 2000;
    private const double SustainShare = 0.5;
    private const int PitchFrame = 4096;

    public static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

    public static string TrackIdOf(int id) => $"import_{id}";

    /// <summary>The folder of imported songs inside <paramref name="dataFolder"/>.</summary>
    public static string Root(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>Imports <paramref name="audioPath"/> into <paramref name="dataFolder"/>; throws <see cref="ImportException"/> with the reason when it cannot.</summary>
    public ImportedSong Import(string audioPath, string dataFolder)
    {
        string extension = Path.GetExtension(audioPath).ToLowerInvariant();
        if (!Extensions.Contains(extension))
            throw new ImportException($"'{Path.GetFileName(audioPath)}' is not a WAV, OGG, MP3 or FLAC file.");
        if (!File.Exists(audioPath)) throw new ImportException($"'{audioPath}' does not exist.");
        if (new FileInfo(audioPath).Length == 0) throw new ImportException($"'{Path.GetFileName(audioPath)}' is empty.");

        AudioClip clip;
        try
        {
            clip = AudioClip.Load(audioPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or ArgumentException)
        {
            throw new ImportException($"'{Path.GetFileName(audioPath)}' is not a sound the game can read.", e);
        }
        using (clip)
        {
            if (clip.LengthSeconds < ShortestSeconds)
                throw new ImportException($"'{Path.GetFileName(audioPath)}' lasts {clip.LengthSeconds:0.#} s; a song needs at least {ShortestSeconds:0} s.");
            if (clip.LengthSeconds > LongestSeconds)
                throw new ImportException($"'{Path.GetFileName(audioPath)}' lasts {clip.LengthSeconds / 60:0} minutes; songs of up to {LongestSeconds / 60:0} minutes can be played.");

            int id = NextId(dataFolder);
            var charts = Charts(clip, id, out var tempo);
            if (charts.All(c => !c.Notes.Any(n => n.mustPress)))
                throw new ImportException($"'{Path.GetFileName(audioPath)}' has no notes to play: no beat or melody was found in it.");

            string folder = Path.Combine(Root(dataFolder), id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string audioFile = "audio" + extension;
            File.Copy(audioPath, Path.Combine(folder, audioFile), overwrite: true);
            foreach (var chart in charts) File.WriteAllText(Path.Combine(folder, chart.FileName), ChartWriter.Write(chart));
            var song = new ImportedSong(id, Path.GetFileNameWithoutExtension(audioPath), audioFile, (int)Math.Round(tempo.Bpm), clip.LengthSeconds,
                [.. charts.Select(c => Math.Round(DifficultyRating.Rate(c.Notes), 2))]);
            // The entry is written last: a folder without one is an import that did not finish.
            File.WriteAllText(Path.Combine(folder, ImportedSong.EntryFile), JsonSerializer.Serialize(song, ImportJson.Default.ImportedSong));
            return song;
        }
    }

    /// <summary>The songs imported into <paramref name="dataFolder"/>, by id; unfinished or damaged ones are left out.</summary>
    public static IReadOnlyList<ImportedSong> List(string dataFolder)
    {
        var root = Root(dataFolder);
        if (!Directory.Exists(root)) return [];
        var songs = new List<ImportedSong>();
        foreach (var entry in Directory.EnumerateFiles(root, ImportedSong.EntryFile, SearchOption.AllDirectories))
        {
            try
            {
                if (JsonSerializer.Deserialize(File.ReadAllText(entry), ImportJson.Default.ImportedSong) is { id: >= FirstId } song) songs.Add(song);
            }
            catch (Exception e) when (e is JsonException or IOException) { }
        }
        return [.. songs.OrderBy(s => s.id)];
    }

    private static int NextId(string dataFolder)
    {
        var root = Root(dataFolder);
        int next = FirstId;
        if (Directory.Exists(root))
            foreach (var dir in Directory.EnumerateDirectories(root))
                if (int.TryParse(Path.GetFileName(dir), out int used) && used >= next) next = used + 1;
        return next;
    }

    /// <summary>The three charts of a decoded song.</summary>
    public IReadOnlyList<Chart> Charts(AudioClip clip, int id, out TempoEstimate tempo)
    {
        var flux = OnsetDetector.Flux(clip.Samples, clip.Channels, clip.SampleRate, out double hop);
        var onsets = OnsetDetector.PickPeaks(flux, hop);
        tempo = TempoEstimate.From(flux, hop);
        var mono = Mono(clip);
        var notes = Describe(onsets, tempo, mono, clip.SampleRate);
        double songSeconds = clip.LengthSeconds;
        double barSeconds = 4 * tempo.BeatSeconds;
        int bars = Math.Max(1, (int)Math.Ceiling((songSeconds - tempo.FirstBeatSeconds) / barSeconds) + 1);
        var charts = new List<Chart>();
        foreach (var difficulty in Difficulties.All)
            charts.Add(Chart(notes, DifficultyRule.For(difficulty), id, (int)Math.Round(tempo.Bpm), barSeconds, bars, songSeconds));
        return charts;
    }

    /// <summary>One onset as the charting sees it: its time, its sixteenth on the grid, height and sustain.</summary>
    internal readonly record struct Onset(double start, int step, int height, double duration);

    private static List<Onset> Describe(List<double> onsets, TempoEstimate tempo, float[] mono, int rate)
    {
        double step = tempo.BeatSeconds / 4;
        // The grid starts at a beat at or before the first onset, so every step is counted forward.
        double origin = tempo.FirstBeatSeconds;
        if (onsets.Count > 0 && onsets[0] < origin) origin -= Math.Ceiling((origin - onsets[0]) / tempo.BeatSeconds) * tempo.BeatSeconds;
        var envelope = Envelope(mono, rate, out double envelopeStep);
        var fft = new RealFft(PitchFrame);
        var frame = new float[PitchFrame];
        var magnitudes = new float[PitchFrame / 2];
        var list = new List<Onset>(onsets.Count);
        int lastStep = -1;
        for (int i = 0; i < onsets.Count; i++)
        {
            double t = onsets[i];
            int s = (int)Math.Round((t - origin) / step);
            if (s <= lastStep) continue; // two onsets on one sixteenth are one note
            lastStep = s;
            double next = i + 1 < onsets.Count ? onsets[i + 1] : mono.Length / (double)rate;
            list.Add(new Onset(t, s, Height(mono, rate, t + PitchDelaySeconds, fft, frame, magnitudes), Sustain(envelope, envelopeStep, t, next)));
        }
        return list;
    }

    private Chart Chart(List<Onset> onsets, DifficultyRule rule, int id, int bpm, double barSeconds, int bars, double songSeconds)
    {
        var kept = Select(onsets, rule, barSeconds);
        bool PlayerBar(int bar) => bar / BarsPerTurn % 2 == 0;
        var requests = kept.Select(n => new LaneRequest(
            Math.Round(n.start * 1000, 2),
            n.duration >= ChartGenerator.HoldMinimumSeconds ? Math.Round(n.duration * 1000, 0) : 0,
            n.height,
            PlayerBar(n.step / ChartSection.StepsPerSection))).ToArray();
        var occupancy = checker.Occupancy(rule.difficulty, id);
        // The song-end check decides a second before the music ends: every note must have left by then (a
        // hold that would not is played as a tap, a tap that would not is left out).
        double deadline = songSeconds - FairnessChecker.SongEndCheckSeconds - FairnessChecker.SafetySeconds;
        var fitting = new List<LaneRequest>(requests.Length);
        var fittingIndex = new List<int>(requests.Length);
        for (int i = 0; i < requests.Length; i++)
        {
            var r = requests[i];
            if (r.holdMs > 0 && occupancy.Span(r.timeMs, r.holdMs).leave > deadline) r = r with { holdMs = 0 };
            if (occupancy.Span(r.timeMs, r.holdMs).leave > deadline) continue;
            fitting.Add(r);
            fittingIndex.Add(i);
        }
        var assigned = LaneAssigner.Assign(fitting, occupancy);
        var perBar = new List<ChartNote>[bars];
        for (int b = 0; b < bars; b++) perBar[b] = [];
        for (int k = 0; k < assigned.notes.Count; k++)
        {
            int bar = Math.Clamp(kept[fittingIndex[assigned.placedIndices[k]]].step / ChartSection.StepsPerSection, 0, bars - 1);
            perBar[bar].Add(assigned.notes[k]);
        }
        var sections = new ChartSection[bars];
        for (int b = 0; b < bars; b++) sections[b] = new ChartSection(PlayerBar(b), perBar[b]);
        return new Chart(TrackIdOf(id), id, rule.difficulty, ChartVariant.battle, bpm, songSeconds, sections, assigned.leftOut);
    }

    /// <summary>The onsets a difficulty keeps, as the game's own charts keep melody notes: per bar, on the
    /// difficulty's grid, strongest beats first, within the bar's budget and never too close together.</summary>
    private static List<Onset> Select(List<Onset> onsets, DifficultyRule rule, double barSeconds)
    {
        var kept = new List<Onset>();
        int budget = double.IsPositiveInfinity(rule.notesPerSecond) ? int.MaxValue : Math.Max(1, (int)Math.Round(rule.notesPerSecond * barSeconds));
        foreach (var bar in onsets.GroupBy(n => n.step / ChartSection.StepsPerSection))
        {
            var chosen = new List<Onset>();
            foreach (var n in bar.Where(n => n.step % rule.gridSteps == 0)
                         .OrderByDescending(n => DifficultyRule.MetricWeight(n.step % ChartSection.StepsPerSection)).ThenByDescending(n => n.duration).ThenBy(n => n.step))
            {
                if (chosen.Count >= budget) break;
                if (chosen.Any(c => Math.Abs(c.start - n.start) < rule.shortestGapSeconds - 1e-9)) continue;
                if (kept.Count > 0 && n.start - kept[^1].start < rule.shortestGapSeconds - 1e-9) continue;
                chosen.Add(n);
            }
            kept.AddRange(chosen.OrderBy(n => n.step));
        }
        return kept;
    }

    private static float[] Mono(AudioClip clip)
    {
        var samples = clip.Samples;
        int channels = clip.Channels;
        var mono = new float[clip.Frames];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += samples[f * channels + c];
            mono[f] = sum / channels;
        }
        return mono;
    }

    /// <summary>The loudness (root mean square) of every 10 ms.</summary>
    private static float[] Envelope(float[] mono, int rate, out double stepSeconds)
    {
        int hop = Math.Max(1, rate / 100);
        stepSeconds = (double)hop / rate;
        var envelope = new float[mono.Length / hop + 1];
        for (int e = 0; e < envelope.Length; e++)
        {
            double sum = 0;
            int from = e * hop, to = Math.Min(mono.Length, from + hop);
            for (int i = from; i < to; i++) sum += mono[i] * mono[i];
            envelope[e] = to > from ? (float)Math.Sqrt(sum / (to - from)) : 0;
        }
        return envelope;
    }

    /// <summary>How long the sound after <paramref name="start"/> stays above half its attack level, up to the next onset.</summary>
    private static double Sustain(float[] envelope, double step, double start, double next)
    {
        int attack = Math.Min(envelope.Length - 1, (int)((start + PitchDelaySeconds) / step));
        float level = envelope[attack] * (float)SustainShare;
        int end = Math.Min(envelope.Length, (int)(next / step));
        int e = attack;
        while (e < end && envelope[e] >= level) e++;
        return Math.Max(0, Math.Min(e * step, next) - start);
    }

    /// <summary>The MIDI number of the strongest pitch around <paramref name="time"/>.</summary>
    private static int Height(float[] mono, int rate, double time, RealFft fft, float[] frame, float[] magnitudes)
    {
        int centre = (int)(time * rate);
        for (int i = 0; i < frame.Length; i++)
        {
            int s = centre - frame.Length / 2 + i;
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (frame.Length - 1));
            frame[i] = s >= 0 && s < mono.Length ? (float)(mono[s] * w) : 0f;
        }
        fft.Magnitudes(frame, magnitudes);
        int low = Math.Max(1, (int)(PitchLowHertz * frame.Length / rate));
        int high = Math.Min(magnitudes.Length - 1, (int)(PitchHighHertz * frame.Length / rate));
        int best = low;
        for (int b = low; b <= high; b++) if (magnitudes[b] > magnitudes[best]) best = b;
        double hertz = (double)best * rate / frame.Length;
        return (int)Math.Round(69 + 12 * Math.Log2(hertz / 440));
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(ImportedSong))]
internal sealed partial class ImportJson : System.Text.Json.Serialization.JsonSerializerContext;
