namespace Arrowbeat.Charts;

/// <summary>The root of a battle-variant chart.</summary>
public sealed class RootBattle
{
    public SongBattle? song;
    public int bpm;
    public int sections;
    /// <summary>Sections at root level; the game plays those of <see cref="song"/>.</summary>
    public List<NoteBattle>? notes;
}
