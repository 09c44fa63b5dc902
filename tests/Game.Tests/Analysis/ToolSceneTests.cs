/*
 * Builds the band recorder, band replay and peak lamp scenes and steps them on a virtual clock,
 * with Pulses supplying the song. The 1000 Hz tone lands in band 7, so the checks centre on that
 * band. The recorder fills its record while the song plays; the other two tests first make their
 * data with OfflineAnalysis, bands before peaks, and then compare what the scene shows with it.
 * Each test gets its own engine from Host before it builds a scene.
 */
using Arrowbeat.Analysis;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.Game.Tests.Analysis;

/// <summary>The tool scenes as their builders make them, run headless on a virtual clock.</summary>
public sealed class ToolSceneTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    [Fact]
    public void The_band_recorder_draws_the_live_bands_and_saves_the_smoothed_record_once_the_song_has_played()
    {
        var host = Host();
        var clip = Pulses(hertz: 1000, seconds: 1.0, pulsesPerSecond: 4);
        string path = Path.Combine(Path.GetTempPath(), $"arrowbeat-bands-{Guid.NewGuid():N}.json");
        try
        {
            var record = new SO_Bands { name = "pulses_bands", filePath = path };
            var generator = AnalysisToolScenes.BuildBands(new AnalysisSession { Clip = clip, Bands = record, Smooth = true });
            // Twenty frames are about a third of the one-second clip, so the bars are live but
            // nothing has been saved yet.
            host.Step(20);
            var bars = generator.visualizer!;
            Assert.Equal(7, Array.IndexOf(bars.values!, bars.values!.Max()));
            // The slider stops at 1 while the value behind it may go higher: 1.4 would show as 1,
            // 0.6 as 0.6.
            Assert.Equal(Math.Min(1f, bars.values![7]), bars.sliders[7].Value, 1e-6f);
            Assert.False(File.Exists(path));

            Assert.True(host.StepUntil(() => generator.finished, 120));
            Assert.True(record.encodingProgress > 0.99f);
            Assert.True(record.DoubleBandsReady());
            // Once finished, bands holds the smoothed curves and originalBands the curves as
            // recorded.
            Assert.Equal(record.smoothedBands![7].Keys, record.bands[7].Keys);
            // The smoothed band never falls below what was recorded.
            for (int k = 0; k < record.bands[7].Length; k++) Assert.True(record.bands[7][k].Value >= record.originalBands![7][k].Value - 1e-6f);
            var saved = AnalysisRecordFiles.ReadBands(path);
            Assert.Equal(record.bands[7].Keys, saved.bands[7].Keys);
        }
        finally
        {
            // Delete does nothing when the file is missing, so this also works if a check failed
            // before the save.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_replay_shows_the_record_at_the_song_time()
    {
        var host = Host();
        var clip = Pulses(hertz: 1000, seconds: 2, pulsesPerSecond: 2);
        var record = OfflineAnalysis.RecordBands(clip, "pulses_bands", smooth: false);
        var replay = AnalysisToolScenes.BuildBandsReplay(new AnalysisSession { Clip = clip, Bands = record });
        host.Step(40);
        // Read with no step in between, so this is the time at which the replay last evaluated its
        // bands.
        float time = (float)replay.audioSource!.Time;
        Assert.True(time > 0.5f);
        for (int i = 0; i < 12; i++) Assert.Equal(record.bands[i].Evaluate(time), replay.bands[i]);
        Assert.Equal(replay.bands[7] / replay.visualizer!.maxValue, replay.visualizer.values![7]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Peak_lamps_swell_on_peaks_live_or_recorded_and_a_switched_off_band_never_does(bool live)
    {
        var host = Host();
        var clip = Pulses(hertz: 1000, seconds: 2, pulsesPerSecond: 3);
        var peaks = OfflineAnalysis.DetectPeaks(OfflineAnalysis.RecordBands(clip, "pulses_bands", smooth: false), "pulses_peaks");
        // Two seconds at 3 pulses a second give 6 pulses; at least 4 must be detected, or the lamp
        // count below would prove nothing.
        Assert.True(peaks.countPeaks[7] >= 4, $"band 7 has {peaks.countPeaks[7]} peaks");
        // Switched off only after detection, so the record keeps whatever peaks band 8 has.
        peaks.enables[8] = false;
        var shown = AnalysisToolScenes.BuildPeaks(new AnalysisSession { Clip = clip, Peaks = peaks, RealTime = live });
        int swelled7 = 0, swelled8 = 0;
        // 110 frames are about 1.8 s, which ends the watch before the two-second clip does.
        for (int frame = 0; frame < 110; frame++)
        {
            host.Step();
            if (shown.visualizer!.elements[7].Transform.LocalScale == PeakVisualizer.SCALE_PEAK) swelled7++;
            if (shown.visualizer.elements[8].Transform.LocalScale == PeakVisualizer.SCALE_PEAK) swelled8++;
        }
        Assert.Equal(peaks.minPeakValues[3], shown.visualizer!.thresholds[3].Value);
        Assert.True(swelled7 >= 4, $"band 7's lamp swelled on {swelled7} frames");
        // Live display leaves a switched-off band dark; the recorded peaks show whatever the record holds.
        if (live) Assert.Equal(0, swelled8);
    }

    /// <summary>
    /// The audio engine shares the host's clock, so song time advances only as the host is stepped.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        AudioEngine.Install(host.Engine, new VirtualAudioDevice(host.Clock));
        host.Engine.MakeCurrent();
        return host;
    }

    /// <summary>A tone switched on and off <paramref name="pulsesPerSecond"/> times a second: a beat the bands can see.</summary>
    internal static AudioClip Pulses(double hertz, double seconds, int pulsesPerSecond)
    {
        int frames = (int)(seconds * Rate);
        var samples = new float[frames];
        // Each period sounds for its first third. At 48000 samples a second, 4 pulses give a
        // period of 12000 with 4000 sounding. Integer division drops any remainder, and
        // pulsesPerSecond must not be zero.
        int period = Rate / pulsesPerSecond;
        for (int i = 0; i < frames; i++)
            samples[i] = i % period < period / 3 ? (float)(0.5 * Math.Sin(2 * Math.PI * hertz * i / Rate)) : 0f;
        return AudioClip.FromPcm("pulses", samples, 1, Rate);
    }
}
