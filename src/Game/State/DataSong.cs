namespace Arrowbeat.State;

/// <summary>The song catalogue.</summary>
public sealed class DataSong
{
    public List<SongEmpty> listSong = [];

    /// <summary>The first song with <paramref name="idSong"/>, or null.</summary>
    public SongEmpty? FindSong(ID_MUSIC idSong) => FirstMatch.Find(listSong, static s => s.idSong, idSong);

    public SongEmpty GetSong(ID_MUSIC idSong) =>
        FindSong(idSong) ?? throw new KeyNotFoundException($"The song catalogue has no entry for {idSong}.");
}
