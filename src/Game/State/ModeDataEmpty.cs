namespace Arrowbeat.State;

/// <summary>One entry of the mode-selection list.</summary>
public sealed class ModeDataEmpty
{
    public ID_MODE idMod;
    public string nameMod = "";
    /// <summary>The mode's artwork (a sprite name).</summary>
    public string sprMod = "";
}
