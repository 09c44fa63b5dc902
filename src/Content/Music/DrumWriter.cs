namespace Arrowbeat.Content.Music;

/// <summary>Writes the drum part bar by bar from the song's groove.</summary>
internal sealed class DrumWriter(SongClock clock, DrumPattern pattern)
{
    /// <summary>How much of the groove a bar plays.</summary>
    public enum Density
    {
        /// <summary>Hats alone: the intro's opening and breakdowns.</summary>
        hatsOnly,

        /// <summary>Hats and kick, no backbeat: building up.</summary>
        building,

        full,
    }

    public void WriteBar(int bar, Density density, bool fill, bool crash, List<ScoreNote> into)
    {
        var groove = fill ? Blend(pattern, DrumPattern.Fill) : pattern;
        var first = bar * SongClock.StepsPerBar;
        if (crash) into.Add(Hit(BandPart.crash, first, 1f));
        for (var i = 0; i < SongClock.StepsPerBar; i++)
        {
            var step = first + i;
            Add(BandPart.closedHat, groove.closedHat[i], step, into);
            Add(BandPart.openHat, groove.openHat[i], step, into);
            if (density == Density.hatsOnly) continue;
            Add(BandPart.kick, groove.kick[i], step, into);
            if (density == Density.building) continue;
            Add(BandPart.snare, groove.snare[i], step, into);
            Add(BandPart.clap, groove.clap[i], step, into);
        }
    }

    /// <summary>
    /// One bar of a build: kick on the beats, hats on the eighths, and a snare that doubles its pace as the
    /// build goes on (quarters, eighths, then sixteenths in its last bar) and grows louder towards the drop.
    /// </summary>
    public void WriteBuildBar(int bar, int index, int bars, List<ScoreNote> into)
    {
        var first = bar * SongClock.StepsPerBar;
        var progress = bars <= 1 ? 1 : index / (double)(bars - 1);
        var every = index == bars - 1 ? 1 : progress >= 0.5 ? 2 : 4;
        for (var i = 0; i < SongClock.StepsPerBar; i++)
        {
            var step = first + i;
            if (i % 4 == 0) into.Add(Hit(BandPart.kick, step, 0.9f));
            if (i % 2 == 0) into.Add(Hit(BandPart.closedHat, step, 0.6f));
            if (i % every == 0) into.Add(Hit(BandPart.snare, step, (float)(0.45 + 0.5 * (progress * 0.7 + 0.3 * i / (double)SongClock.StepsPerBar))));
        }
    }

    /// <summary>The final hit of the ending: kick and crash together.</summary>
    public void WriteFinalHit(int bar, List<ScoreNote> into)
    {
        var step = bar * SongClock.StepsPerBar;
        into.Add(Hit(BandPart.kick, step, 1f));
        into.Add(Hit(BandPart.crash, step, 1f));
    }

    private void Add(BandPart part, char mark, int step, List<ScoreNote> into)
    {
        var velocity = DrumPattern.Velocity(mark);
        if (velocity > 0) into.Add(Hit(part, step, velocity));
    }

    private ScoreNote Hit(BandPart part, int step, float velocity) => new(part, step, clock.StepTime(step), 0, 0, velocity);

    /// <summary>The groove's first three beats with the fill's last beat.</summary>
    private static DrumPattern Blend(DrumPattern a, DrumPattern b)
    {
        static string Join(string x, string y) => x[..12] + y[12..];
        return new DrumPattern(Join(a.kick, b.kick), Join(a.snare, b.snare), Join(a.clap, b.clap), Join(a.closedHat, b.closedHat), Join(a.openHat, b.openHat));
    }
}
