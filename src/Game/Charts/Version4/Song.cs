/*
 * Carries one song's chart data as plain fields; the strings and the note list may be null.
 */
namespace Version4;

/// <summary>The song of a version-4 chart.</summary>
public sealed class Song
{
    public string? player1;
    public string? player2;
    public List<Note>? notes;
    public string? song;
    public string? stage;
    public bool needsVoices;
    public bool validScore;
    public double speed;
    public int bpm;
}
