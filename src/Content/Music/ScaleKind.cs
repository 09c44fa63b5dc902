namespace Arrowbeat.Content.Music;

/// <summary>The scales a song may be written in.</summary>
public enum ScaleKind
{
    major,
    minor,
    dorian,
    mixolydian,
    phrygian,
    harmonicMinor,
    lydian,
}

public static class Scales
{
    private static readonly int[][] Intervals =
    [
        [0, 2, 4, 5, 7, 9, 11], // major
        [0, 2, 3, 5, 7, 8, 10], // minor
        [0, 2, 3, 5, 7, 9, 10], // dorian
        [0, 2, 4, 5, 7, 9, 10], // mixolydian
        [0, 1, 3, 5, 7, 8, 10], // phrygian
        [0, 2, 3, 5, 7, 8, 11], // harmonic minor
        [0, 2, 4, 6, 7, 9, 11], // lydian
    ];

    /// <summary>Semitones above the tonic of each of the scale's seven degrees.</summary>
    public static IReadOnlyList<int> Steps(this ScaleKind scale) => Intervals[(int)scale];

    /// <summary>
    /// The MIDI pitch of a scale degree counted from the tonic at <paramref name="tonicMidi"/>; degrees
    /// beyond 0–6 climb or fall by octaves.
    /// </summary>
    public static int Pitch(this ScaleKind scale, int tonicMidi, int degree)
    {
        var steps = Intervals[(int)scale];
        var octave = (int)Math.Floor(degree / 7.0);
        var inOctave = degree - octave * 7;
        return tonicMidi + octave * 12 + steps[inOctave];
    }
}
