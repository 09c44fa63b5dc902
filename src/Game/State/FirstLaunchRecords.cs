namespace Arrowbeat.State;

/// <summary>
/// The saved records a fresh installation starts from: the user record, the free-play list (one record
/// per song, in song order) and each mode's story save with its first story unlocked.
/// </summary>
public sealed class FirstLaunchRecords
{
    public Data_User m_dataUser = new();
    public List<Data_Song> listDataSong = [];
    public List<ModeStorySave> storySaves = [];

    public static FirstLaunchRecords Load(string contentFolder, GameCatalogues catalogues)
    {
        var records = CatalogueJson.Read<FirstLaunchRecords>(contentFolder, CatalogueFiles.FirstLaunch);
        records.Validate(catalogues);
        return records;
    }

    /// <summary>The first-launch save of <paramref name="mode"/> as a record of its own.</summary>
    public DataStorySave CreateStorySave(ID_MODE mode)
    {
        var save = new DataStorySave();
        foreach (var entry in storySaves.First(s => s.idMode == mode).listStorySave)
            save.listStorySave.Add(new StoryEmptySave { idStory = entry.idStory, isUnlock = entry.isUnlock, highScore = entry.highScore });
        return save;
    }

    /// <summary>A copy of the free-play list, so that play never changes the designer data.</summary>
    public List<Data_Song> CreateSongList() =>
        listDataSong.ConvertAll(s => new Data_Song
        {
            nameSong = s.nameSong, iD_MUSIC = s.iD_MUSIC, iD_VOICES = s.iD_VOICES,
            iD_DATA_NOTE = s.iD_DATA_NOTE, type_Unlock = s.type_Unlock, priceUnlock = s.priceUnlock,
        });

    public Data_User CreateUser() =>
        new() { sumCoin = m_dataUser.sumCoin, iD_MUSIC = m_dataUser.iD_MUSIC, iD_DATA_NOTE = m_dataUser.iD_DATA_NOTE };

    /// <summary>The song list holds song k + 1 at position k, and every story of every mode has a saved entry.</summary>
    public void Validate(GameCatalogues catalogues)
    {
        const string file = CatalogueFiles.FirstLaunch;
        GameCatalogues.RequireEntries(listDataSong, file, "listDataSong");
        GameCatalogues.RequireEntries(storySaves, file, "storySaves");
        for (int i = 0; i < storySaves.Count; i++)
            GameCatalogues.RequireEntries(storySaves[i].listStorySave, file, $"storySaves[{i}].listStorySave");
        if (m_dataUser is null) throw new CatalogueException(file, "m_dataUser", "expected the user record, found null");
        int songCount = Enum.GetValues<ID_MUSIC>().Length - 1;
        GameCatalogues.Require(listDataSong.Count == songCount, file, "listDataSong", $"expected {songCount} records, found {listDataSong.Count}");
        for (int k = 0; k < listDataSong.Count; k++)
        {
            var song = listDataSong[k];
            GameCatalogues.Require(song.iD_MUSIC == (ID_MUSIC)(k + 1), file, $"listDataSong[{k}]",
                $"expected the record of {(ID_MUSIC)(k + 1)}, found {song.iD_MUSIC}");
            GameCatalogues.Require(song.priceUnlock >= 0, file, $"listDataSong[{k}]", $"priceUnlock must not be negative, found {song.priceUnlock}");
        }
        GameCatalogues.Require(Enum.IsDefined(m_dataUser.iD_MUSIC) && m_dataUser.iD_MUSIC != ID_MUSIC.None, file, "m_dataUser.iD_MUSIC",
            $"expected a song, found {m_dataUser.iD_MUSIC}");
        for (int m = 0; m < GameCatalogues.ModeCount; m++)
        {
            var mode = (ID_MODE)m;
            var save = storySaves.FirstOrDefault(s => s.idMode == mode);
            GameCatalogues.Require(save is not null, file, "storySaves", $"expected a save for {mode}, found none");
            var catalogue = catalogues.Stories(mode);
            foreach (var story in catalogue.listStory)
                GameCatalogues.Require(save!.listStorySave.Any(e => e.idStory == story.idStory), file, $"storySaves[{mode}]",
                    $"expected an entry for {story.idStory} of {CatalogueFiles.Stories(mode)}, found none");
            var first = save!.listStorySave.FirstOrDefault(e => e.idStory == catalogue.listStory[0].idStory);
            GameCatalogues.Require(first is { isUnlock: true }, file, $"storySaves[{mode}]",
                $"the first story of the mode, {catalogue.listStory[0].idStory}, must start unlocked");
        }
    }
}
