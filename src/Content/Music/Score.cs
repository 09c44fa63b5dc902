namespace Arrowbeat.Content.Music;

/// <summary>
/// A composed song: its sections in time and every note the band plays, sorted by onset. The same score
/// is what the synthesiser renders and what the charts are cut from, so each chart note sits on a note
/// that sounds.
/// </summary>
public sealed class Score
{
    public Score(SongDescription description, IReadOnlyList<ScoreSection> sections, IReadOnlyList<ScoreNote> notes, double duration)
    {
        Description = description;
        Sections = sections;
        Notes = notes;
        Duration = duration;
    }

    public SongDescription Description { get; }

    public IReadOnlyList<ScoreSection> Sections { get; }

    /// <summary>Every note, in order of onset.</summary>
    public IReadOnlyList<ScoreNote> Notes { get; }

    /// <summary>Length of the rendered song in seconds, the final chord's ring included.</summary>
    public double Duration { get; }

    public double BeatSeconds => Description.BeatSeconds;

    public double BarSeconds => 4 * BeatSeconds;

    public double StepSeconds => BeatSeconds / 4;

    /// <summary>The notes of one part, in order.</summary>
    public IEnumerable<ScoreNote> NotesOf(BandPart part) => Notes.Where(n => n.part == part);

    /// <summary>The section a bar belongs to.</summary>
    public ScoreSection SectionOfBar(int bar) => Sections.Last(s => s.firstBar <= bar);
}
