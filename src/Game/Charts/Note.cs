namespace Arrowbeat.Charts;

/// <summary>One chart note: when it is due at its receptor, in which lane, whose it is and how long it is held.</summary>
public sealed class Note
{
    /// <summary>A lane width that belongs to the chart format; kept for it, not read by the game.</summary>
    public static float swagWidth = 112f;

    /// <summary>The share of a full note's score that a hold piece is worth.</summary>
    public const float SustainScoreShare = 0.2f;

    /// <summary>Time in chart units (milliseconds for ordinary songs).</summary>
    public float strumTime;
    /// <summary>True for the player's notes; false for the opponent's, which pass by themselves.</summary>
    public bool mustPress;
    /// <summary>Lane: 0 left, 1 down, 2 up, 3 right. Other values keep their place in the list but are never shown.</summary>
    public int noteData;
    public bool canBeHit;
    public bool tooLate;
    public bool wasGoodHit;
    /// <summary>The note that was last in the list when this one was added; this note itself when there was none.</summary>
    public Note prevNote;
    /// <summary>Hold length in chart units; 0 for a tap note.</summary>
    public float sustainLength;
    public bool isSustainNote;
    public float noteScore;

    public Note(float strumTime, int noteData, Note? prevNote = null, bool sustainNote = false)
    {
        noteScore = 1f;
        isSustainNote = sustainNote;
        this.prevNote = prevNote ?? this;
        this.noteData = noteData;
        this.strumTime = strumTime;
        if (isSustainNote) noteScore *= SustainScoreShare;
    }

    public override string ToString() => $"Note({strumTime}, lane {noteData}, {(mustPress ? "player" : "opponent")}, hold {sustainLength})";
}
