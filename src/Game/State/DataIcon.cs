namespace Arrowbeat.State;

/// <summary>The character icon catalogue.</summary>
public sealed class DataIcon
{
    public List<IconEmpty> listIcons = [];

    /// <summary>The first icon of <paramref name="idEnemy"/>, or null.</summary>
    public IconEmpty? FindIcon(ID_ENEMY idEnemy) => FirstMatch.Find(listIcons, static i => i.idEnemy, idEnemy);

    public IconEmpty GetIcon(ID_ENEMY idEnemy) =>
        FindIcon(idEnemy) ?? throw new KeyNotFoundException($"The icon catalogue has no entry for {idEnemy}.");
}
