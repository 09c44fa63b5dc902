/*
 * Measures onset detection for accuracy and speed against an external program. The action checks
 * the round count and makes a temporary folder, then Run renders each song to a WAV file there and
 * takes its true onsets from the score. Every round passes each file through Ours and RunPeer,
 * scoring both against the same truth. Per-song lines come from the last round, while the closing
 * lines use medians over all the rounds. Ours leaves its decoding time in a static field that Run
 * reads in the same pass, so the runs must stay sequential.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Arrowbeat.Analysis;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench analysis [--songs track_05 …] [--rounds 3]</c>: our onset detector (what <c>analyze
/// onsets</c> runs) against <c>aubioonset</c> at its defaults, on songs of our own whose lead onsets (the
/// notes charts follow) the composer knows. Each song is rendered once to a WAV file that both read. The two
/// run alternately, round by round, each timed from the file on disk to the list of onsets; speed is the
/// median over rounds of the paired ratio of their times. F1 matches within ±50 ms, each onset once. Last line:
/// <c>analysis: f1=… realtime_factor=… peer_f1=… peer_realtime_factor=…</c>.
/// </summary>
internal sealed class AnalysisBenchVerb : IVerb
{
    public const string Peer = "aubioonset";
    /// <summary>
    /// Differs from the bad-argument code, so a script can tell a peer that could not be run from a
    /// mistyped option.
    /// </summary>
    public const int ExitNoPeer = 3;
    private static readonly string[] DefaultSongs = ["track_02", "track_05", "track_12", "track_27", "track_40", "track_63"];

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var songs = new Option<string[]>("--songs") { Description = "Songs to measure on (default: six songs of different styles)", AllowMultipleArgumentsPerToken = true };
        var rounds = new Option<int>("--rounds") { Description = "Rounds, each running both detectors once per song", DefaultValueFactory = _ => 3 };
        var command = new Command("analysis", $"Onset detection against {Peer}: F1 on the songs' lead onsets and speed");
        command.Options.Add(songs);
        command.Options.Add(rounds);
        command.SetAction(result =>
        {
            var folders = options.Apply(result);
            // Checked before any folder is made or song rendered. At least one round is also what
            // guarantees Median a non-empty list.
            if (!BenchArguments.TryGetCount(result, rounds, out int roundCount)) return BenchArguments.BadArgumentExitCode;
            // An absent or empty --songs falls back to the default set, so there is at least one
            // song to measure.
            var ids = result.GetValue(songs) is { Length: > 0 } chosen ? chosen : DefaultSongs;
            // Ours calls AudioClip.Load directly, not AnalysisFiles.LoadClip, so the decoder's log
            // level has to be lowered here to keep its messages out of the results.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            string folder = Directory.CreateTempSubdirectory("arrowbeat-bench-analysis-").FullName;
            try
            {
                return Run(folders.ContentFolder, ids, roundCount, folder);
            }
            finally
            {
                // Runs on every way out of Run, including the early return without a peer and an
                // exception, so the rendered WAV files do not pile up.
                Directory.Delete(folder, recursive: true);
            }
        });
        return command;
    }

    /// <summary>
    /// Truth is in ascending order with near-equal times merged, as LeadOnsets returns it; Path
    /// points into the temporary folder and is valid only during Run.
    /// </summary>
    private sealed record Song(string Id, string Path, double Seconds, List<double> Truth);

    private static int Run(string contentFolder, string[] ids, int rounds, string folder)
    {
        var set = new List<Song>();
        foreach (var id in ids)
        {
            var description = SongLibrary.Load(contentFolder, id);
            var score = Composer.Compose(description);
            var pcm = new Synthesizer().Render(score);
            string path = Path.Combine(folder, id + ".wav");
            WavFile.Save(pcm, path);
            set.Add(new Song(id, path, pcm.Seconds, LeadOnsets(score)));
        }

        var ours = new OnsetScore[set.Count];
        var theirs = new OnsetScore[set.Count];
        var ratios = new List<double>();
        var ourTimes = new List<double>();
        var peerTimes = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            double ourRound = 0, peerRound = 0;
            for (int s = 0; s < set.Count; s++)
            {
                var song = set[s];
                // Alternate who goes first, so neither always meets a warm or a cold cache.
                bool oursFirst = (round + s) % 2 == 0;
                double ourSeconds = 0, peerSeconds = 0;
                List<double>? found = null, peer = null;
                for (int turn = 0; turn < 2; turn++)
                {
                    // Each detector runs exactly once in the two turns. With oursFirst true, turn
                    // 0 is ours and turn 1 the peer's; with it false, both comparisons flip.
                    if ((turn == 0) == oursFirst) found = Ours(song.Path, out ourSeconds);
                    else peer = RunPeer(song.Path, out peerSeconds);
                }
                // Without the peer there is nothing to compare, so the whole benchmark stops at
                // the first song it fails on.
                if (peer is null) return ExitNoPeer;
                // Scores are overwritten each round rather than added up, so the totals count each
                // entry of the set once however many rounds run.
                ours[s] = OnsetScore.Match(found!, song.Truth);
                theirs[s] = OnsetScore.Match(peer, song.Truth);
                ourRound += ourSeconds;
                peerRound += peerSeconds;
                // Above 1 means ours was faster: 0.30 s for the peer against 0.10 s for ours gives
                // 3. Pairing the times of one song and round keeps long songs from outweighing
                // short ones.
                ratios.Add(peerSeconds / ourSeconds);
                if (round == rounds - 1)
                    Console.WriteLine(Invariant($"{song.Id}: {song.Seconds:0.0} s, {song.Truth.Count} lead onsets; ours f1={ours[s].F1:0.000} (p={ours[s].Precision:0.000} r={ours[s].Recall:0.000}) {ourSeconds * 1000:0} ms ({s_lastDecodeSeconds * 1000:0} decoding); {Peer} f1={theirs[s].F1:0.000} (p={theirs[s].Precision:0.000} r={theirs[s].Recall:0.000}) {peerSeconds * 1000:0} ms"));
            }
            ourTimes.Add(ourRound);
            peerTimes.Add(peerRound);
        }

        double audio = set.Sum(s => s.Seconds);
        // F1 is read from the summed scores of all songs, not averaged from the songs' own F1
        // values.
        var total = ours.Aggregate(default(OnsetScore), (a, b) => a + b);
        var peerTotal = theirs.Aggregate(default(OnsetScore), (a, b) => a + b);
        double speedup = Median(ratios);
        Console.WriteLine(Invariant($"speed: ours is {speedup:0.00}x the peer's (median of {ratios.Count} paired ratios); median round {Median(ourTimes):0.000} s vs {Median(peerTimes):0.000} s for {audio:0} s of audio"));
        // The realtime factor is the set's total length over the median round: 180 s of audio in
        // 0.9 s gives 200.0.
        Console.WriteLine(Invariant($"analysis: f1={total.F1:0.000} realtime_factor={audio / Median(ourTimes):0.0} peer_f1={peerTotal.F1:0.000} peer_realtime_factor={audio / Median(peerTimes):0.0}"));
        return 0;
    }

    /// <summary>Onset times of the voices charts follow: both leads, every note, each time once.</summary>
    internal static List<double> LeadOnsets(Score score)
    {
        // Sorting comes first because the loop below compares each time only with the last one
        // kept. With 1.0000, 1.0005 and 1.0012, the second is dropped and the third stays, being
        // 1.2 ms after the first.
        var times = score.Notes.Where(n => n.part.IsLead()).Select(n => n.start).Order().ToList();
        var unique = new List<double>(times.Count);
        foreach (double t in times)
            if (unique.Count == 0 || t - unique[^1] > 1e-3) unique.Add(t);
        return unique;
    }

    /// <summary>
    /// Written by each call of Ours and read by Run for the song's line, before the next call
    /// replaces it.
    /// </summary>
    private static double s_lastDecodeSeconds;

    private static List<double> Ours(string path, out double seconds)
    {
        var clock = Stopwatch.StartNew();
        using var clip = AudioClip.Load(path);
        s_lastDecodeSeconds = clock.Elapsed.TotalSeconds;
        var onsets = OnsetDetector.Detect(clip.Samples, clip.Channels, clip.SampleRate);
        // Read from the same clock as the decoding time, so it includes loading the file, as the
        // peer's time does.
        seconds = clock.Elapsed.TotalSeconds;
        return onsets;
    }

    /// <summary>
    /// Returns null when the program cannot be started. The time covers launching the process,
    /// reading its output and waiting for its exit.
    /// </summary>
    private static List<double>? RunPeer(string path, out double seconds)
    {
        seconds = 0;
        var start = new ProcessStartInfo(Peer) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(path);
        var clock = Stopwatch.StartNew();
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"error: {Peer} is not installed (Debian: aubio-tools).");
            return null;
        }
        using (process)
        {
            if (process is null) return null;
            // Standard error is drained in the background while standard output is read; otherwise
            // a full error pipe could block the program and leave both sides waiting.
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            seconds = clock.Elapsed.TotalSeconds;
            _ = errors.Result;
            var onsets = new List<double>();
            // Takes one time per line and skips lines that are not a number.
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) onsets.Add(t);
            return onsets;
        }
    }

    /// <summary>
    /// Needs at least one value. Three values give the one at index 1; four give the mean of those
    /// at indexes 1 and 2.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
