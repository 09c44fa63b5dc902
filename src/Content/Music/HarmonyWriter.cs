namespace Arrowbeat.Content.Music;

/// <summary>Writes the harmony: each bar's triad, held as a pad or struck in a rhythm.</summary>
internal sealed class HarmonyWriter
{
    private static readonly string[] Comps = ["x.......x.......", "..x...x...x...x.", "x..x..x...x..x..", "x...x...x...x..."];

    private readonly SongDescription _song;
    private readonly SongClock _clock;
    private readonly ChordLoop _chords;
    private readonly string _comp;
    private readonly int _tonicMidi;

    public HarmonyWriter(SongDescription song, SongClock clock, ChordLoop chords, SeededRandom random)
    {
        _song = song;
        _clock = clock;
        _chords = chords;
        _comp = random.Pick(Comps);
        var pc = song.TonicPitchClass;
        _tonicMidi = 48 + pc + (pc < 5 ? 12 : 0);
    }

    /// <param name="held">Whole-bar chords (intro, breakdown, ending); otherwise the song's comping rhythm.</param>
    /// <param name="lengthSeconds">How long a held chord rings; a bar when not given.</param>
    /// <param name="root">The chord's root degree instead of the progression's (a cadence's dominant or tonic).</param>
    public void WriteBar(int bar, bool held, float velocity, List<ScoreNote> into, double? lengthSeconds = null, int? root = null)
    {
        var first = bar * SongClock.StepsPerBar;
        if (held)
        {
            WriteChord(root ?? _chords.RootDegree(bar), first, lengthSeconds ?? _clock.Span(first, first + SongClock.StepsPerBar) * 0.98, velocity, into);
            return;
        }
        var onsets = Enumerable.Range(0, SongClock.StepsPerBar).Where(i => _comp[i] == 'x').ToArray();
        for (var k = 0; k < onsets.Length; k++)
        {
            var next = k + 1 < onsets.Length ? onsets[k + 1] : SongClock.StepsPerBar;
            WriteChord(root ?? _chords.RootDegree(bar), first + onsets[k], _clock.Span(first + onsets[k], first + next) * 0.8, velocity * 0.8f, into);
        }
    }

    /// <summary>The tonic an octave above the chords, rung with the final chord so the song ends on its home note.</summary>
    public void WriteTonicTop(int step, double duration, float velocity, List<ScoreNote> into) =>
        into.Add(new ScoreNote(BandPart.harmony, step, _clock.StepTime(step), duration, _song.scale.Pitch(_tonicMidi, 7), velocity));

    private void WriteChord(int root, int step, double duration, float velocity, List<ScoreNote> into)
    {
        // Close voicing folded into one octave above the harmony's tonic.
        foreach (var offset in new[] { 0, 2, 4 })
        {
            var degree = root + offset;
            if (degree >= 7) degree -= 7;
            into.Add(new ScoreNote(BandPart.harmony, step, _clock.StepTime(step), duration, _song.scale.Pitch(_tonicMidi, degree), velocity));
        }
    }
}
