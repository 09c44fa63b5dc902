namespace Arrowbeat.State;

/// <summary>The saved state of one story in one mode.</summary>
public sealed class StoryEmptySave
{
    public ID_STORY idStory;
    public bool isUnlock;
    /// <summary>The best story total: the sum of the scores of all its songs in one run through it.</summary>
    public float highScore;
}
