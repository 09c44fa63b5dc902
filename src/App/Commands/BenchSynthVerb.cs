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
        var command = new Command("synth", "Time the synthesiser on one core and over all songs on all cores");
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            var songs = SongLibrary.LoadAll(folders.ContentFolder);
            var scores = songs.Select(Composer.Compose).ToArray();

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

            var loudness = new double[scores.Length];
            var peaks = new double[scores.Length];
            var synthesizers = new ThreadLocal<Synthesizer>(() => new Synthesizer());
            var all = Stopwatch.StartNew();
            Parallel.For(0, scores.Length, i =>
            {
                var synthesizer = synthesizers.Value!;
                var pcm = synthesizer.Render(scores[i]);
                loudness[i] = synthesizer.LastLoudness;
                peaks[i] = 20 * Math.Log10(pcm.Peak);
            });
            var allSeconds = all.Elapsed.TotalSeconds;
            for (var i = 0; i < scores.Length; i++)
                Console.WriteLine($"{songs[i].id} {songs[i].bpm,3} BPM {scores[i].Duration,6:0.0} s  {loudness[i],7:0.00} LUFS  peak {peaks[i],6:0.00} dBFS");
            Console.WriteLine($"synth: realtime_factor={audio / work:0.0} all_songs_s={allSeconds:0.00} cores={Environment.ProcessorCount} lufs_min={loudness.Min():0.00} lufs_max={loudness.Max():0.00} peak_max_dbfs={peaks.Max():0.00}");
            return 0;
        });
        return command;
    }
}
