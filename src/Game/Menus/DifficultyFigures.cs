using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// The difficulty figure of a song's chart at a difficulty, as the song catalogue rates it, for the story
/// screens and the song list. The one place the menus read it from.
/// </summary>
public static class DifficultyFigures
{
    /// <summary>How a figure is shown beside a difficulty: one decimal.</summary>
    public const string Format = "Level {0:0.0}";

    /// <summary>The figure of <paramref name="song"/> at <paramref name="difficulty"/>, or null when the catalogue
    /// has no such song or rates no chart of it at that difficulty (a song a player adds, say).</summary>
    public static float? Of(DataSong songs, ID_MUSIC song, DIFFICULT difficulty)
    {
        float figure = songs.FindSong(song)?.GetRating(difficulty) ?? 0;
        return figure > 0 ? figure : null;
    }
}
