namespace Arrowbeat.Content.Music;

/// <summary>Writes the bass line: the chord roots in a rhythm that suits the groove, with fifths and octaves for motion.</summary>
internal sealed class BassWriter
{
    /// <summary>Bass figures over one bar: step, scale-degree offset from the root (7 = octave), length in sixteenths.</summary>
    private static readonly (int step, int offset, int length)[][] Figures =
    [
        [(2, 0, 2), (6, 0, 2), (10, 0, 2), (14, 7, 2)],                         // off-beat pulse
        [(0, 0, 3), (3, 0, 1), (6, 7, 2), (8, 0, 3), (11, 0, 1), (14, 4, 2)],  // driving root and fifth
        [(0, 0, 6), (6, 0, 2), (10, 4, 4), (14, 7, 2)],                         // syncopated
        [(0, 0, 4), (4, 2, 4), (8, 4, 4), (12, 5, 4)],                          // walking quarters
        [(0, 0, 10), (10, 0, 2), (12, 4, 4)],                                   // long half-time roots
        [(0, 0, 2), (2, 0, 2), (4, 7, 2), (6, 0, 2), (8, 0, 2), (10, 0, 2), (12, 7, 2), (14, 0, 2)], // eighths
    ];

    private readonly SongDescription _song;
    private readonly SongClock _clock;
    private readonly ChordLoop _chords;
    private readonly (int step, int offset, int length)[] _figure;
    private readonly int _tonicMidi;

    public BassWriter(SongDescription song, SongClock clock, ChordLoop chords, SeededRandom random)
    {
        _song = song;
        _clock = clock;
        _chords = chords;
        var preferred = song.groove switch
        {
            Groove.fourOnFloor => new[] { 0, 5, 1 },
            Groove.backbeat => [1, 5, 2],
            Groove.breakbeat => [2, 1],
            Groove.halftime => [4, 2],
            Groove.shuffle => [3, 1],
            Groove.march => [3, 5],
            _ => [1],
        };
        _figure = Figures[random.Pick(preferred)];
        var pc = song.TonicPitchClass;
        _tonicMidi = 36 + pc - (pc > 7 ? 12 : 0);
    }

    /// <param name="root">The root degree instead of the progression's (a cadence).</param>
    /// <param name="lengthSeconds">How long a sustained root rings; a bar when not given.</param>
    public void WriteBar(int bar, bool sustained, List<ScoreNote> into, int? root = null, double? lengthSeconds = null)
    {
        var degree = root ?? _chords.RootDegree(bar);
        var first = bar * SongClock.StepsPerBar;
        if (sustained)
        {
            var note = Note(first, SongClock.StepsPerBar, degree, 0.9f);
            into.Add(lengthSeconds is { } seconds ? note with { duration = seconds } : note);
            return;
        }
        foreach (var (step, offset, length) in _figure)
            into.Add(Note(first + step, length, degree + offset, step % 4 == 0 ? 1f : 0.85f));
    }

    private ScoreNote Note(int step, int length, int degree, float velocity) =>
        new(BandPart.bass, step, _clock.StepTime(step), _clock.Span(step, step + length) * 0.9, _song.scale.Pitch(_tonicMidi, degree), velocity);
}
