namespace Arrowbeat.State;

/// <summary>A character's small icon (a sprite name).</summary>
public sealed class IconEmpty
{
    public ID_ENEMY idEnemy;
    public string sprIcon = "";
}
