namespace Arrowbeat.State;

/// <summary>The saved stories of one mode.</summary>
public sealed class DataStorySave
{
    public List<StoryEmptySave> listStorySave = [];

    /// <summary>The first saved entry of <paramref name="idStory"/>, or null.</summary>
    public StoryEmptySave? FindStory(ID_STORY idStory)
    {
        foreach (var entry in listStorySave)
            if (entry.idStory == idStory) return entry;
        return null;
    }

    public StoryEmptySave GetStory(ID_STORY idStory) =>
        FindStory(idStory) ?? throw new KeyNotFoundException($"The story save has no entry for {idStory}.");
}
