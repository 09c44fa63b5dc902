using Arrowbeat.Analysis;

namespace Arrowbeat.Game.Tests.Analysis;

public sealed class OnsetTests
{
    private const int Rate = 44100;

    /// <summary>A melody of sustained tones (each note starts at its time and holds until the next), over a
    /// steady hiss and a tone held through the whole song: only the note starts are onsets.</summary>
    private static float[] Melody(double[] starts, double[] hertz, double seconds, int channels)
    {
        int frames = (int)(seconds * Rate);
        var samples = new float[frames * channels];
        var noise = new Random(3);
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / Rate;
            int note = Array.FindLastIndex(starts, s => s <= t);
            double v = 0.02 * (noise.NextDouble() - 0.5) + 0.1 * Math.Sin(2 * Math.PI * 220 * t);
            if (note >= 0)
            {
                double age = t - starts[note];
                v += 0.4 * Math.Exp(-age * 3) * Math.Sin(2 * Math.PI * hertz[note] * age);
            }
            for (int c = 0; c < channels; c++) samples[f * channels + c] = (float)v;
        }
        return samples;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Note_starts_are_found_within_two_frames_and_a_held_tone_or_hiss_is_not_found_again(int channels)
    {
        double[] starts = [0.5, 0.9, 1.3, 1.45, 2.2, 3.0, 3.25, 4.1];
        double[] hertz = [440, 523, 659, 587, 392, 440, 880, 330];
        var found = OnsetDetector.Detect(Melody(starts, hertz, 5.0, channels), channels, Rate);
        // The drone and the hiss start the song at 0: that is an onset, their holding on is not.
        double[] truth = [0, .. starts];
        var score = OnsetScore.Match(found, truth, tolerance: 0.02);
        Assert.True(score.Hits == truth.Length && score.Found == truth.Length, $"found {string.Join(", ", found.Select(t => t.ToString("0.000")))}");
    }

    [Fact]
    public void Silence_and_nothing_have_no_onsets()
    {
        Assert.Empty(OnsetDetector.Detect(new float[Rate * 2], 1, Rate));
        Assert.Empty(OnsetDetector.Detect([], 2, Rate));
    }

    public static TheoryData<double[], double[], int, int> MatchCases => new()
    {
        // Within ±50 ms both ways; a found onset is matched once, so two true onsets close together need two.
        { [1.0, 2.04, 2.96, 5.0], [1.0, 2.0, 3.0, 4.0], 3, 4 },
        { [1.0], [0.98, 1.02], 1, 1 },
        { [0.9, 1.0, 1.1], [1.0], 1, 3 },
        { [], [1.0], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(MatchCases))]
    public void Matching_takes_each_onset_once_within_the_tolerance(double[] found, double[] truth, int hits, int found_)
    {
        var score = OnsetScore.Match(found, truth);
        Assert.Equal(hits, score.Hits);
        Assert.Equal(found_, score.Found);
        Assert.Equal(hits == 0 ? 0 : 2.0 * hits / (found.Length + truth.Length), score.F1, 9);
    }
}
