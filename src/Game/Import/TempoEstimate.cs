namespace Arrowbeat.Import;

/// <summary>
/// A song's tempo and where its beats fall, from the onset strength of every 10 ms frame.
///
/// Tempo: the autocorrelation of the onset strength (less its mean) at every lag from 60 to 190 beats a
/// minute, each lag also credited with half the correlation at twice and at half its length (so the beat,
/// not a bar or an eighth, wins), weighted by a gentle preference for tempos near 120 on a log scale
/// (a listener taps there). The best lag is refined to a fraction of a frame by a parabola through it and
/// its neighbours. Phase: the offset within one beat whose comb of beats collects the most onset strength.
/// </summary>
public readonly record struct TempoEstimate(double Bpm, double FirstBeatSeconds)
{
    public const double MinimumBpm = 60, MaximumBpm = 190, PreferredBpm = 120;
    /// <summary>Width, in octaves, of the preference for tempos near <see cref="PreferredBpm"/>.</summary>
    public const double PreferenceOctaves = 1.0;
    /// <summary>A song with no pulse to find is charted at this tempo.</summary>
    public const double FallbackBpm = 120;

    public double BeatSeconds => 60 / Bpm;

    public static TempoEstimate From(float[] flux, double hopSeconds)
    {
        int minLag = (int)Math.Floor(60 / MaximumBpm / hopSeconds);
        int maxLag = (int)Math.Ceiling(60 / MinimumBpm / hopSeconds);
        if (flux.Length < 2 * maxLag + 2) return new TempoEstimate(FallbackBpm, 0);

        double mean = flux.Average(f => (double)f);
        var centred = flux.Select(f => f - mean).ToArray();
        int longest = 2 * maxLag + 1;
        var correlation = new double[longest + 1];
        for (int lag = Math.Max(1, minLag / 2); lag <= longest; lag++)
        {
            double sum = 0;
            for (int n = lag; n < centred.Length; n++) sum += centred[n] * centred[n - lag];
            correlation[lag] = sum / (centred.Length - lag);
        }

        int best = -1;
        double bestScore = double.NegativeInfinity;
        var scores = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double score = correlation[lag] + 0.5 * correlation[2 * lag] + 0.5 * correlation[Math.Max(1, lag / 2)];
            double bpm = 60 / (lag * hopSeconds);
            double octaves = Math.Log2(bpm / PreferredBpm) / PreferenceOctaves;
            score *= Math.Exp(-0.5 * octaves * octaves);
            scores[lag] = score;
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        if (!(bestScore > 0)) return new TempoEstimate(FallbackBpm, 0);

        double refined = best;
        if (best > minLag && best < maxLag)
        {
            double a = scores[best - 1], b = scores[best], c = scores[best + 1];
            double denominator = a - 2 * b + c;
            if (denominator < 0) refined = best + 0.5 * (a - c) / denominator;
        }
        double beat = refined * hopSeconds;

        // The phase whose comb of beats collects the most onset strength.
        int phases = Math.Max(1, (int)Math.Round(beat / hopSeconds));
        double bestPhase = 0, bestSum = double.NegativeInfinity;
        for (int p = 0; p < phases; p++)
        {
            double sum = 0;
            for (double t = p * hopSeconds; t < flux.Length * hopSeconds; t += beat)
            {
                int n = (int)Math.Round(t / hopSeconds);
                if (n < flux.Length) sum += flux[n];
            }
            if (sum > bestSum)
            {
                bestSum = sum;
                bestPhase = p * hopSeconds;
            }
        }
        return new TempoEstimate(60 / beat, bestPhase);
    }
}
