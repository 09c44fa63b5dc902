namespace Arrowbeat.Content.Music;

/// <summary>Invents motifs: a beat-cell rhythm and a mostly stepwise contour.</summary>
internal sealed class MotifWriter(SeededRandom random, SongClock clock)
{
    /// <summary>
    /// Most onsets per second a motif averages over its bar: 3.5 keeps the busiest bars readable, since on
    /// four lanes a note may reuse its lane only after the previous note there has left the receptor.
    /// </summary>
    public const double MostOnsetsPerSecond = 3.5;

    /// <summary>Bounds on the onsets of one bar, whatever the tempo: a motif needs a few notes to be a motif.</summary>
    private const int FewestCap = 4, MostCap = 10;

    private int MostOnsetsPerBar => Math.Clamp((int)Math.Round(MostOnsetsPerSecond * clock.BarSeconds), FewestCap, MostCap);

    private static readonly int[] ContourSteps = [-2, -1, -1, 0, 1, 1, 2, 3, -3];

    public Motif Write()
    {
        var cells = RhythmCells.For(clock.StepSeconds);
        var openers = RhythmCells.Openers.Where(cells.Contains).ToArray();
        var steps = new List<int>();
        for (var beat = 0; beat < 4; beat++)
        {
            var cell = beat == 0 ? random.Pick(openers) : random.Pick(cells);
            for (var i = 0; i < 4; i++)
                if (cell[i] == 'x') steps.Add(beat * 4 + i);
        }
        steps = Thin(steps);

        var notes = new List<MotifNote>(steps.Count);
        var height = 0;
        foreach (var step in steps)
        {
            notes.Add(new MotifNote(step, height));
            height = Math.Clamp(height + random.Pick(ContourSteps), -3, 5);
        }
        return new Motif(notes);
    }

    /// <summary>A new last beat for a motif, landing on its first note's height (a cadence).</summary>
    public Motif WriteEnding(int landing)
    {
        var cells = RhythmCells.For(clock.StepSeconds);
        var cell = random.Pick(new[] { "x...", "x...", cells[1] });
        var notes = new List<MotifNote>();
        for (var i = 0; i < 4; i++)
            if (cell[i] == 'x') notes.Add(new MotifNote(12 + i, landing));
        return new Motif(notes);
    }

    /// <summary>Drops onsets closer than the shortest playable gap and keeps at most <see cref="MostOnsetsPerBar"/>.</summary>
    private List<int> Thin(List<int> steps)
    {
        var kept = new List<int>();
        foreach (var step in steps)
        {
            if (kept.Count > 0 && clock.Span(kept[^1], step) < RhythmCells.ShortestGapSeconds - 1e-9) continue;
            kept.Add(step);
        }
        while (kept.Count > MostOnsetsPerBar) kept.RemoveAt(kept.FindLastIndex(s => s % 4 != 0) is var i and >= 0 ? i : kept.Count - 1);
        return kept;
    }
}
