namespace Arrowbeat.State;

/// <summary>The background table: one row per song and mode.</summary>
public sealed class DataBackground
{
    /// <summary>The background of a song that has no row at all.</summary>
    public const ID_BG FallbackBackground = ID_BG.BG_1;

    public List<BackgroundEmtpy> listBg = [];

    /// <summary>The first row for <paramref name="idMusic"/> in <paramref name="idMode"/>, or null.</summary>
    public BackgroundEmtpy? FindRow(ID_MUSIC idMusic, ID_MODE idMode)
    {
        foreach (var row in listBg)
            if (row.idMusic == idMusic && row.idMode == idMode) return row;
        return null;
    }

    public BackgroundEmtpy GetRow(ID_MUSIC idMusic, ID_MODE idMode) =>
        FindRow(idMusic, idMode) ?? throw new KeyNotFoundException($"The background table has no row for {idMusic} in {idMode}.");

    /// <summary>The background of the song's first row in any mode, or <see cref="FallbackBackground"/>.</summary>
    public ID_BG GetID_BG(ID_MUSIC iD_MUSIC)
    {
        foreach (var row in listBg)
            if (row.idMusic == iD_MUSIC) return row.idBG;
        return FallbackBackground;
    }
}
