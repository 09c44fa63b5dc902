using Arrowbeat.State;

namespace Arrowbeat.Charts;

/// <summary>Where a song's chart at a difficulty lives in the content folder.</summary>
public static class ChartFiles
{
    public const string Folder = "Data";

    /// <summary>"Data/track_05-hard.json"; every difficulty other than normal and hard reads the easy chart.</summary>
    public static string RelativePath(ID_MUSIC song, DIFFICULT difficulty) => $"{Folder}/{song}{Suffix(difficulty)}.json";

    public static string Suffix(DIFFICULT difficulty) => difficulty switch
    {
        DIFFICULT.hard => "-hard",
        DIFFICULT.normal => "-normal",
        _ => "-easy",
    };
}
