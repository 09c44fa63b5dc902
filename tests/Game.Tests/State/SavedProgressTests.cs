/*
 * Checks how ObjectPooling stores the player's progress and reads it back: the JSON form of the
 * records, the one-time steps of the first launches, the merging of older mode 2 saves and the
 * recovery from unreadable text. Most tests prepare the store first, launch through
 * GameStateFixture, and then compare the records in memory with the stored text. A restart is
 * simulated either by a new fixture on the same database file or by destroying the ObjectPooling
 * and launching again on the same store. What a launch does depends on marker keys in the store,
 * so these must be set before it.
 */
using System.Reflection;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

public sealed class SavedProgressTests
{
    [Fact]
    public void Records_are_stored_with_their_fields_in_order_and_enumerations_as_numbers()
    {
        // The texts are compared whole, so renaming, reordering or adding a stored field breaks
        // this test, as it would change the format that existing saves use.
        var user = new Data_User { sumCoin = 12.5f, iD_MUSIC = ID_MUSIC.track_07, iD_DATA_NOTE = ID_DATA_NOTE.track_07 };
        Assert.Equal("""{"sumCoin":12.5,"iD_MUSIC":7,"iD_DATA_NOTE":7}""", ObjectPooling.ToStoredText(user));

        // Selected is set to true yet is missing from the expected text: it is state of the
        // running game and is not stored. COIN is stored as 4, so renumbering the enumeration
        // would change the meaning of existing saves.
        var songs = new List_Data_Song { listDataSong = [new Data_Song { nameSong = "A", iD_MUSIC = ID_MUSIC.track_02, iD_VOICES = ID_MUSIC.track_02, type_Unlock = Type_Unlock.COIN, priceUnlock = 150, Selected = true }] };
        Assert.Equal("""{"listDataSong":[{"nameSong":"A","iD_MUSIC":2,"iD_VOICES":2,"iD_DATA_NOTE":0,"type_Unlock":4,"priceUnlock":150}]}""", ObjectPooling.ToStoredText(songs));

        var save = new DataStorySave { listStorySave = [new StoryEmptySave { idStory = ID_STORY.Week_1, isUnlock = true, highScore = 900 }] };
        Assert.Equal("""{"listStorySave":[{"idStory":5,"isUnlock":true,"highScore":900}]}""", ObjectPooling.ToStoredText(save));
    }

    [Fact]
    public void Selected_notifies_only_on_a_change()
    {
        var song = new Data_Song();
        var told = new List<bool>();
        song.selectedChanged += told.Add;
        // A new song starts unselected, so setting false is no change and must stay silent. Of the
        // two true assignments below, the first alone notifies.
        song.Selected = false;
        Assert.Empty(told);
        song.Selected = true;
        song.Selected = true;
        Assert.Equal([true], told);
    }

    [Fact]
    public void First_second_and_third_launch_on_a_store_file()
    {
        var folder = Directory.CreateTempSubdirectory("arrowbeat-launches-").FullName;
        var file = Path.Combine(folder, "preferences.db");
        // A function rather than a value, so each launch gets fresh designer objects and nothing
        // changed in memory by an earlier launch can leak into the next.
        var design = () => GameStateFixture.SmallDesign(mode2Stories: 3, coins: 500);
        try
        {
            // First launch: the designed records become the stored ones and the coins are reset once.
            using (var fx = new GameStateFixture(SqlitePreferenceStore.Open(file)))
            {
                var pooling = fx.Launch(design());
                // The design gives 500 coins, so 0 shows the one-time reset, and the next line
                // shows that the reset value was also stored.
                Assert.Equal(0f, pooling.m_dataUser.sumCoin);
                Assert.StartsWith("{\"sumCoin\":0,", fx.Store.GetString(ObjectTag.DATA_USER));
                Assert.Equal(1, fx.Store.GetInt("SOUND"));
                // The design unlocks just Tutorial, the first entry. The unlock of Week_1 belongs
                // to the second launch, which is why its marker is still absent below.
                Assert.False(pooling.dataStorySaveMode2.GetStory(ID_STORY.Week_1).isUnlock);
                Assert.False(fx.Store.HasKey(ObjectTag.UNLOCK_MOD_KOLB_2));
                Assert.True(fx.Store.HasKey(ObjectTag.DATA_STORY_MODE_17_RIVAL42));
                // 40 differs from both the designed 500 and the reset value 0, so the second
                // launch can show that it neither reset the coins again nor went back to the
                // design.
                pooling.m_dataUser.sumCoin = 40;
                pooling.SaveDataUser();
            }
            // Second launch: mode 2 is merged once and its Week_1 unlocked once.
            string[] afterSecond;
            using (var fx = new GameStateFixture(SqlitePreferenceStore.Open(file)))
            {
                var pooling = fx.Launch(design());
                Assert.Equal(40f, pooling.m_dataUser.sumCoin);
                Assert.True(pooling.dataStorySaveMode2.GetStory(ID_STORY.Week_1).isUnlock);
                Assert.True(fx.Store.HasKey(ObjectTag.UNLOCK_MOD_KOLB_2) && fx.Store.HasKey(ObjectTag.DATA_STORY_MODE2_2));
                // This snapshot also holds the marker numbers, so the third launch is caught if it
                // repeats a one-time step or alters a record.
                afterSecond = StoredTexts(fx.Store);
            }
            // Third launch: nothing changes.
            using (var fx = new GameStateFixture(SqlitePreferenceStore.Open(file)))
            {
                var pooling = fx.Launch(design());
                Assert.Equal(afterSecond, StoredTexts(fx.Store));
                Assert.Equal(40f, pooling.m_dataUser.sumCoin);
            }
        }
        finally
        {
            // Runs after the using blocks have disposed their stores, so the database file is no
            // longer held open by them.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_older_six_entry_mode_2_save_replaces_the_first_six_of_a_ten_entry_design()
    {
        using var fx = new GameStateFixture();
        // The ids run from 1 to 6 and do not line up with the designed ones: the second entry here
        // has id 2, while the design has Week_1, which is 5. The scores 100 to 105 must still land
        // at positions 0 to 5, so the merge goes by position and not by id.
        var older = new DataStorySave { listStorySave = Enumerable.Range(0, 6).Select(i => new StoryEmptySave { idStory = (ID_STORY)(i + 1), isUnlock = true, highScore = 100 + i }).ToList() };
        PrepareReturningPlayer(fx.Store);
        fx.Store.SetString(ObjectTag.DATA_STORY_MODE2, ObjectPooling.ToStoredText(older));

        var pooling = fx.Launch(GameStateFixture.SmallDesign(mode2Stories: 10));

        var merged = pooling.dataStorySaveMode2.listStorySave;
        Assert.Equal(10, merged.Count);
        Assert.All(merged.Take(6), (e, i) => Assert.Equal(100f + i, e.highScore));
        // Positions 6 to 9 have no stored counterpart and keep the designed entries, whose score
        // is 0.
        Assert.All(merged.Skip(6), e => Assert.Equal(0f, e.highScore));
        Assert.Equal(ObjectPooling.ToStoredText(pooling.dataStorySaveMode2), fx.Store.GetString(ObjectTag.DATA_STORY_MODE2));
    }

    [Fact]
    public void A_stored_mode_2_list_longer_than_the_design_keeps_its_extra_entries()
    {
        using var fx = new GameStateFixture();
        // Four stored entries meet a design of two. The stored ones replace both designed entries,
        // and the two beyond the design stay, giving the scores 0 to 3.
        var older = new DataStorySave { listStorySave = Enumerable.Range(0, 4).Select(i => new StoryEmptySave { idStory = (ID_STORY)(i + 5), highScore = i }).ToList() };
        PrepareReturningPlayer(fx.Store);
        fx.Store.SetString(ObjectTag.DATA_STORY_MODE2, ObjectPooling.ToStoredText(older));
        var pooling = fx.Launch(GameStateFixture.SmallDesign(mode2Stories: 2));
        Assert.Equal([0f, 1f, 2f, 3f], pooling.dataStorySaveMode2.listStorySave.Select(e => e.highScore));
    }

    /// <summary>
    /// In order: text that breaks off, a JSON null, an array where an object is expected, and a
    /// word where a number is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"sumCoin\": ")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"sumCoin\": \"lots\"}")]
    public void A_user_record_that_does_not_decode_is_kept_aside_and_the_designed_one_used(string bad)
    {
        using var fx = new GameStateFixture();
        PrepareReturningPlayer(fx.Store);
        // Overwrites the good user record that PrepareReturningPlayer has just stored, so this
        // call must come second.
        fx.Store.SetString(ObjectTag.DATA_USER, bad);

        var pooling = fx.Launch(GameStateFixture.SmallDesign(coins: 500));

        Assert.Equal(ID_MUSIC.track_02, pooling.iD_MUSIC);
        // The first-play markers are present, so the coins are not reset to 0, and the designed
        // 500 remains.
        Assert.Equal(500f, pooling.m_dataUser.sumCoin);
        // The bad text is copied under a suffixed key before the designed record takes over the
        // normal key, so the player's data is not lost.
        Assert.Equal(bad, fx.Store.GetString(ObjectTag.DATA_USER + ObjectPooling.UnreadableSuffix));
        Assert.Equal(ObjectPooling.ToStoredText(pooling.m_dataUser), fx.Store.GetString(ObjectTag.DATA_USER));
    }

    [Fact]
    public void A_story_save_that_does_not_decode_falls_back_to_the_designed_save_of_its_mode()
    {
        using var fx = new GameStateFixture();
        PrepareReturningPlayer(fx.Store);
        // This is well-formed JSON, but a save without its list counts as unreadable too.
        fx.Store.SetString(ObjectTag.DATA_STORY_MODE_9_RIVAL23, "{\"listStorySave\": null}");
        var pooling = fx.Launch();
        // Story_11 is the designed first entry of this mode and starts unlocked, so finding it
        // unlocked shows that the designed save is in use.
        Assert.True(pooling.dataStorySave_Mode_9.GetStory(ID_STORY.Story_11).isUnlock);
        Assert.True(fx.Store.HasKey(ObjectTag.DATA_STORY_MODE_9_RIVAL23 + ObjectPooling.UnreadableSuffix));
    }

    [Fact]
    public void Each_mode_save_operation_writes_its_own_save_under_its_own_key()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        foreach (var slot in ModeTable.Rows)
        {
            // Each mode gets its own score, for example 1012 for Mode_13, whose value is 12.
            // Reading back waits for a second loop after all the saves, so an operation that wrote
            // under another mode's key would show up there.
            pooling.Mode(slot.Mode).dataStorySave.listStorySave[0].highScore = 1000 + (int)slot.Mode;
            // The operation is found by the name in the mode table. A name without a matching
            // public instance method gives null here and fails the test.
            typeof(ObjectPooling).GetMethod(slot.SaveOperation, BindingFlags.Public | BindingFlags.Instance)!.Invoke(pooling, null);
        }
        foreach (var slot in ModeTable.Rows)
            Assert.Contains($"\"highScore\":{1000 + (int)slot.Mode}", fx.Store.GetString(slot.StorageKey));
        Assert.Equal(ObjectTag.DATA_STORY_MODE_13_RIVAL32, ModeTable.Of(ID_MODE.Mode_13).StorageKey);
    }

    [Fact]
    public void A_save_writes_the_whole_record_and_flushes_every_time()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        var store = (MemoryPreferenceStore)fx.Store;
        int before = store.SaveCount;
        pooling.SaveDataStory();
        var first = store.GetString(ObjectTag.DATA_STORY);
        pooling.SaveDataStory();
        // The record did not change between the two calls, yet both must flush, so a save is not
        // skipped for equal content.
        Assert.Equal(before + 2, store.SaveCount);
        Assert.Equal(first, store.GetString(ObjectTag.DATA_STORY));
    }

    [Fact]
    public void A_mode_save_missing_at_launch_is_written_and_read_back_next_time()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        Assert.Equal(ObjectPooling.ToStoredText(pooling.dataStorySave_Mode_5), fx.Store.GetString(ObjectTag.DATA_STORY_MODE_5_RIVAL19));
        pooling.dataStorySave_Mode_5.listStorySave[0].highScore = 4321;
        pooling.SaveDataStory_MODE_5_RIVAL19();
        pooling.SceneObject.Engine.MakeCurrent();
        // Without this the next launch would be a second copy and destroy itself instead of
        // reading the store.
        SceneObjectDestroy(pooling);

        var next = fx.Launch();
        Assert.Equal(4321f, next.dataStorySave_Mode_5.listStorySave[0].highScore);
    }

    [Fact]
    public void A_song_bought_in_free_play_is_still_owned_after_a_restart()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        pooling.listDataSong[2].type_Unlock = Type_Unlock.UNLOCK;
        pooling.SaveDataSong();
        SceneObjectDestroy(pooling);

        var next = fx.Launch();
        Assert.True(next.listDataSong[2].IsUnlocked);
        Assert.False(next.listDataSong[1].IsUnlocked);
        // Both names must refer to one list: purchases are made through listDataSong, while
        // m_dataSong is the record that holds the list for storing.
        Assert.Same(next.listDataSong, next.m_dataSong.listDataSong);
    }

    /// <summary>A store as a previous launch of the current version leaves it.</summary>
    private static void PrepareReturningPlayer(IPreferenceStore store)
    {
        // These markers make the launch skip its first-time steps, such as the coin reset. Saves
        // of the other modes are left out, so a test adds the ones it needs before launching.
        foreach (var key in (string[])[ObjectTag.FIRST_PLAY, ObjectTag.FIRST_PLAY_VER3_PLUGIN])
            store.SetInt(key, 1);
        store.SetString(ObjectTag.DATA_USER, ObjectPooling.ToStoredText(new Data_User { sumCoin = 10, iD_MUSIC = ID_MUSIC.track_02 }));
        store.SetString(ObjectTag.DATA_STORY, ObjectPooling.ToStoredText(new DataStorySave { listStorySave = [new StoryEmptySave { idStory = ID_STORY.Tutorial, isUnlock = true }] }));
    }

    /// <summary>
    /// Destroys at once rather than at the end of a frame, so the next launch can follow without
    /// stepping the host.
    /// </summary>
    private static void SceneObjectDestroy(ObjectPooling pooling) => Arrowbeat.Platform.Core.SceneObject.DestroyImmediate(pooling.SceneObject);

    private static string[] StoredTexts(IPreferenceStore store) =>
        [.. ModeTable.Rows.Select(r => store.GetString(r.StorageKey)), store.GetString(ObjectTag.DATA_USER), store.GetString(ObjectTag.DATA_SONG),
         store.GetInt(ObjectTag.FIRST_PLAY).ToString(), store.GetInt(ObjectTag.DATA_STORY_MODE2_2).ToString(), store.GetInt("SOUND").ToString()];
}
