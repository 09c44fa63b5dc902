namespace Arrowbeat.Analysis;

/// <summary>How well found onsets match the true ones: in time order, each true onset takes the earliest found
/// onset still free within the tolerance, so every onset is matched at most once.</summary>
public readonly record struct OnsetScore(int Hits, int Found, int Truth)
{
    public const double DefaultToleranceSeconds = 0.05;

    public int Misses => Truth - Hits;
    public int FalseAlarms => Found - Hits;
    public double Precision => Found == 0 ? 0 : (double)Hits / Found;
    public double Recall => Truth == 0 ? 0 : (double)Hits / Truth;
    public double F1 => Hits == 0 ? 0 : 2.0 * Hits / (Found + Truth);

    public static OnsetScore operator +(OnsetScore a, OnsetScore b) => new(a.Hits + b.Hits, a.Found + b.Found, a.Truth + b.Truth);

    /// <summary>Scores ascending <paramref name="found"/> against ascending <paramref name="truth"/>.</summary>
    public static OnsetScore Match(IReadOnlyList<double> found, IReadOnlyList<double> truth, double tolerance = DefaultToleranceSeconds)
    {
        int hits = 0, f = 0;
        foreach (double t in truth)
        {
            // Found onsets too early for this and every later true onset can match nothing more.
            while (f < found.Count && found[f] < t - tolerance) f++;
            if (f < found.Count && found[f] <= t + tolerance)
            {
                hits++;
                f++;
            }
        }
        return new OnsetScore(hits, found.Count, truth.Count);
    }
}
