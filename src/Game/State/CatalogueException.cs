namespace Arrowbeat.State;

/// <summary>A designer data file that is missing, unreadable or breaks a rule the game relies on.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string file, string entry, string problem, Exception? inner = null)
        : base($"{file}: {entry}: {problem}", inner)
    {
        File = file;
        Entry = entry;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>The offending entry, as a JSON path such as <c>listStory[2].listTracks</c>.</summary>
    public string Entry { get; }
}
