/*
 * Checks the spectrum of a playing source with tones whose bin and amplitude are known beforehand,
 * then the silent and wrongly sized cases.
 */
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class SpectrumTests
{
    public static TheoryData<int> Bins => new() { 5, 20, 41, 200, 700 };

    [Theory]
    [MemberData(nameof(Bins))]
    public void A_pure_tone_peaks_in_its_bin_at_its_amplitude(int bin)
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        // One bin is Rate / WindowSize hertz wide, so a whole multiple puts the tone exactly on a
        // bin, where its full amplitude can be expected.
        double hertz = bin * (double)AudioFixture.Rate / SpectrumAnalyzer.WindowSize;
        source.Clip = AudioFixture.Sine(hertz, 2, amplitude: 0.5f);
        source.Play();
        // Thirty frames play about half a second of the two-second clip, so the tone is still
        // sounding when it is analysed.
        fx.Host.Step(30);

        var magnitudes = new float[SpectrumAnalyzer.BinCount];
        source.GetSpectrum(magnitudes);

        int peak = Array.IndexOf(magnitudes, magnitudes.Max());
        Assert.Equal(bin, peak);
        Assert.Equal(0.5f, magnitudes[peak], 0.01f);
        Assert.True(magnitudes[Math.Min(bin + 10, 1023)] < 0.001f, "energy leaked ten bins away");
    }

    [Fact]
    public void A_paused_source_reads_as_silence_and_queries_allocate_nothing()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Sine(1000, 2);
        source.Play();
        fx.Host.Step(30);
        source.Pause();
        fx.Host.Step(30);

        var magnitudes = new float[SpectrumAnalyzer.BinCount];
        // This call stays outside the measured delegate, so one-time costs of a first query are
        // not counted as allocations.
        source.GetSpectrum(magnitudes);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            source.GetSpectrum(magnitudes);
            source.GetSpectrum(magnitudes);
        }));
        Assert.All(magnitudes, m => Assert.Equal(0f, m));
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        // The buffer must hold exactly BinCount values; 512 is refused with an exception instead
        // of being partly filled.
        Assert.Throws<ArgumentException>(() => source.GetSpectrum(new float[512]));
    }
}
