namespace Arrowbeat.State;

/// <summary>The character icon catalogue.</summary>
public sealed class DataIcon
{
    public List<IconEmpty> listIcons = [];

    /// <summary>The first icon of <paramref name="idEnemy"/>, or null.</summary>
    public IconEmpty? FindIcon(ID_ENEMY idEnemy)
    {
        foreach (var icon in listIcons)
            if (icon.idEnemy == idEnemy) return icon;
        return null;
    }

    public IconEmpty GetIcon(ID_ENEMY idEnemy) =>
        FindIcon(idEnemy) ?? throw new KeyNotFoundException($"The icon catalogue has no entry for {idEnemy}.");
}
