namespace Arrowbeat.State;

/// <summary>What the global state keeps per mode: its story catalogue, its story save, and the story and
/// difficulty last started on its story screen.</summary>
public sealed class ModeState
{
    public DataStory dataStory = new();
    public DataStorySave dataStorySave = new();
    public ID_STORY idStory;
    public DIFFICULT typeDifficult;
}
