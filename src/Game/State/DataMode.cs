namespace Arrowbeat.State;

/// <summary>The selectable modes in display order.</summary>
public sealed class DataMode
{
    public List<ModeDataEmpty> listMode = [];

    /// <summary>The position of the first entry for <paramref name="idMod"/>, or -1.</summary>
    public int IndexOf(ID_MODE idMod) => FirstMatch.IndexOf(listMode, static m => m.idMod, idMod);

    public ModeDataEmpty? FindMode(ID_MODE idMod) => FirstMatch.Find(listMode, static m => m.idMod, idMod);
}
