using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// Writes a song choice into the global state the way a story screen does when the player presses start:
/// mode, the first story of that mode that holds the song (if any), its track list, the song, difficulty,
/// opponent and the screen of origin — so that a quick play goes down the real path into the gameplay scene.
/// </summary>
public static class QuickPlaySelection
{
    /// <summary>Applies the choice and returns the story used, or <c>None</c> when no story of the mode holds the song.</summary>
    /// <exception cref="InvalidOperationException">The mode's catalogues have no row for the song.</exception>
    public static ID_STORY Apply(ObjectPooling state, ID_MUSIC song, DIFFICULT difficulty, ID_MODE mode)
    {
        var story = state.Mode(mode).dataStory.listStory.Find(s => s.listTracks.Contains(song));
        state.iD_MODE = mode;
        state.idScene = mode == ID_MODE.Mode_1 ? ID_Scene.Story : ID_Scene.Story_Mode2;
        state.m_Score = 0;
        state.isFreePlay = false;

        var memory = state.Mode(mode);
        if (story is not null) memory.idStory = story.idStory;
        memory.typeDifficult = difficulty;
        // The extra modes' shared screen also remembers the difficulty on the mode-2 row.
        if (mode != ID_MODE.Mode_1) state.Mode(ID_MODE.Mode_2).typeDifficult = difficulty;

        state.typeDifficult = difficulty;
        state.idStory = story?.idStory ?? ID_STORY.None;
        state.listMusics = story?.listTracks ?? [song];
        state.iD_MUSIC = song;
        state.idEnemy = story?.idEnemy ?? OpponentOfSong(state, song, mode);
        return state.idStory;
    }

    private static ID_ENEMY OpponentOfSong(ObjectPooling state, ID_MUSIC song, ID_MODE mode)
    {
        var row = state.dataBackground.listBg.Find(r => r.idMusic == song && r.idMode == mode)
            ?? throw new InvalidOperationException($"The background table has no row for {song} in {mode}; the song cannot be played in that mode.");
        return row.idEnemy;
    }
}
