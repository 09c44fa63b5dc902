namespace Arrowbeat.State;

/// <summary>The saved stories of one mode.</summary>
public sealed class DataStorySave
{
    public List<StoryEmptySave> listStorySave = [];

    /// <summary>The first saved entry of <paramref name="idStory"/>, or null.</summary>
    public StoryEmptySave? FindStory(ID_STORY idStory) => FirstMatch.Find(listStorySave, static e => e.idStory, idStory);

    public StoryEmptySave GetStory(ID_STORY idStory) =>
        FindStory(idStory) ?? throw new KeyNotFoundException($"The story save has no entry for {idStory}.");
}
