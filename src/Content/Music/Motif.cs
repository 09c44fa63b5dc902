namespace Arrowbeat.Content.Music;

/// <summary>One onset of a motif: its sixteenth within the bar and its melodic height in scale degrees relative to the motif's anchor.</summary>
internal readonly record struct MotifNote(int step, int contour);

/// <summary>
/// A one-bar melodic idea: a rhythm with a contour. Phrases are built from a motif and its variations,
/// so a melody repeats enough to be learnt and changes enough to stay alive.
/// </summary>
internal sealed record Motif(IReadOnlyList<MotifNote> notes)
{
    /// <summary>The same rhythm and shape, moved up or down the scale.</summary>
    public Motif Shifted(int degrees) => new(notes.Select(n => n with { contour = n.contour + degrees }).ToArray());

    /// <summary>The same rhythm with the shape mirrored: what rose now falls.</summary>
    public Motif Inverted() => new(notes.Select(n => n with { contour = -n.contour }).ToArray());

    /// <summary>The first three beats kept, the last beat written anew.</summary>
    public Motif WithEnding(Motif ending) =>
        new(notes.Where(n => n.step < 12).Concat(ending.notes.Where(n => n.step >= 12)).ToArray());
}
