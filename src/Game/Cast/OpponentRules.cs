using Arrowbeat.State;

namespace Arrowbeat.Cast;

/// <summary>Which ids stand for a separate opponent on stage: the companions and "no one" do not.</summary>
public static class OpponentRules
{
    /// <summary>True when a song against <paramref name="idEnemy"/> fetches and shows an opponent of its own;
    /// false for <c>None</c>, <c>Girl</c> and <c>Rival11</c>, who are part of the gameplay scene.</summary>
    public static bool HasOpponentAsset(ID_ENEMY idEnemy) =>
        idEnemy is not (ID_ENEMY.None or ID_ENEMY.Girl or ID_ENEMY.Rival11);
}
