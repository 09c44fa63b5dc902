/*
 * Checks the behaviour of ObjectPooling as the one global state object: a second copy gives way to
 * the first, and the object outlives scene changes. Further tests cover what it derives from
 * designer data, stored markers and test overrides, namely the opponent, the background, the
 * interstitial gate and the per-mode members. Each fixture starts from cleared statics, so a test
 * that needs two separate starts uses two fixtures one after the other.
 */
using Arrowbeat.Charts;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

public sealed class GlobalStateTests
{
    [Fact]
    public void A_second_copy_destroys_itself_and_leaves_the_first_and_the_store_untouched()
    {
        using var fx = new GameStateFixture();
        var first = fx.Launch();
        first.m_Score = 1234;
        first.m_dataUser.sumCoin = 77;
        // The 77 coins are set in memory and not saved, so an unchanged save count and user text
        // show that the copy wrote neither its own record nor the first one's.
        var savesBefore = ((MemoryPreferenceStore)fx.Store).SaveCount;
        var userText = fx.Store.GetString(ObjectTag.DATA_USER);

        var copy = fx.Launch();
        // One frame runs before IsDestroyed is read, which gives a destruction queued for the
        // frame time to happen.
        fx.Host.Step();

        Assert.Same(first, ObjectPooling.THIS);
        Assert.True(copy.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal((1234f, 77f), (first.m_Score, first.m_dataUser.sumCoin));
        Assert.Equal(savesBefore, ((MemoryPreferenceStore)fx.Store).SaveCount);
        Assert.Equal(userText, fx.Store.GetString(ObjectTag.DATA_USER));
    }

    [Fact]
    public void The_global_state_survives_a_scene_change()
    {
        using var fx = new GameStateFixture();
        fx.Host.Engine.Scenes.Register("Other", scene => { _ = new SceneObject("thing"); });
        var pooling = fx.Launch();
        fx.Host.Engine.Scenes.Load("Other");
        fx.Host.Step();
        Assert.False(pooling.IsDestroyed);
        Assert.Same(pooling, ObjectPooling.THIS);
    }

    [Fact]
    public void Creation_switches_the_log_off_unless_the_command_line_forced_it_on()
    {
        using (var fx = new GameStateFixture())
        {
            // The log is on before the launch, so finding it off afterwards must be the launch's
            // doing. In the second block Force outranks that switch.
            Log.SetEnabled(true);
            fx.Launch();
            Assert.False(Log.Enabled);
        }
        using (var fx = new GameStateFixture())
        {
            Log.Force(TextWriter.Null);
            fx.Launch();
            Assert.True(Log.Enabled);
        }
    }

    [Fact]
    public void Opponent_and_background_come_from_the_first_row_of_the_song_in_the_mode()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        // Two rows now match track_03 in Mode_9, this one and the designed row with enemy 28 and
        // background 9. The inserted row must win because it comes first.
        pooling.dataBackground.listBg.Insert(0, new BackgroundEmtpy { idMusic = ID_MUSIC.track_03, idMode = ID_MODE.Mode_9, idEnemy = ID_ENEMY.Rival42, idBG = ID_BG.BG_33 });
        pooling.iD_MUSIC = ID_MUSIC.track_03;
        pooling.iD_MODE = ID_MODE.Mode_9;
        Assert.Equal((ID_ENEMY.Rival42, ID_BG.BG_33), (pooling.GetIDEnemy(), pooling.GetIDBg()));

        pooling.iD_MODE = ID_MODE.Mode_4;
        Assert.Equal((ID_ENEMY.Rival23, ID_BG.BG_4), (pooling.GetIDEnemy(), pooling.GetIDBg()));

        pooling.isTest = true;
        pooling.idEnemy_Test = ID_ENEMY.Rival13;
        pooling.idBg_Test = ID_BG.BG_7;
        // With no rows left, the answers have to come from the test fields.
        pooling.dataBackground.listBg.Clear();
        Assert.Equal((ID_ENEMY.Rival13, ID_BG.BG_7), (pooling.GetIDEnemy(), pooling.GetIDBg()));
    }

    [Fact]
    public void Menu_interstitials_are_off_until_the_first_song_of_the_run_ends()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        Assert.False(pooling.CheckShowInterAds());
        pooling.SetFirstMusicDone(ID_MUSIC.track_02);
        Assert.True(pooling.CheckShowInterAds());
        Assert.Equal(ID_MUSIC.track_02, pooling.idMusicFirst);
    }

    [Fact]
    public void The_interstitial_gate_follows_the_designers_preset_and_the_store_marker()
    {
        using (var fx = new GameStateFixture())
        {
            var design = GameStateFixture.SmallDesign();
            // A preset first song opens the gate at launch, without any call to SetFirstMusicDone.
            design.Defaults.idMusicFirst = ID_MUSIC.track_04;
            Assert.True(fx.Launch(design).CheckShowInterAds());
        }
        using (var fx = new GameStateFixture())
        {
            // The marker is stored before the launch, and it keeps the gate shut even after a song
            // has ended.
            fx.Store.SetInt(ObjectTag.FIRST_PLAY_TO_SHOW_INTER_ADS, 1);
            var pooling = fx.Launch();
            pooling.SetFirstMusicDone(ID_MUSIC.track_02);
            Assert.False(pooling.CheckShowInterAds());
        }
    }

    [Fact]
    public void The_per_mode_members_are_the_rows_of_the_mode_table()
    {
        using var fx = new GameStateFixture();
        var pooling = fx.Launch();
        // Values set through the named members are read back through Mode, so both must reach the
        // same row.
        pooling.idStory_Mode_9 = ID_STORY.Story_19;
        pooling.typeDifficult_Mode_17 = DIFFICULT.hard;
        Assert.Equal(ID_STORY.Story_19, pooling.Mode(ID_MODE.Mode_9).idStory);
        Assert.Equal(DIFFICULT.hard, pooling.Mode(ID_MODE.Mode_17).typeDifficult);
        Assert.Same(pooling.dataStoryMode2, pooling.Mode(ID_MODE.Mode_2).dataStory);
        Assert.Same(pooling.dataStorySave_Mode_3, pooling.Mode(ID_MODE.Mode_3).dataStorySave);
        // Mode numbers start at 0, so Mode_17 has the value 16 and 17 is the first number past the
        // table.
        Assert.Throws<ArgumentOutOfRangeException>(() => pooling.Mode((ID_MODE)17));
    }
}
