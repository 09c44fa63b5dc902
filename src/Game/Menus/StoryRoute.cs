using Arrowbeat.State;

namespace Arrowbeat.Menus;

/// <summary>
/// Where the extra modes' story screen reads and writes for the current mode: the mode's catalogue, saved
/// stories, remembered story and difficulty, and its save operation, all rows of the global state's per-mode
/// table. A mode outside the extra modes reads the second mode's row and writes nothing of its own.
/// </summary>
public readonly struct StoryRoute
{
    private readonly ObjectPooling _state;

    private StoryRoute(ObjectPooling state, ID_MODE mode, bool ownsRow)
    {
        _state = state;
        Mode = mode;
        OwnsRow = ownsRow;
        Row = state.Mode(ownsRow ? mode : FallbackMode);
    }

    /// <summary>The mode whose row is read when the current one has none on this screen.</summary>
    public const ID_MODE FallbackMode = ID_MODE.Mode_2;

    public static StoryRoute For(ObjectPooling state) => For(state, state.iD_MODE);

    public static StoryRoute For(ObjectPooling state, ID_MODE mode) =>
        new(state, mode, mode is > ID_MODE.Mode_1 and <= ID_MODE.Mode_17);

    public ID_MODE Mode { get; }

    /// <summary>Whether the mode is one of the screen's own, with a row it may write.</summary>
    public bool OwnsRow { get; }

    /// <summary>The row read: the mode's own, or the fallback's.</summary>
    public ModeState Row { get; }

    public DataStory Catalogue => Row.dataStory;

    public DataStorySave Saves => Row.dataStorySave;

    /// <summary>The story this mode last started; the fallback's for a mode without a row here.</summary>
    public ID_STORY StoredStory => Row.idStory;

    /// <summary>Remembers the story started, for a mode of this screen only.</summary>
    public void StoreStory(ID_STORY story)
    {
        if (OwnsRow) Row.idStory = story;
    }

    /// <summary>Remembers the difficulty: the screen's shared one always, the mode's own too.</summary>
    public void StoreDifficulty(DIFFICULT difficulty)
    {
        _state.Mode(FallbackMode).typeDifficult = difficulty;
        if (OwnsRow) Row.typeDifficult = difficulty;
    }

    /// <summary>Unlocks <paramref name="story"/> in the mode's saves and saves them; nothing for a mode outside the screen's.</summary>
    public void Unlock(ID_STORY story)
    {
        if (!OwnsRow) return;
        Saves.GetStory(story).isUnlock = true;
        _state.SaveStory(Mode);
    }
}
