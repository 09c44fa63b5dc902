namespace Arrowbeat.State;

/// <summary>The story and difficulty a mode's story screen shows first on a fresh start.</summary>
public sealed class ModeSelection
{
    public ID_MODE idMode;
    public ID_STORY idStory;
    public DIFFICULT typeDifficult = DIFFICULT.easy;
}
