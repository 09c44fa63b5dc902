/*
 * Pins down the lookup rules of the game's catalogues and the checks made when they load. Small
 * hand-made tables show which row wins when several match and what a missing row gives. The
 * shipped content is then loaded whole, and deliberately broken copies of it and malformed JSON
 * must raise a CatalogueException that names the file and the entry.
 */
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

public sealed class CatalogueTests
{
    private static readonly string ContentFolder = AppFolders.FindDefaultContentFolder();

    [Fact]
    public void GetID_BG_takes_the_first_row_of_the_song_in_any_mode_and_falls_back_to_BG_1()
    {
        var table = new DataBackground
        {
            listBg =
            [
                new() { idMusic = ID_MUSIC.track_02, idMode = ID_MODE.Mode_5, idBG = ID_BG.BG_9, idEnemy = ID_ENEMY.Rival19 },
                new() { idMusic = ID_MUSIC.track_02, idMode = ID_MODE.Mode_1, idBG = ID_BG.BG_3, idEnemy = ID_ENEMY.Rival02 },
                new() { idMusic = ID_MUSIC.track_02, idMode = ID_MODE.Mode_5, idBG = ID_BG.BG_4, idEnemy = ID_ENEMY.Rival20 },
            ],
        };
        // The mode plays no part here: the first row for track_02 gives BG_9. GetRow does compare
        // the mode, and of the two Mode_5 rows it also takes the first, Rival19. A song without
        // rows gets BG_1, while FindRow answers null for a missing pair.
        Assert.Equal(ID_BG.BG_9, table.GetID_BG(ID_MUSIC.track_02));
        Assert.Equal(ID_BG.BG_1, table.GetID_BG(ID_MUSIC.track_70));
        Assert.Equal(ID_ENEMY.Rival19, table.GetRow(ID_MUSIC.track_02, ID_MODE.Mode_5).idEnemy);
        Assert.Null(table.FindRow(ID_MUSIC.track_02, ID_MODE.Mode_2));
    }

    [Fact]
    public void Duplicate_difficulty_rows_grant_the_first_rows_values()
    {
        var config = new DataConfig
        {
            listRewardDifficult = [new() { typeDifficult = DIFFICULT.hard, valueReward = 70 }, new() { typeDifficult = DIFFICULT.hard, valueReward = 10 }],
            listSpeedDifficult = [new() { typeDifficult = DIFFICULT.hard, speedArrow = 0.7f }, new() { typeDifficult = DIFFICULT.hard, speedArrow = 2f }],
        };
        Assert.Equal(70, config.GetReward(DIFFICULT.hard));
        Assert.Equal(0.7f, config.GetSpeedArrow(DIFFICULT.hard));
        // There is no row for easy, and a missing difficulty throws instead of giving a default
        // reward.
        Assert.Throws<KeyNotFoundException>(() => config.GetReward(DIFFICULT.easy));
    }

    [Fact]
    public void A_peak_key_is_a_step_of_value_1()
    {
        var key = ConstantKey.NewPeakKey(2.5f);
        Assert.Equal((2.5f, 1f), (key.Time, key.Value));
        // Infinite tangents make the curve jump at the key instead of sloping towards it.
        Assert.True(float.IsPositiveInfinity(key.InTangent) && float.IsPositiveInfinity(key.OutTangent));
        Assert.Equal((0f, 0f), (key.InWeight, key.OutWeight));
        Assert.Equal(0f, ConstantKey.NewMuteKey(1f).Value);
    }

    [Fact]
    public void The_shipped_catalogues_load_and_pass_every_check()
    {
        var catalogues = GameCatalogues.Load(ContentFolder);
        Assert.Equal(81, catalogues.dataSong.listSong.Count);
        // The count matches one background row for each pairing of the 81 songs with a mode.
        Assert.Equal(81 * GameCatalogues.ModeCount, catalogues.dataBackground.listBg.Count);
        // These two loads have no assertion of their own; they fail the test by throwing.
        FirstLaunchRecords.Load(ContentFolder, catalogues);
        GameStateDefaults.Load(ContentFolder, catalogues);
    }

    /// <summary>
    /// The cases are a song id that is refused, a misspelt property and a number where the id
    /// should be text. The misspelt property is reported against the whole entry, the others
    /// against the field.
    /// </summary>
    [Theory]
    [InlineData("""{"listSong":[{"nameSong":"A","idSong":"track_99"}]}""", "listSong[0].idSong")]
    [InlineData("""{"listSong":[{"nameSong":"A","idSong":"track_01","nameSOng":"typo"}]}""", "listSong[0]")]
    [InlineData("""{"listSong":[{"nameSong":"A","idSong":1}]}""", "listSong[0].idSong")]
    public void A_bad_catalogue_entry_is_reported_with_its_file_and_entry(string json, string entry)
    {
        var e = Assert.Throws<CatalogueException>(() => CatalogueJson.Parse<DataSong>(json, "catalogues/songs.json"));
        Assert.Equal("catalogues/songs.json", e.File);
        Assert.Contains(entry, e.Entry);
    }

    [Fact]
    public void A_catalogue_that_breaks_a_rule_of_the_game_is_refused_with_the_entry_named()
    {
        // Each case breaks one rule in memory and gives the file and the start of the entry that
        // must be blamed. The icon case leaves its index open, since that depends on how many
        // icons are shipped.
        var breaks = new (Action<GameCatalogues> Break, string File, string Entry)[]
        {
            (c => c.Stories(ID_MODE.Mode_6).listStory[0].listTracks.Clear(), "catalogues/stories/Mode_6.json", "listStory[0].listTracks"),
            (c => c.dataBackground.listBg.RemoveAll(r => r.idMusic == ID_MUSIC.track_40 && r.idMode == ID_MODE.Mode_12), "catalogues/backgrounds.json", "listBg"),
            (c => c.m_DataConfig.listRewardDifficult.RemoveAll(r => r.typeDifficult == DIFFICULT.normal), "catalogues/config.json", "listRewardDifficult"),
            (c => c.dataSong.listSong[3].hasVoices = true, "catalogues/songs.json", "listSong[3]"),
            (c => c.dataIcon.listIcons.Add(null!), "catalogues/icons.json", "listIcons["),
        };
        foreach (var (breakIt, file, entry) in breaks)
        {
            // Loaded anew for each case, because a break changes the lists in place and would
            // otherwise carry over into the next one.
            var catalogues = GameCatalogues.Load(ContentFolder);
            breakIt(catalogues);
            var e = Assert.Throws<CatalogueException>(catalogues.Validate);
            Assert.Equal(file, e.File);
            Assert.StartsWith(entry, e.Entry);
        }
    }
}
