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
