/*
 * Runs three verbs over a song's 12-band record: making it, replaying it and finding its peaks.
 * Each builds an AnalysisCommand, whose action receives the decoded clip and the record paths.
 * Without --window the action prints its results and returns 0; with it, an AnalysisSession
 * carries the clip and record to a scene, and the window's exit code is returned. The clip is
 * released when the action returns, so scenes may use it only while RunWindow is running. Replay
 * and peaks build missing records on demand, while the bands verb records anew on each run.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Arrowbeat.Analysis;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.App.Commands.Analysis;

/// <summary>
/// <c>arrowbeat analyze bands FILE [--smooth] [--window]</c>: records the song's 12 bands into its band
/// record. Without a window the song is rendered offline and a line per band is printed; with one, the
/// recording runs while the song plays and its bars are drawn.
/// </summary>
internal sealed class AnalyzeBandsVerb : IVerb
{
    public string? Group => "analyze";

    public Command Build(GlobalOptions options)
    {
        var smooth = new Option<bool>("--smooth") { Description = "Smooth the recorded bands (a rise is followed at once, a fall by a growing step)" };
        var command = new AnalysisCommand("bands", "Record a song's 12 spectrum bands into its band record",
            "Record while the song plays in the window, drawing the bands", smooth);
        return command.WithAction(options, run =>
        {
            var (files, clip) = (run.Files, run.Clip);
            bool doSmooth = run.Result.GetValue(smooth);
            if (!run.Windowed)
            {
                // Decoding is already over when the clock starts, so the realtime factor covers
                // recording and printing the bands, not loading the song. A 180 s song handled in
                // 3 s gives 60.0.
                var clock = Stopwatch.StartNew();
                // Calls the recorder directly instead of AnalysisFiles.Bands, which would return
                // an existing record and ignore --smooth.
                var bands = OfflineAnalysis.RecordBands(clip, files.Song + "_bands", doSmooth, files.BandsPath);
                PrintBands(bands, Console.Out);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bands: keys={bands.bands[0].Length} seconds={clip.LengthSeconds:0.00} realtime_factor={clip.LengthSeconds / clock.Elapsed.TotalSeconds:0.0} -> {files.BandsPath}"));
                return 0;
            }

            var record = new SO_Bands { name = files.Song + "_bands", filePath = files.BandsPath };
            // Set by the scene's factory, so it stays null if the scene is never built; the checks
            // after the window closes rely on that.
            MasterBandsGenerator? generator = null;
            var session = new AnalysisSession { Clip = clip, Bands = record, Smooth = doSmooth };
            int code = run.RunWindow("bands", engine =>
            {
                // Registered by hand, unlike the other verbs' scenes, because the generator must
                // be captured to learn afterwards whether the recording finished.
                engine.Scenes.Register(AnalysisToolScenes.BandsScene, _ => generator = AnalysisToolScenes.BuildBands(session));
                engine.Scenes.Load(AnalysisToolScenes.BandsScene);
            });
            // Three endings are told apart: stopped early with at least one key recorded,
            // finished, and nothing recorded, which prints no line. The null test must come before
            // the key count is read.
            if (generator is { finished: false } && record.originalBands is not null && record.bands[0].Length > 0)
            {
                // Closed before the song ended: what was recorded is kept, and says how far it got.
                record.OnChangeSmoothSettings();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bands: recorded {record.encodingProgress:P0} of the song -> {files.BandsPath}"));
            }
            else if (generator is { finished: true })
            {
                Console.WriteLine($"bands: recorded -> {files.BandsPath}");
            }
            // The window's own code is returned even when the song was only partly recorded.
            return code;
        });
    }

    /// <summary>
    /// Shared by the bands and bands-replay verbs. The mean is taken over keys, not weighted by the
    /// time between them: keys 0.1, 0.3 and 0.2 print mean=0.2000 max=0.3000. A band without keys
    /// prints zeros, as the length test avoids dividing 0 by 0.
    /// </summary>
    internal static void PrintBands(SO_Bands bands, TextWriter output)
    {
        for (int i = 0; i < bands.bands.Length; i++)
        {
            var curve = bands.bands[i];
            float max = 0, sum = 0;
            foreach (var key in curve.Keys)
            {
                max = Math.Max(max, key.Value);
                sum += key.Value;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"band {i}: mean={(curve.Length > 0 ? sum / curve.Length : 0):0.0000} max={max:0.0000}"));
        }
    }
}

/// <summary><c>arrowbeat analyze bands-replay FILE --window</c>: plays the song and draws its band record as bars.</summary>
internal sealed class AnalyzeBandsReplayVerb : IVerb
{
    public string? Group => "analyze";

    public Command Build(GlobalOptions options)
    {
        var command = new AnalysisCommand("bands-replay", "Replay a song's band record as bars while the song plays",
            "Replay in the window (the only way there is to replay)");
        return command.WithAction(options, run =>
        {
            SO_Bands bands;
            // The smooth argument matters only when the record has to be made here; an existing
            // one is replayed as it was saved, smoothed or not. A record that raises
            // InvalidDataException ends the verb with one error line.
            try { bands = run.Files.Bands(run.Clip, smooth: false); }
            catch (InvalidDataException e) { Console.Error.WriteLine($"error: {e.Message}"); return AnalysisFiles.ExitBadInput; }
            if (!run.Windowed)
            {
                AnalyzeBandsVerb.PrintBands(bands, Console.Out);
                return 0;
            }
            var session = new AnalysisSession { Clip = run.Clip, Bands = bands };
            return run.RunWindow("band replay", engine =>
            {
                AnalysisToolScenes.Register(engine, session);
                engine.Scenes.Load(AnalysisToolScenes.BandsReplayScene);
            });
        });
    }
}

/// <summary>
/// <c>arrowbeat analyze peaks FILE [--threshold 0.2] [--live] [--window]</c>: finds each band's peaks in the
/// band record (recording it offline first if there is none) and prints them; in the window, shows them as
/// the song plays, from the record or detected live.
/// </summary>
internal sealed class AnalyzePeaksVerb : IVerb
{
    public string? Group => "analyze";

    public Command Build(GlobalOptions options)
    {
        // Nullable so that an absent option differs from an explicit 0, which is a valid
        // threshold.
        var threshold = new Option<float?>("--threshold") { Description = "Every band's threshold, 0 to 1 (default: the record's, 0.2 for a new one)" };
        ArgumentRules.Allow(threshold, t => t is >= 0 and <= 1, "a number from 0 to 1");
        var live = new Option<bool>("--live") { Description = "In the window, detect the peaks from the playing sound instead of the record" };
        var command = new AnalysisCommand("peaks", "Find each band's peaks and print (or show) them",
            "Show the peaks while the song plays", threshold, live);
        return command.WithAction(options, run =>
        {
            var files = run.Files;
            SO_Peaks peaks;
            try
            {
                peaks = files.Peaks(run.Clip);
                // Matches only when a threshold was given; otherwise the record's per-band values
                // stand. Once every band's value is replaced, Invalidate has to follow, just as
                // AnalysisFiles.Peaks calls it after Init.
                if (run.Result.GetValue(threshold) is { } t)
                {
                    Array.Fill(peaks.minPeakValues, t);
                    peaks.Invalidate();
                }
            }
            catch (InvalidDataException e) { Console.Error.WriteLine($"error: {e.Message}"); return AnalysisFiles.ExitBadInput; }

            if (!run.Windowed)
            {
                for (int i = 0; i < peaks.peaks.Length; i++)
                {
                    // Each band gets a fresh list, which FilterAndSortPeaks fills with the times
                    // to print. The count on the line comes from the record's countPeaks, not from
                    // this list.
                    var times = new List<float>();
                    SO_Notes.FilterAndSortPeaks(peaks.peaks[i], times);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"band {i}: {peaks.countPeaks[i]} peaks above {peaks.minPeakValues[i]:0.###}: {string.Join(' ', times.Select(x => x.ToString("0.000", CultureInfo.InvariantCulture)))}"));
                }
                Console.WriteLine($"peaks: total={peaks.GetTotalPeaks()} most_in_band={peaks.GetBandWithMostPeaks()} -> {files.PeaksPath}");
                return 0;
            }
            // The record's peaks are loaded even with --live; the flag only reaches the scene, and
            // has no effect on the printed output above.
            var session = new AnalysisSession { Clip = run.Clip, Peaks = peaks, RealTime = run.Result.GetValue(live) };
            return run.RunWindow("peaks", engine =>
            {
                AnalysisToolScenes.Register(engine, session);
                engine.Scenes.Load(AnalysisToolScenes.PeaksScene);
            });
        });
    }
}
