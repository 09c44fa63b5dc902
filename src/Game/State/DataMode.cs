namespace Arrowbeat.State;

/// <summary>The selectable modes in display order.</summary>
public sealed class DataMode
{
    public List<ModeDataEmpty> listMode = [];

    /// <summary>The position of the first entry for <paramref name="idMod"/>, or -1.</summary>
    public int IndexOf(ID_MODE idMod)
    {
        for (int i = 0; i < listMode.Count; i++)
            if (listMode[i].idMod == idMod) return i;
        return -1;
    }

    public ModeDataEmpty? FindMode(ID_MODE idMod) => IndexOf(idMod) is var i and >= 0 ? listMode[i] : null;
}
