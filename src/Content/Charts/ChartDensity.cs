namespace Arrowbeat.Content.Charts;

/// <summary>
/// How busy a chart is for the player. Density is measured inside the player's phrases only — runs of
/// player notes split wherever the player waits longer than <see cref="PhrasePauseSeconds"/> — so the
/// opponent's turns and the breaks do not water it down: the onsets after each phrase's first, over the
/// phrases' summed length, in notes per second (notes due together count one each, so a jump is two).
/// The busiest window is the most player notes due within any <see cref="BusiestWindowSeconds"/>, per second.
/// </summary>
public static class ChartDensity
{
    public const double PhrasePauseSeconds = 1.5;

    public const double BusiestWindowSeconds = 4;

    /// <summary>The density inside the player's phrases and the busiest window of a chart's notes.</summary>
    public static (double phrase, double busiest) Of(IEnumerable<ChartNote> notes)
    {
        var times = notes.Where(n => n.mustPress).Select(n => n.timeMs / 1000).Order().ToArray();
        if (times.Length < 2) return (0, times.Length / BusiestWindowSeconds);

        double span = 0;
        var counted = 0;
        var start = 0;
        for (var i = 1; i <= times.Length; i++)
        {
            if (i < times.Length && times[i] - times[i - 1] <= PhrasePauseSeconds) continue;
            span += times[i - 1] - times[start];
            counted += i - 1 - start;
            start = i;
        }

        var busiest = 0;
        for (int first = 0, last = 0; first < times.Length; first++)
        {
            while (last < times.Length && times[last] < times[first] + BusiestWindowSeconds) last++;
            busiest = Math.Max(busiest, last - first);
        }
        return (span > 0 ? counted / span : 0, busiest / BusiestWindowSeconds);
    }
}
