namespace Arrowbeat.State;

/// <summary>The story catalogue of one mode, in the order its story screen browses it.</summary>
public sealed class DataStory
{
    public List<StoryEmpty> listStory = [];

    /// <summary>The first story with <paramref name="idStory"/>, or null.</summary>
    public StoryEmpty? FindStory(ID_STORY idStory)
    {
        foreach (var story in listStory)
            if (story.idStory == idStory) return story;
        return null;
    }

    public StoryEmpty GetStory(ID_STORY idStory) =>
        FindStory(idStory) ?? throw new KeyNotFoundException($"The story catalogue has no entry for {idStory}.");
}
