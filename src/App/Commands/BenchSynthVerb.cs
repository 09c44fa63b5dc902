using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.App.Commands;

/// <summary>
/// <c>arrowbeat bench synth</c>: synthesis speed on one core (seconds of music per second of work, over a
/// few songs after a warm-up) and the time to render all 81 songs with every core, one song per core at a
/// time; with the loudness spread and the highest peak of the songs, which mastering must keep even.
/// </summary>
public sealed class BenchSynthVerb : IVerb
{
    /// <summary>Songs timed on one core: slow, middling and fast tempos, so the figure is no lucky pick.</summary>
    private static readonly string[] SingleCoreSongs = ["track_05", "track_22", "track_40", "track_63"];

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var cores = new Option<int?>("--cores") { Description = "Render the songs on at most this many cores (default: all)" };
        var mix = new Option<bool>("--mix") { Description = "Also measure every song's mix: true peak, presence against low mids, the lead against the other stems" };
        var only = new Option<string[]>("--songs") { Description = "Render only these tracks in the all-songs pass (e.g. --songs track_05 track_40)", AllowMultipleArgumentsPerToken = true };
        var command = new Command("synth", "Time the synthesiser on one core and over all songs on all cores") { cores, mix, only };
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var songs = SongLibrary.LoadAll(folders.ContentFolder);
            var scores = songs.Select(Composer.Compose).ToArray();
            var picked = result.GetValue(only) is { Length: > 0 } ids ? ids.ToHashSet(StringComparer.Ordinal) : null;

            var single = new Synthesizer();
            single.Render(scores[0]);
            double audio = 0, work = 0;
            foreach (var id in SingleCoreSongs)
            {
                var score = scores.Single(s => s.Description.id == id);
                var clock = Stopwatch.StartNew();
                var pcm = single.Render(score);
                work += clock.Elapsed.TotalSeconds;
                audio += pcm.Seconds;
                Console.WriteLine($"{id}: {pcm.Seconds:0.0} s of music in {clock.Elapsed.TotalSeconds:0.000} s");
            }

            var measure = result.GetValue(mix);
            var mixLines = new string[scores.Length];
            var loudness = new double[scores.Length];
            var peaks = new double[scores.Length];
            var synthesizers = new ThreadLocal<Synthesizer>(() => new Synthesizer());
            var all = Stopwatch.StartNew();
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = result.GetValue(cores) ?? -1 };
            Parallel.For(0, scores.Length, parallel, i =>
            {
                if (picked is not null && !picked.Contains(songs[i].id)) return;
                var synthesizer = synthesizers.Value!;
                var pcm = synthesizer.Render(scores[i]);
                loudness[i] = synthesizer.LastLoudness;
                peaks[i] = 20 * Math.Log10(pcm.Peak);
                if (measure) mixLines[i] = MixLine(synthesizer, scores[i], pcm);
            });
            var allSeconds = all.Elapsed.TotalSeconds;
            for (var i = 0; i < scores.Length; i++)
                if (picked is null || picked.Contains(songs[i].id))
                    Console.WriteLine($"{songs[i].id} {songs[i].bpm,3} BPM {scores[i].Duration,6:0.0} s  {loudness[i],7:0.00} LUFS  peak {peaks[i],6:0.00} dBFS{mixLines[i]}");
            var rendered = Enumerable.Range(0, scores.Length).Where(i => picked is null || picked.Contains(songs[i].id)).ToArray();
            Console.WriteLine($"synth: realtime_factor={audio / work:0.0} all_songs_s={allSeconds:0.00} cores={parallel.MaxDegreeOfParallelism switch { -1 => Environment.ProcessorCount, var c => c }} lufs_min={rendered.Min(i => loudness[i]):0.00} lufs_max={rendered.Max(i => loudness[i]):0.00} peak_max_dbfs={rendered.Max(i => peaks[i]):0.00}");
            return 0;
        });
        return command;
    }

    /// <summary>
    /// The mix of one song: its true peak, the presence band against the low mids, and the lead against the
    /// loudest other stem inside the sections the lead plays (over them all, and in the section where the
    /// lead stands out least). The stem renders are not part of the timing.
    /// </summary>
    private static string MixLine(Synthesizer synthesizer, Score score, PcmBuffer pcm)
    {
        var stems = synthesizer.RenderStems(score);
        var leadSections = score.Sections.Where(s => s.kind is SectionKind.opponent or SectionKind.player).ToArray();
        double Level(PcmBuffer stem, IEnumerable<ScoreSection> sections)
        {
            double energy = 0, seconds = 0;
            foreach (var s in sections)
            {
                energy += Math.Pow(10, MixMeter.RmsDb(stem, s.start, s.end) / 10) * (s.end - s.start);
                seconds += s.end - s.start;
            }
            return 10 * Math.Log10(energy / seconds + 1e-30);
        }
        double Margin(IEnumerable<ScoreSection> sections) =>
            Level(stems["lead"], sections) - stems.Where(s => s.Key != "lead").Max(s => Level(s.Value, sections));
        var loudestOther = stems.Where(s => s.Key != "lead").MaxBy(s => Level(s.Value, leadSections)).Key;
        var overall = Margin(leadSections);
        var leastSection = leadSections.MinBy(s => Margin([s]))!;
        var least = Margin([leastSection]);
        return $"  true peak {MixMeter.TruePeakDb(pcm),6:0.00} dBTP  presence-low {MixMeter.PresenceOverLowDb(pcm),6:0.0} dB  lead over others {overall,5:0.0} dB (least section {least,5:0.0} at {leastSection.start:0}s {leastSection.part}/{leastSection.feel}, loudest other {loudestOther})";
    }
}
