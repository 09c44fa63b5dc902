using System.Numerics;
using Arrowbeat.Content.Music;
using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Tests.Music;

/// <summary>A song rendered at another tempo: the same notes at scaled times, in the same key and sound.</summary>
public sealed class PracticeSpeedTests
{
    private const double Speed = 0.75;

    /// <summary>Four notes of the player's lead alone, well apart, so each onset and its pitch stand clear.</summary>
    private static Score Melody()
    {
        var composed = Composer.Compose(ShortSongs.Soft);
        int[] midis = [69, 72, 76, 69];
        var notes = midis.Select((m, i) => new ScoreNote(BandPart.playerLead, i * 8, 0.5 + i * 0.8, 0.35, m, 0.9f)).ToArray();
        return new Score(composed.Description, composed.Sections, notes, 4.0);
    }

    [Fact]
    public void At_three_quarter_speed_onsets_fall_at_the_scaled_times_and_the_pitch_stays()
    {
        var score = Melody();
        var slow = score.AtSpeed(Speed);
        var synth = new Synthesizer();
        var normal = synth.Render(score);
        var practice = synth.Render(slow);

        Assert.Equal(score.Duration / Speed, slow.Duration, 9);
        Assert.Equal(score.BeatSeconds / Speed, slow.BeatSeconds, 9);
        foreach (var (note, scaled) in score.Notes.Zip(slow.Notes))
        {
            Assert.Equal((note.step, note.midi), (scaled.step, scaled.midi));
            double heard = OnsetAfter(practice, scaled.start - 0.1);
            Assert.InRange(heard - note.start / Speed, -0.005, 0.02);
        }
        // Each note's strongest frequency is the same in both renders (the same key, nothing stretched).
        foreach (var (note, scaled) in score.Notes.Zip(slow.Notes))
            Assert.Equal(PeakHz(normal, note.start + 0.05), PeakHz(practice, scaled.start + 0.05), 0.5);
        Assert.Equal(440, PeakHz(practice, slow.Notes[0].start + 0.05), 440 * 0.03);
    }

    [Theory]
    [InlineData(0.49)]
    [InlineData(1.51)]
    public void A_speed_outside_half_to_one_and_a_half_is_refused(double speed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Melody().AtSpeed(speed));

    /// <summary>The first moment after <paramref name="from"/> at which the mono level climbs past a fifth of the render's peak.</summary>
    private static double OnsetAfter(PcmBuffer pcm, double from)
    {
        var s = pcm.Samples;
        int channels = pcm.Channels;
        float peak = s.Max(Math.Abs);
        for (int frame = Math.Max(0, (int)(from * pcm.SampleRate)); frame < s.Length / channels; frame++)
            if (Math.Abs(s[frame * channels]) > peak * 0.2f) return (double)frame / pcm.SampleRate;
        return double.NaN;
    }

    /// <summary>The strongest frequency of 8192 samples from <paramref name="at"/>, to within a bin's fraction (parabolic peak).</summary>
    private static double PeakHz(PcmBuffer pcm, double at)
    {
        const int n = 8192;
        var a = new Complex[n];
        int start = (int)(at * pcm.SampleRate);
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            a[i] = pcm.Samples[(start + i) * pcm.Channels] * w;
        }
        Fourier.Transform(a);
        int best = 1;
        for (int k = 2; k < n / 2 - 1; k++)
            if (a[k].Magnitude > a[best].Magnitude) best = k;
        double l = a[best - 1].Magnitude, c = a[best].Magnitude, r = a[best + 1].Magnitude;
        double shift = 0.5 * (l - r) / (l - 2 * c + r);
        return (best + shift) * pcm.SampleRate / n;
    }
}
