namespace NoteVer8;

/// <summary>The root of a version-8 chart.</summary>
public sealed class Root
{
    public Song? song;
}
