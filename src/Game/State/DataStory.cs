namespace Arrowbeat.State;

/// <summary>The story catalogue of one mode, in the order its story screen browses it.</summary>
public sealed class DataStory
{
    public List<StoryEmpty> listStory = [];

    /// <summary>The first story with <paramref name="idStory"/>, or null.</summary>
    public StoryEmpty? FindStory(ID_STORY idStory) => FirstMatch.Find(listStory, static s => s.idStory, idStory);

    /// <summary>The position of the first story with <paramref name="idStory"/>, or -1.</summary>
    public int IndexOf(ID_STORY idStory) => FirstMatch.IndexOf(listStory, static s => s.idStory, idStory);

    public StoryEmpty GetStory(ID_STORY idStory) =>
        FindStory(idStory) ?? throw new KeyNotFoundException($"The story catalogue has no entry for {idStory}.");
}
