namespace Arrowbeat.Content.Charts;

/// <summary>
/// The difficulty figure of a chart: how hard its hardest stretches are for the player's hands, read as
/// the notes per second a steady, evenly spread stream of single taps would need to feel as hard.
///
/// Each player note adds its effort to a strain that fades while the hands rest, halving every
/// <see cref="BodyHalfLifeSeconds"/>. At a steady rate r the strain saw-tooths about r × half-life ÷ ln 2,
/// so its value midway between notes (just after a note, less half its effort), divided by that factor,
/// reads back as notes per second. A note's effort is 1, more for a jump (every note due with another),
/// for a tap made while another lane is held (the hands must act independently) and for a hold (it must
/// be let go on time). On top comes the finger: a lane struck again sooner than an evenly spread stream
/// would strike it (a jack, a two-lane trill) adds <see cref="FingerShare"/> of the excess of that lane's
/// rate over a quarter of the whole. The song is cut into <see cref="SectionSeconds"/> sections, each
/// keeps its highest strain, and the figure is a weighted mean of the section peaks from the highest down
/// (each weight <see cref="PeakWeightDecay"/> of the one before), so a chart is rated by its hardest
/// stretch (the first few seconds of peaks carry most of the weight) rather than diluted by its rests.
/// </summary>
public static class DifficultyRating
{
    public const double BodyHalfLifeSeconds = 0.5;
    public const double SectionSeconds = 0.4;
    public const double PeakWeightDecay = 0.93;

    /// <summary>Extra effort of each note of a jump, of a tap under a held lane, and of a hold.</summary>
    public const double JumpEffort = 0.6, UnderHoldEffort = 0.4, HoldEffort = 0.3;

    /// <summary>How much a lane struck faster than its share adds to the strain.</summary>
    public const double FingerShare = 0.6;

    /// <summary>A lane's own rate is counted from gaps no shorter than this, so a stray doubled note cannot blow it up.</summary>
    private const double MinimumGapSeconds = 0.08;

    /// <summary>Notes due within this many milliseconds of each other are one jump.</summary>
    private const double TogetherMs = 5;

    /// <summary>The figure of a chart's player notes, rounded to one decimal; 0 when there are none.</summary>
    public static double Rate(IEnumerable<ChartNote> notes)
    {
        var player = notes.Where(n => n.mustPress).OrderBy(n => n.timeMs).ToArray();
        if (player.Length == 0) return 0;

        var bodyScale = BodyHalfLifeSeconds / Math.Log(2);
        double body = 0;
        var laneAt = new double[] { double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity };
        var bodyAt = player[0].timeMs / 1000;
        var peaks = new Dictionary<long, double>();
        for (var i = 0; i < player.Length; i++)
        {
            var n = player[i];
            var t = n.timeMs / 1000;
            var lane = Math.Clamp(n.lane, 0, 3);

            var effort = 1.0;
            var together = (i > 0 && n.timeMs - player[i - 1].timeMs <= TogetherMs) || (i + 1 < player.Length && player[i + 1].timeMs - n.timeMs <= TogetherMs);
            if (together) effort += JumpEffort;
            if (Held(player, i)) effort += UnderHoldEffort;
            if (n.holdMs > 0) effort += HoldEffort;

            body = body * Math.Pow(0.5, (t - bodyAt) / BodyHalfLifeSeconds) + effort;
            bodyAt = t;
            var rate = (body - effort / 2) / bodyScale;
            var laneRate = 1 / Math.Max(MinimumGapSeconds, t - laneAt[lane]);
            laneAt[lane] = t;

            var strain = rate + FingerShare * Math.Max(0, laneRate - rate / 4);
            var section = (long)Math.Floor(t / SectionSeconds);
            peaks[section] = Math.Max(peaks.GetValueOrDefault(section), strain);
        }

        double sum = 0, weights = 0, weight = 1;
        foreach (var peak in peaks.Values.OrderDescending())
        {
            sum += peak * weight;
            weights += weight;
            weight *= PeakWeightDecay;
        }
        return Math.Round(sum / weights, 1);
    }

    /// <summary>Whether another lane's hold is still down when note <paramref name="index"/> is due.</summary>
    private static bool Held(ChartNote[] notes, int index)
    {
        var n = notes[index];
        for (var k = index - 1; k >= 0; k--)
        {
            var h = notes[k];
            if (h.holdMs > 0 && h.lane != n.lane && h.timeMs < n.timeMs - TogetherMs && h.timeMs + h.holdMs > n.timeMs) return true;
            if (n.timeMs - h.timeMs > 10_000) break;
        }
        return false;
    }
}
