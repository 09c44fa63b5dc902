namespace NoteVer8;

/// <summary>The song of a version-8 chart; unlike version 4 it names a third character.</summary>
public sealed class Song
{
    public string? player1;
    public string? player2;
    public List<Note>? notes;
    public string? player3;
    public string? song;
    public string? stage;
    public bool needsVoices;
    public bool validScore;
    public double speed;
    public int bpm;
}
