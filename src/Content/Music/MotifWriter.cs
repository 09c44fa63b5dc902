namespace Arrowbeat.Content.Music;

/// <summary>Invents motifs: a beat-cell rhythm and a mostly stepwise contour.</summary>
internal sealed class MotifWriter(SeededRandom random, SongClock clock)
{
    /// <summary>
    /// Onsets per second a motif aims at: the pace of a busy lead, runs and rests together. Six a second is
    /// a line of sixteenths at 90 BPM and three onsets a beat at 120, the density a hard chart is cut from;
    /// the easier charts keep the strongest of these notes.
    /// </summary>
    public const double OnsetsPerSecond = 6.6;

    /// <summary>Bounds on the onsets of one bar, whatever the tempo: a motif needs a few notes to be a motif.</summary>
    private const int FewestCap = 4, MostCap = 16;

    private int MostOnsetsPerBar => Math.Clamp((int)Math.Round((OnsetsPerSecond + 1.5) * clock.BarSeconds), FewestCap, MostCap);

    private static readonly int[] ContourSteps = [-2, -1, -1, 0, 1, 1, 2, 3, -3];

    public Motif Write()
    {
        var cells = RhythmCells.For(clock.StepSeconds);
        var perBeat = OnsetsPerSecond * clock.StepSeconds * SongClock.StepsPerBeat;
        var steps = new List<int>();
        for (var beat = 0; beat < 4; beat++)
        {
            // The count of each beat wobbles around the aim, and the last beat breathes more often.
            var aim = perBeat + (random.NextDouble() - 0.5) * 1.6 - (beat == 3 ? 0.8 : 0);
            var count = Math.Clamp((int)Math.Floor(aim + random.NextDouble()), 1, cells.Length);
            var pool = cells[count - 1];
            if (beat == 0)
            {
                var openers = pool.Where(RhythmCells.Openers.Contains).ToArray();
                if (openers.Length > 0) pool = openers;
            }
            var cell = random.Pick(pool);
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

    /// <summary>
    /// A run: three beats of unbroken sixteenths (eighths where sixteenths are too quick to tap) climbing
    /// or falling by step, then a beat that lands; the climax of a phrase.
    /// </summary>
    public Motif WriteRun()
    {
        var cells = RhythmCells.For(clock.StepSeconds);
        var full = cells[^1][0];
        var direction = random.Chance(0.5) ? 1 : -1;
        var notes = new List<MotifNote>();
        var height = direction > 0 ? -2 : 4;
        var turn = random.Next(5, 9);
        for (var beat = 0; beat < 4; beat++)
        {
            var cell = full;
            for (var i = 0; i < 4; i++)
            {
                if (cell[i] != 'x') continue;
                notes.Add(new MotifNote(beat * 4 + i, height));
                // Stairs that turn once, so the run follows a shape rather than a scale exercise.
                if (notes.Count == turn) direction = -direction;
                height = Math.Clamp(height + direction, -3, 6);
            }
        }
        return new Motif(Thin(notes.Select(n => n.step).ToList(), int.MaxValue).Select(s => notes.First(n => n.step == s)).ToArray());
    }

    /// <summary>A new last beat for a motif, landing on its first note's height (a cadence).</summary>
    public Motif WriteEnding(int landing)
    {
        var cells = RhythmCells.For(clock.StepSeconds);
        var cell = random.Pick(new[] { "x...", "x...", cells[1][0] });
        var notes = new List<MotifNote>();
        for (var i = 0; i < 4; i++)
            if (cell[i] == 'x') notes.Add(new MotifNote(12 + i, landing));
        return new Motif(notes);
    }

    /// <summary>Drops onsets closer than the shortest playable gap and keeps at most <see cref="MostOnsetsPerBar"/>.</summary>
    private List<int> Thin(List<int> steps) => Thin(steps, MostOnsetsPerBar);

    private List<int> Thin(List<int> steps, int most)
    {
        var kept = new List<int>();
        foreach (var step in steps)
        {
            if (kept.Count > 0 && clock.Span(kept[^1], step) < RhythmCells.ShortestGapSeconds - 1e-9) continue;
            kept.Add(step);
        }
        while (kept.Count > most) kept.RemoveAt(kept.FindLastIndex(s => s % 4 != 0) is var i and >= 0 ? i : kept.Count - 1);
        return kept;
    }
}
