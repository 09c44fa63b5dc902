namespace Version4;

/// <summary>The root of a version-4 chart.</summary>
public sealed class Root
{
    public Song? song;
}
