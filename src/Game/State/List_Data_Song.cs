namespace Arrowbeat.State;

/// <summary>The saved wrapper of the free-play song list.</summary>
public sealed class List_Data_Song
{
    public List<Data_Song> listDataSong = [];
}
