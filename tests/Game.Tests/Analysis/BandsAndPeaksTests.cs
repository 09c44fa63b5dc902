/*
 * Checks the audio analysis chain on small hand-worked inputs: a spectrum is folded into bands,
 * peaks are found live frame by frame or in a recorded curve, and both kinds of record are written
 * to disk and read back. Recorded builds the band records that the smoothing, upgrade, peak and
 * file tests start from. Captured runs an action and returns the lines it logged, which is how
 * warnings and saves are asserted. Both work through calls on the records themselves, but Captured
 * swaps a static writer, so captures must not overlap or nest.
 */
using Arrowbeat.Analysis;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Game.Tests.Analysis;

public sealed class BandsAndPeaksTests
{
    [Fact]
    public void Band_edges_are_the_octaves_from_32_hertz_and_neighbours_share_their_edge_bin()
    {
        // Both arrays describe one list of 13 edges: last[i] equals first[i + 1], so band 4 ends
        // on bin 6 and band 5 starts there. Band 1 runs from bin 1 to bin 1 and still holds that
        // one bin, because both ends are inclusive.
        int[] first = [0, 1, 1, 2, 3, 6, 12, 24, 48, 96, 191, 381];
        int[] last = [1, 1, 2, 3, 6, 12, 24, 48, 96, 191, 381, 1023];
        var edges = SpectrumExtractor.ComputeBandEdges();
        Assert.Equal(SpectrumExtractor.NUM_BANDS + 1, edges.Length);
        for (int i = 0; i < SpectrumExtractor.NUM_BANDS; i++)
        {
            Assert.Equal(first[i], edges[i]);
            Assert.Equal(last[i], edges[i + 1]);
        }
    }

    [Fact]
    public void The_fold_weights_each_bin_by_its_index_averages_over_the_band_and_stays_within_0_and_1()
    {
        var edges = SpectrumExtractor.ComputeBandEdges();
        var bands = new float[SpectrumExtractor.NUM_BANDS];
        var spectrum = new float[SpectrumExtractor.NUM_SAMPLES];

        // Silence comes first, so the zeros prove that folding writes nothing of its own into the
        // bands before any bin is set.
        SpectrumExtractor.FoldBands(spectrum, edges, bands);
        Assert.All(bands, b => Assert.Equal(0f, b));

        // Band 4 covers bins 3..6: (0.01×4 + 0.02×7) / 4.
        spectrum[3] = 0.01f;
        spectrum[6] = 0.02f;
        SpectrumExtractor.FoldBands(spectrum, edges, bands);
        // The weight is the bin index plus one, and the divisor is the number of bins with both
        // ends counted: (0.04 + 0.14) / 4 = 0.045.
        Assert.Equal((0.01f * 4 + 0.02f * 7) / 4, bands[4], 1e-6f);
        Assert.Equal(0.02f * 7 / 7, bands[5], 1e-6f); // bin 6 is band 5's first bin too

        // A full spectrum forces the upper clamp: band 0 covers bins 0 and 1, so its weighted mean
        // is (1 + 2) / 2 = 1.5 and must come out as 1.
        Array.Fill(spectrum, 1f);
        SpectrumExtractor.FoldBands(spectrum, edges, bands);
        Assert.All(bands, b => Assert.Equal(1f, b));
    }

    [Fact]
    public void Sampling_a_playing_tone_lights_its_band_allocates_nothing_and_warns_before_init()
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var source = new SceneObject("song").AddComponent<AudioSource>();
        var extractor = new SpectrumExtractor();
        float[]? unready = null;
        Assert.Equal(["You need to assign the AudioSource first"], Captured(() => unready = extractor.SampleCurrentBands()));
        // Even before Init the caller gets the extractor's own array, not null or a copy.
        Assert.Same(extractor.bands, unready);

        // A 1 kHz tone lies in bins 46..47, band 7 (bins 24..48).
        source.Clip = Tone(1000, 2);
        source.Play();
        host.Step(30);
        extractor.Init(source);
        var bands = extractor.SampleCurrentBands();
        // IndexOf returns the lowest index that holds the maximum, so a lower band tied with band
        // 7, for instance both clamped to 1, would fail here.
        Assert.Equal(7, Array.IndexOf(bands, bands.Max()));
        // Sampling reuses one buffer, so an array kept from an earlier call shows the newest
        // values.
        Assert.Same(bands, extractor.SampleCurrentBands());
        Assert.Same(extractor.samples, extractor.SampleCurrentRaw());

        // An allocation made by each call would show in all five attempts, while a one-off by the
        // runtime would not, so the minimum is what must be zero.
        long fewest = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            extractor.SampleCurrentBands();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// Each row holds the value fed to every band per frame, one threshold for all bands (null for
    /// the detector's default), and the frame indexes that report a peak. A maximum is known only
    /// once the next value fails to rise, so 0.21 at frame 1 is reported at frame 2. In the first
    /// row the plateau reports once, and the later drop to 0.3 adds nothing.
    /// </summary>
    public static TheoryData<float[], float[]?, int[]> LivePeakCases => new()
    {
        // Rising 0.1, 0.5, 0.9, then 0.9 again: the peak is reported on the frame that reads the second 0.9.
        { [0.1f, 0.5f, 0.9f, 0.9f, 0.3f], null, [3] },
        // A maximum of exactly the default threshold is not a peak.
        { [0.1f, 0.2f, 0.1f], null, [] },
        { [0.1f, 0.21f, 0.1f], null, [2] },
        // A band's own threshold: 0.5 must be exceeded.
        { [0.1f, 0.5f, 0.1f, 0.6f, 0.2f], [0.5f], [4] },
        // A threshold of 1 switches the band off.
        { [0f, 1f, 0f], [1f], [] },
    };

    [Theory]
    [MemberData(nameof(LivePeakCases))]
    public void Live_peaks_come_one_frame_after_the_maximum_when_it_exceeds_the_threshold(float[] frames, float[]? threshold, int[] peakFrames)
    {
        // One detector serves the whole sequence because ArePeaks receives only the current frame
        // and has to remember the earlier ones itself.
        var detector = new PeakDetector();
        float[]? minValues = threshold is null ? null : Enumerable.Repeat(threshold[0], PeakDetector.numBands).ToArray();
        var reported = new List<int>();
        var bands = new float[PeakDetector.numBands];
        for (int f = 0; f < frames.Length; f++)
        {
            // The same array is refilled for each frame, so a detector that kept a reference to it
            // instead of the values would compare a frame with itself.
            Array.Fill(bands, frames[f]);
            var peaks = detector.ArePeaks(bands, minValues);
            Assert.Same(detector.arePeaks, peaks);
            // Every band gets the same input, so the flags must agree, and peaks[0] can then stand
            // for them all.
            Assert.All(peaks, p => Assert.Equal(peaks[0], p));
            if (peaks[0]) reported.Add(f);
        }
        Assert.Equal(peakFrames, reported);
    }

    [Fact]
    public void Recording_adds_a_flat_key_per_band_and_progress_follows_the_furthest_time()
    {
        var record = new SO_Bands();
        record.Init("song", 10f, 12, smooth: false);
        var values = Enumerable.Range(0, 12).Select(i => i / 12f).ToArray();
        // The times arrive out of order on purpose. Progress is the furthest time over the length
        // of 10, so 5 gives 0.5, the later 2 does not lower it, and 12 is capped at 1.
        record.Add(5f, values);
        record.Add(2f, values);
        Assert.Equal(0.5f, record.encodingProgress);
        record.Add(12f, values);
        Assert.Equal(1f, record.encodingProgress);
        // Keys are kept in time order: the key at 2 was added second but comes first. Band 3
        // carries its own value, 3/12, so a mix-up between bands would show.
        Assert.Equal(new Keyframe(2f, 3 / 12f), record.bands[3][0]);
        Assert.Equal(3, record.originalBands![11].Length);
        Assert.Equal(0, record.smoothedBands![0].Length);
    }

    /// <summary>
    /// Each row holds the recorded values, the first fall step, the factor the step grows by, and
    /// the smoothed result. In the first row the steps are -0.1, -0.2 and -0.4, giving 0.9, 0.7 and
    /// 0.3. In the second, 0.79 lies above the decayed 0.7 and is kept, and the next step is -0.1
    /// again, giving 0.69.
    /// </summary>
    public static TheoryData<float[], float, float, float[]> SmoothingCases => new()
    {
        { [1.0f, 0.0f, 0.0f, 0.0f], -0.1f, 2f, [1.0f, 0.9f, 0.7f, 0.3f] },
        // A rise is followed at once and restarts the fall-off; a value above the decay is kept.
        { [0.5f, 0.2f, 0.8f, 0.79f, 0.1f], -0.1f, 2f, [0.5f, 0.4f, 0.8f, 0.79f, 0.69f] },
        { [0.3f], -0.1f, 2f, [0.3f] },
    };

    [Theory]
    [MemberData(nameof(SmoothingCases))]
    public void Smoothing_follows_rises_and_lets_falls_go_by_a_growing_step(float[] recorded, float initSpeed, float accelerator, float[] expected)
    {
        var record = Recorded(recorded);
        record.initSpeed = initSpeed;
        record.accelerator = accelerator;
        record.smooth = true;
        record.OnChangeSmoothSettings();
        Assert.Equal(expected.Length, record.bands[0].Length);
        for (int k = 0; k < expected.Length; k++) Assert.Equal(expected[k], record.bands[0][k].Value, 1e-5f);
        // Smoothing must leave the recorded keys untouched, since switching it off below has to
        // bring exactly these values back into bands.
        Assert.Equal(recorded, record.originalBands![0].Keys.Select(k => k.Value));

        record.smooth = false;
        record.OnChangeSmoothSettings();
        Assert.Equal(recorded, record.bands[0].Keys.Select(k => k.Value));
    }

    [Fact]
    public void Double_bands_ready_says_which_condition_failed_and_an_upgraded_record_is_ready()
    {
        var old = Recorded([0.1f, 0.4f]);
        old.originalBands = null;
        old.smoothedBands = null;
        var lines = Captured(() => Assert.False(old.DoubleBandsReady()));
        // With the arrays missing only three conditions are logged; the length comparisons need
        // both arrays to exist.
        Assert.Equal(["originalBands != null ? False", "smoothedBands != null  ? False", "bands[0].length > 0 ? True"], lines);

        lines = Captured(old.UpgradeV2);
        Assert.Equal(["SAVED 'song'"], lines);
        Assert.True(old.DoubleBandsReady());

        old.smoothedBands![0].ClearKeys();
        lines = Captured(() => Assert.False(old.DoubleBandsReady()));
        // The sixth condition fails, yet seven lines are logged, so the check reports every
        // condition here instead of stopping at the first failure.
        Assert.Equal("smoothedBands[0].length == bands[0].length ? False", lines[5]);
        Assert.Equal(7, lines.Length);
    }

    /// <summary>
    /// Each row holds the recorded values, the threshold, the times and values of the resulting
    /// keys, and the peak count. Recorded places one key a second, so a key time is also an index
    /// into the values. Without a peak only the first and last times get a mute key, and a
    /// single-key record gets just one.
    /// </summary>
    public static TheoryData<float[], float, float[], float[], int> RecordedPeakCases => new()
    {
        // Peaks at the times of 0.5 and 0.6, each followed by a mute key at the next key.
        { [0f, 0.5f, 0.3f, 0.6f, 0.1f], 0.2f, [0, 1, 2, 3, 4], [0, 1, 0, 1, 0], 2 },
        // A plateau peaks once, at its first key.
        { [0.2f, 0.7f, 0.7f, 0.1f], 0.2f, [0, 1, 2, 3], [0, 1, 0, 0], 1 },
        // Maxima at or below the threshold: two mute keys.
        { [0.1f, 0.2f, 0.1f, 0.15f, 0f], 0.2f, [0, 4], [0, 0], 0 },
        { [0.5f], 0.2f, [0], [0], 0 },
    };

    [Theory]
    [MemberData(nameof(RecordedPeakCases))]
    public void Recorded_peaks_are_steps_at_maxima_above_the_threshold(float[] recorded, float threshold, float[] keyTimes, float[] keyValues, int count)
    {
        var peaks = new SO_Peaks();
        peaks.Init(Recorded(recorded));
        peaks.minPeakValues[0] = threshold;
        peaks.DetectPeaksForBand(0);
        Assert.Equal(keyTimes, peaks.peaks[0].Keys.Select(k => k.Time));
        Assert.Equal(keyValues, peaks.peaks[0].Keys.Select(k => k.Value));
        Assert.Equal(count, peaks.countPeaks[0]);
        // Half a second after the peak the curve must still read 1; a curve interpolated towards
        // the mute key would read about 0.5.
        if (count > 0) Assert.Equal(1f, peaks.peaks[0].Evaluate(keyTimes[1] + 0.5f));
    }

    [Fact]
    public void Invalidate_counts_the_peaks_finds_the_busiest_band_and_saves()
    {
        var bands = new SO_Bands { name = "b" };
        bands.Init("song", 1f, 3, smooth: false);
        // Each inner array is one frame across three bands. Read downwards, band 0 rises to 0.5
        // once, band 1 never, and band 2 twice, which gives the counts 1, 0 and 2.
        float[][] frames = [[0, 0, 0], [0.5f, 0, 0.5f], [0, 0, 0], [0, 0, 0.5f], [0, 0, 0]];
        for (int f = 0; f < frames.Length; f++) bands.Add(f * 0.1f, frames[f]);
        var peaks = new SO_Peaks { name = "p" };
        peaks.Init(bands);
        var lines = Captured(peaks.Invalidate);
        Assert.Equal(["SAVED 'p'"], lines);
        Assert.Equal([1, 0, 2], peaks.countPeaks);
        Assert.Equal(3, peaks.GetTotalPeaks());
        Assert.Equal(2, peaks.GetBandWithMostPeaks());
        // Integer division: band 2's step curve has five keys (0, 1, 0, 1, 0), and half of that,
        // rounded down, is its two peaks.
        Assert.Equal(5 / 2, peaks.GetMostPeaksInABand());

        // Raising the threshold above 0.5 removes both peaks of band 2, leaving band 0's single
        // peak as the total and band 0 as the busiest.
        peaks.minPeakValues[2] = 0.6f;
        peaks.OnChangeMinPeakValueOfBand(2);
        Assert.Equal(1, peaks.GetTotalPeaks());
        Assert.Equal(0, peaks.GetBandWithMostPeaks());
    }

    [Fact]
    public void Detecting_without_a_band_record_is_an_error_that_changes_nothing()
    {
        // Init is skipped, so there is no band record; the one key and the count of 7 are markers
        // that would change if detection ran anyway.
        var peaks = new SO_Peaks { peaks = [new AnimationCurve(new Keyframe(1, 1))], countPeaks = [7], minPeakValues = [0.2f] };
        var lines = Captured(peaks.Invalidate);
        Assert.Equal(["You need to call Init method first"], lines);
        Assert.Equal(1, peaks.peaks[0].Length);
        Assert.Equal(7, peaks.countPeaks[0]);
    }

    [Fact]
    public void Records_survive_their_content_files_with_step_keys_and_references()
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowbeat-analysis-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bands = Recorded([0f, 0.5f, 0.3f, 0.6f, 0.1f]);
            bands.name = "song_bands";
            bands.smooth = true;
            bands.filePath = Path.Combine(folder, "song_bands.json");
            // Nothing here creates the folder, so saving has to. Both records must be on disk
            // before ReadPeaks, which also loads the bands record that the peaks refer to.
            Captured(bands.Save);
            var peaks = new SO_Peaks { name = "song_peaks", filePath = Path.Combine(folder, "song_peaks.json") };
            peaks.Init(bands);
            Captured(peaks.Invalidate);

            var read = AnalysisRecordFiles.ReadPeaks(peaks.filePath);
            Assert.Equal(peaks.peaks[0].Keys, read.peaks[0].Keys);
            // An infinite tangent is what makes a key a step, and JSON has no number literal for
            // infinity, so its round trip is checked by itself.
            Assert.True(float.IsPositiveInfinity(read.peaks[0][1].OutTangent));
            Assert.Equal(bands.smoothedBands![0].Keys, read.bandsData!.smoothedBands![0].Keys);
            Assert.Equal(peaks.countPeaks, read.countPeaks);
            Assert.True(read.bandsData.smooth);

            var error = Assert.Throws<InvalidDataException>(() => AnalysisRecordFiles.ReadNotes(peaks.filePath));
            Assert.Contains("peaks record", error.Message);
        }
        finally
        {
            // If the test fails before the first save there is no folder, and an unguarded Delete
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A 12-band record whose band 0 holds <paramref name="values"/>, one key a second from 0.</summary>
    internal static SO_Bands Recorded(float[] values)
    {
        var record = new SO_Bands { name = "song" };
        record.Init("song", values.Length, SpectrumExtractor.NUM_BANDS, smooth: false);
        var frame = new float[SpectrumExtractor.NUM_BANDS];
        for (int k = 0; k < values.Length; k++)
        {
            // One frame array is reused for all keys, so Add must take the values at once. Bands 1
            // and up stay at zero.
            frame[0] = values[k];
            record.Add(k, frame);
        }
        return record;
    }

    /// <summary>
    /// Returns the non-empty lines logged while the action ran, or an empty array if it logged
    /// nothing. The writer is reset even when an assertion inside the action throws, so later tests
    /// do not log into a stale one.
    /// </summary>
    internal static string[] Captured(Action action)
    {
        var capture = new StringWriter();
        SO_Utilities.Capture = capture;
        try { action(); }
        finally { SO_Utilities.Capture = null; }
        return capture.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    private static AudioClip Tone(double hertz, double seconds)
    {
        int frames = (int)(seconds * AudioMixer.DefaultSampleRate);
        var samples = new float[frames];
        // A mono sine at half amplitude. The clip is created with the same sample rate as the
        // formula uses; a different one would shift the pitch and light another band.
        for (int i = 0; i < frames; i++) samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hertz * i / AudioMixer.DefaultSampleRate));
        return AudioClip.FromPcm("tone", samples, 1, AudioMixer.DefaultSampleRate);
    }
}
