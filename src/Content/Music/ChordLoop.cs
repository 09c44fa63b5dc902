namespace Arrowbeat.Content.Music;

/// <summary>The song's chords: one triad of the scale per bar, cycling through the progression.</summary>
public sealed class ChordLoop(SongDescription song)
{
    private readonly IReadOnlyList<int> _roots = song.progression;

    /// <summary>The scale degree of the chord's root in a bar (0 = tonic).</summary>
    public int RootDegree(int bar) => ((_roots[bar % _roots.Count] % 7) + 7) % 7;

    /// <summary>Whether a scale degree is a tone of the bar's triad (root, third or fifth).</summary>
    public bool IsChordTone(int bar, int degree)
    {
        var offset = (((degree - RootDegree(bar)) % 7) + 7) % 7;
        return offset is 0 or 2 or 4;
    }

    /// <summary>The chord tone nearest to a degree, preferring the lower one on a tie.</summary>
    public int NearestChordTone(int bar, int degree)
    {
        for (var distance = 0; distance < 4; distance++)
        {
            if (IsChordTone(bar, degree - distance)) return degree - distance;
            if (IsChordTone(bar, degree + distance)) return degree + distance;
        }
        return degree;
    }
}
