using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// The difficulty figure of a song's chart at a difficulty, as the song catalogue rates it, for the story
/// screens and the song list. The one place the menus read it from.
/// </summary>
public static class DifficultyFigures
{
    /// <summary>How a figure is shown: one decimal.</summary>
    public const string Format = "Level {0:0.0}";

    /// <summary>The figure of <paramref name="song"/> at <paramref name="difficulty"/>, or null when the catalogue rates none.</summary>
    public static float? Of(DataSong songs, ID_MUSIC song, DIFFICULT difficulty)
    {
        _ = songs;
        _ = song;
        _ = difficulty;
        // The catalogue carries no rating yet; every chart shows no figure until it does.
        return null;
    }
}
