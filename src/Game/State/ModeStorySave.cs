namespace Arrowbeat.State;

/// <summary>The first-launch story save of one mode.</summary>
public sealed class ModeStorySave
{
    public ID_MODE idMode;
    public List<StoryEmptySave> listStorySave = [];
}
