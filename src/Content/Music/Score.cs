namespace Arrowbeat.Content.Music;

/// <summary>
/// A composed song: its sections in time and every note the band plays, sorted by onset. The same score
/// is what the synthesiser renders and what the charts are cut from, so each chart note sits on a note
/// that sounds.
/// </summary>
public sealed class Score
{
    public Score(SongDescription description, IReadOnlyList<ScoreSection> sections, IReadOnlyList<ScoreNote> notes, double duration)
        : this(description, sections, notes, duration, 1.0)
    {
    }

    private Score(SongDescription description, IReadOnlyList<ScoreSection> sections, IReadOnlyList<ScoreNote> notes, double duration, double speed)
    {
        Description = description;
        Sections = sections;
        Notes = notes;
        Duration = duration;
        Speed = speed;
    }

    /// <summary>How fast this score plays against its description's tempo: 1 as composed, 0.5 at half speed.</summary>
    public double Speed { get; }

    public const double MinimumSpeed = 0.5, MaximumSpeed = 1.5;

    /// <summary>
    /// The same song played <paramref name="speed"/> times as fast: every onset, length and section boundary in
    /// seconds is divided by it, pitches and voices stay, so the synthesiser renders the song at another tempo in
    /// the same key and sound (nothing is stretched: each note is played afresh at its new time). The steps of the
    /// chart's grid stay, so a chart cut from the score scales with it.
    /// </summary>
    public Score AtSpeed(double speed)
    {
        if (!(speed >= MinimumSpeed && speed <= MaximumSpeed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"A score plays at {MinimumSpeed}x to {MaximumSpeed}x its tempo.");
        double factor = Speed / speed;
        var notes = new ScoreNote[Notes.Count];
        for (int i = 0; i < notes.Length; i++)
            notes[i] = Notes[i] with { start = Notes[i].start * factor, duration = Notes[i].duration * factor };
        var sections = Sections.Select(s => s with { start = s.start * factor, end = s.end * factor }).ToArray();
        return new Score(Description, sections, notes, Duration * factor, speed);
    }

    public SongDescription Description { get; }

    public IReadOnlyList<ScoreSection> Sections { get; }

    /// <summary>Every note, in order of onset.</summary>
    public IReadOnlyList<ScoreNote> Notes { get; }

    /// <summary>Length of the rendered song in seconds, the final chord's ring included.</summary>
    public double Duration { get; }

    public double BeatSeconds => Description.BeatSeconds / Speed;

    public double BarSeconds => 4 * BeatSeconds;

    public double StepSeconds => BeatSeconds / 4;

    /// <summary>The notes of one part, in order.</summary>
    public IEnumerable<ScoreNote> NotesOf(BandPart part) => Notes.Where(n => n.part == part);

    /// <summary>The section a bar belongs to.</summary>
    public ScoreSection SectionOfBar(int bar) => Sections.Last(s => s.firstBar <= bar);
}
