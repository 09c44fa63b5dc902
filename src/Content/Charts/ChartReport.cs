/*
 * Turns charts into lines of text, one summary per difficulty or one line per chart. Density comes
 * from ChartDensity and the figure from DifficultyRating, both counting player notes only. Lines
 * are yielded lazily, so nothing is computed until a caller enumerates them.
 */
using System.Globalization;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>Figures of a set of charts, one line per difficulty, for the build's output and the designers' notes.</summary>
public static class ChartReport
{
    public static IEnumerable<string> DensityLines(IEnumerable<Chart> charts)
    {
        // Held as an array because each difficulty scans the charts twice; a lazy source would run
        // again every time.
        var all = charts.ToArray();
        foreach (var d in Difficulties.All)
        {
            var figures = all.Where(c => c.difficulty == d).Select(c => ChartDensity.Of(c.Notes)).ToArray();
            // A difficulty without charts gets no line; phrase[0] below would throw.
            if (figures.Length == 0) continue;
            // Each figure is sorted on its own, so the values of one line can come from different
            // charts.
            var phrase = figures.Select(f => f.phrase).Order().ToArray();
            var busiest = figures.Select(f => f.busiest).Order().ToArray();
            var ratings = all.Where(c => c.difficulty == d).Select(c => DifficultyRating.Rate(c.Notes)).Order().ToArray();
            yield return string.Create(CultureInfo.InvariantCulture,
                $"density {d,-6}: phrase min {phrase[0]:0.00} median {Median(phrase):0.00} max {phrase[^1]:0.00} notes/s; busiest 4 s median {Median(busiest):0.00} max {busiest[^1]:0.00} notes/s; figure min {ratings[0]:0.0} median {Median(ratings):0.0} max {ratings[^1]:0.0}");
        }
    }

    /// <summary>One line per chart: its density inside the player's phrases, its busiest window and its left-out notes.</summary>
    public static IEnumerable<string> ChartLines(IEnumerable<Chart> charts)
    {
        foreach (var c in charts)
        {
            var (phrase, busiest) = ChartDensity.Of(c.Notes);
            // Notes, holds and jumps are counted without the mustPress filter, and a jump here
            // needs exactly equal times.
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{c.FileName,-22} {c.bpm,3} BPM  phrase {phrase,5:0.00}  busiest {busiest,5:0.00}  notes {c.Notes.Count,4}  holds {c.Notes.Count(n => n.holdMs > 0),3}  jumps {c.Notes.GroupBy(n => n.timeMs).Count(g => g.Count() > 1),3}  left out {c.leftOut}  figure {DifficultyRating.Rate(c.Notes):0.0}");
        }
    }

    /// <summary>
    /// Needs ascending input: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
    /// </summary>
    public static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
