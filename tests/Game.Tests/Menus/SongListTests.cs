/*
 * Opens the free-play song list in a booted menu and checks each action in up to three places: the
 * cards on screen, the live game state and the stored save. A test sets the current song through
 * Open, finds cards by data index with Row, and acts through clicks, keys or the pointer. Two
 * notions run side by side: the highlighted song (data_SongSelect) and the song that will be
 * played (iD_MUSIC), which part ways when a locked card is tapped. Loads, rewards and fades take
 * several frames, so those tests step the game until the result shows.
 */
using Arrowbeat.Menus;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>The free-play list as the home scene builds it: its cards, choosing, buying, the coin video, previews and leaving to play.</summary>
public sealed class SongListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, each InlineData row included, so a case
    /// starts from its own booted game and its changes to the state are dropped with it.
    /// </summary>
    private readonly MenuFixture _f = new MenuFixture().Boot();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The current song is written before the list opens, because opening is when the list
    /// highlights it. The default, track_01, sits at data index 0.
    /// </summary>
    private UI_MusicManager Open(ID_MUSIC current = ID_MUSIC.track_01)
    {
        _f.State.iD_MUSIC = current;
        return _f.OpenSongs();
    }

    /// <summary>
    /// Only cards in view have a cell, so an index scrolled out of view throws here with its number
    /// instead of failing later on a null. Cells are recycled, so look a row up again after
    /// scrolling or reloading.
    /// </summary>
    private CellView Row(int dataIndex) =>
        _f.Songs.RowOf(dataIndex) ?? throw new InvalidOperationException($"row {dataIndex} is not on screen");

    /// <summary>Clicks the card of <paramref name="dataIndex"/> (it must be on screen).</summary>
    private void Tap(int dataIndex) => _f.Click(Row(dataIndex), "Card");

    /// <summary>
    /// Edits the live song entry in place, and the list holds that same object. Cards already drawn
    /// are not touched, so a test that looks at the lock or the price calls ReloadData afterwards.
    /// </summary>
    private static Data_Song Locked(ObjectPooling state, int index, float price)
    {
        var song = state.listDataSong[index];
        song.type_Unlock = Type_Unlock.COIN;
        song.priceUnlock = price;
        return song;
    }

    [Fact]
    public void The_home_menus_songs_button_opens_the_list_filled_and_its_back_button_returns_home()
    {
        _f.Game.Click("btnSongs");
        var list = _f.Songs;
        Assert.True(list.isOpen() && list.HasKeyboard);
        Assert.Equal("Cell 0", list.scroller!.ActiveCells[0].SceneObject.Name);

        _f.Click(list, "Close");
        Assert.False(list.isOpen());
        Assert.True(_f.Home.HasKeyboard);
        Assert.False(_f.Loading.IsLoading);
    }

    [Fact]
    public void Every_song_has_a_card_the_first_named_cell_0_and_only_what_fits_is_made()
    {
        var list = Open();

        Assert.Equal(_f.State.listDataSong.Count, list.GetNumberOfCells(list.scroller!));
        Assert.Equal("Cell 0", list.scroller!.ActiveCells[0].SceneObject.Name);
        Assert.Equal(_f.State.listDataSong[0].nameSong, Row(0).txtNameSong!.Text);
        // The number of cells depends on how many fit in the view, not on the number of songs,
        // hence a range rather than one exact count.
        Assert.InRange(list.scroller.CreatedCellCount, 5, 8);
        Assert.Same(_f.State.listDataSong[3], list._data[3]);
        var rating = _f.State.dataSong.GetSong(ID_MUSIC.track_01);
        // Ratings carry one decimal even when whole, so a rating of 3 reads "E 3.0".
        Assert.Equal([$"E {rating.GetRating(DIFFICULT.easy):0.0}", $"N {rating.GetRating(DIFFICULT.normal):0.0}", $"H {rating.GetRating(DIFFICULT.hard):0.0}"],
            Row(0).txtFigures.Select(l => l!.Text));
    }

    [Fact]
    public void The_list_scrolls_by_wheel_drag_and_keys()
    {
        var list = Open();
        var scroller = list.scroller!;
        var middle = scroller.UiRect.ScreenCenter;

        // The pointer is placed over the list before the wheel turns, and the input is acted on in
        // the following Step.
        _f.Input.MovePointer(middle);
        _f.Input.Scroll(-3);
        _f.Step();
        float wheeled = scroller.ScrollPosition;
        Assert.True(wheeled > 0, "the wheel scrolled on");

        // Press, move and release each get their own step, so the list sees a drag over several
        // frames. The pointer travels 300 to the left, but the check asks for just over 100,
        // leaving room for a drag that does not map one to one.
        _f.Input.PressPointer(middle);
        _f.Step();
        _f.Input.MovePointer(middle - new System.Numerics.Vector2(300, 0));
        _f.Step();
        _f.Input.ReleasePointer(middle - new System.Numerics.Vector2(300, 0));
        _f.Step();
        Assert.True(scroller.ScrollPosition > wheeled + 100, "dragging left revealed later cards");

        _f.Tap(Key.End);
        Assert.Equal(scroller.MaxScrollPosition, scroller.ScrollPosition);
        _f.Tap(Key.Home);
        Assert.Equal(0, scroller.ScrollPosition);
        // Eight presses from index 0 end on index 8, the ninth card, which lies outside the first
        // view and so has to be scrolled to.
        for (int i = 0; i < 8; i++) _f.Tap(Key.Right);
        Assert.Equal(_f.State.listDataSong[8], list.data_SongSelect);
        Assert.NotNull(list.RowOf(8));
        Assert.True(scroller.ScrollPosition > 0, "the keys brought the ninth card into view");
    }

    [Fact]
    public void Scrolling_through_the_whole_list_hands_out_recycled_cards_without_allocating()
    {
        var scroller = Open().scroller!;
        // Half-cell steps make cards enter and leave at both edges, in both directions, so cells
        // are handed out and taken back all along the list.
        void SweepThere_AndBack()
        {
            for (float at = 0; at <= scroller.MaxScrollPosition; at += UI_MusicManager.CellSize / 2) scroller.ScrollPosition = at;
            for (float at = scroller.MaxScrollPosition; at >= 0; at -= UI_MusicManager.CellSize / 2) scroller.ScrollPosition = at;
        }
        // This first sweep creates whatever cells the list needs, so the measured sweeps should
        // only reuse them. Without it, their creation would count as allocation.
        SweepThere_AndBack();
        int made = scroller.CreatedCellCount;

        long bytes = Arrowbeat.Platform.Tests.Allocations.Fewest(SweepThere_AndBack);

        Assert.Equal(0, bytes);
        Assert.Equal(made, scroller.CreatedCellCount);
    }

    [Fact]
    public void Tapping_the_highlighted_card_does_nothing_also_right_after_it_was_bought()
    {
        var list = Open(ID_MUSIC.track_01);
        var song = Locked(_f.State, 2, 150);
        // Exactly the price, so the purchase goes through and leaves 0 coins.
        _f.State.m_dataUser.sumCoin = 150;
        _f.Step();
        Tap(2);
        _f.Click(list, "Buy");
        Assert.True(song.IsUnlocked);

        // The song is owned by now, so a tap on it would normally choose it. It is still the
        // highlighted card, though, and that tap is ignored: track_01 stays current and the buy
        // button stays up.
        Tap(2);

        Assert.Equal(ID_MUSIC.track_01, _f.State.iD_MUSIC);
        Assert.Same(song, list.data_SongSelect);
        Assert.True(list.btnBuy!.SceneObject.ActiveSelf);

        // Coming back, the current song is highlighted again and the buy button has gone.
        _f.Tap(Key.Escape);
        _f.OpenSongs();
        Assert.Same(_f.State.listDataSong[0], list.data_SongSelect);
        Assert.False(list.btnBuy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_locked_card_highlights_it_with_its_price_and_leaving_plays_the_previous_song()
    {
        var list = Open(ID_MUSIC.track_02);
        Locked(_f.State, 4, 250);
        list.scroller!.ReloadData();

        Tap(4);

        var locked = Row(4);
        // The locked card takes the highlight and shows the lock, while the current song loses its
        // highlight but keeps its icon. This is how the player sees that the two differ.
        Assert.Same(list.sprOn, locked.imgStatus!.Sprite);
        Assert.Same(list.sprLock, locked.imgIcon!.Sprite);
        Assert.True(list.btnBuy!.SceneObject.ActiveSelf);
        Assert.Equal("250", list.txtPrice!.Text);
        Assert.Equal(ID_MUSIC.track_02, _f.State.iD_MUSIC);
        var current = Row(1);
        Assert.True(current.imgIcon!.Enabled);
        Assert.Same(list.sprIcon, current.imgIcon.Sprite);
        Assert.Same(list.sprOff, current.imgStatus!.Sprite);

        // Play starts iD_MUSIC and not the highlighted card, so a locked song cannot be started
        // this way.
        _f.Click(list, "Play");
        _f.ReachGamePlay();
        Assert.Equal(ID_MUSIC.track_02, _f.State.iD_MUSIC);
    }

    [Fact]
    public void Tapping_an_owned_card_makes_it_the_song_and_moves_the_current_icon_to_it()
    {
        var list = Open(ID_MUSIC.track_01);
        var chosen = _f.State.listDataSong[2];
        Assert.True(chosen.IsUnlocked);

        Tap(2);

        // Song, note data and voices have to change together, or the game would play one song with
        // the chart or voices of another.
        Assert.Equal((ID_MUSIC.track_03, chosen.iD_DATA_NOTE, chosen.iD_VOICES), (_f.State.iD_MUSIC, _f.State.iD_DATA_NOTE, _f.State.iD_VOICES));
        // Read back from the store: the choice is saved by the tap itself, without leaving the
        // list.
        Assert.Equal(ID_MUSIC.track_03, _f.StoredUser().iD_MUSIC);
        Assert.False(Row(0).imgIcon!.Enabled);
        Assert.Same(list.sprIcon, Row(2).imgIcon!.Sprite);
        Assert.Same(Row(2), list.cellViewOld);
        Assert.False(list.btnBuy!.SceneObject.ActiveSelf);
        Assert.Equal(chosen.nameSong, list.txtCurrentSong!.Text);
    }

    /// <summary>
    /// The price boundary is inclusive: 300 coins buy a song of 300 and leave 0, while 299 buy
    /// nothing and stay 299.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f, true, 0f)]
    [InlineData(299f, 300f, false, 299f)]
    public void Buying_pays_the_price_rebuilds_the_list_at_its_start_and_saves_the_song(float coins, float price, bool bought, float left)
    {
        var list = Open();
        Locked(_f.State, 3, price);
        _f.State.m_dataUser.sumCoin = coins;
        list.scroller!.ReloadData();
        Tap(3);
        // Moves off the start so that a rebuild shows: a purchase brings the position back to 0, a
        // refusal leaves it at 100.
        list.scroller.ScrollPosition = 100;
        // The notice runs on scaled time: it waits while the game is paused.
        _f.Engine.Time.TimeScale = 0;

        _f.Click(list, "Buy");

        Assert.Equal(bought, _f.State.listDataSong[3].IsUnlocked);
        Assert.Equal(left, _f.State.m_dataUser.sumCoin);
        if (bought)
        {
            Assert.Equal(0, list.scroller.ScrollPosition);
            Assert.True(_f.StoredSongs().listDataSong[3].IsUnlocked);
            Assert.Equal(0f, _f.StoredUser().sumCoin);
            Assert.Equal(ID_MUSIC.track_01, _f.State.iD_MUSIC); // bought, not chosen
            return;
        }
        Assert.Equal(100, list.scroller.ScrollPosition);
        // The notice blocks input from the click on, even while its alpha is still 0 because
        // scaled time stands still.
        Assert.True(list.cg_NotEnoughCoin!.BlocksInput);
        _f.Step(30);
        Assert.Equal(0f, list.cg_NotEnoughCoin.Alpha);
        _f.Engine.Time.TimeScale = 1;
        Assert.True(_f.StepUntil(() => list.cg_NotEnoughCoin.Alpha == 1f, 60));
        Assert.True(_f.StepUntil(() => list.cg_NotEnoughCoin.Alpha == 0f && !list.cg_NotEnoughCoin.BlocksInput, 200));
    }

    [Fact]
    public void Each_watched_video_adds_100_coins_and_none_is_offered_without_the_second_ad_network()
    {
        var list = Open();
        // An odd starting total tells adding from setting: 5 becomes 105 after one video and 205
        // after two.
        _f.State.m_dataUser.sumCoin = 5;

        _f.Click(list, "WatchVideo");
        _f.Game.WatchRewardedVideo();
        Assert.True(_f.StepUntil(() => _f.State.m_dataUser.sumCoin == 105, 600), "the video paid");
        _f.Click(list, "WatchVideo");
        _f.Game.WatchRewardedVideo();
        Assert.True(_f.StepUntil(() => _f.State.m_dataUser.sumCoin == 205, 600), "the second video paid");
        // Waits on after the second reward, so that a reward paid twice would show up as 305.
        _f.Step(120);
        Assert.Equal(205, _f.State.m_dataUser.sumCoin);
        Assert.Equal(205, _f.StoredUser().sumCoin);
        Assert.Equal("205", list.txtUserCoin!.Text);

        ObjectPooling.GoogleMobileAdsController = null;
        _f.Click(list, "WatchVideo");
        _f.Step(120);
        Assert.Equal(205, _f.State.m_dataUser.sumCoin);
    }

    [Fact]
    public void A_preview_plays_the_songs_music_a_second_one_replaces_it_and_closing_frees_them()
    {
        var list = Open();
        var source = list.audioSourceDemo!;

        _f.Click(Row(1), "Preview");
        Assert.True(_f.StepUntil(() => source.IsPlaying && source.Clip?.Name == "Music/track_02", 60), "the first preview plays");
        // Keeps hold of the first clip, since the source will point to the second one by the time
        // the first must be freed.
        var first = source.Clip!;
        _f.Click(Row(3), "Preview");
        Assert.True(_f.StepUntil(() => source.Clip?.Name == "Music/track_04", 60), "the second preview plays");
        Assert.False(Row(1).m_Toggle!.IsOn);
        Assert.True(Row(3).m_Toggle!.IsOn);
        Assert.Equal(1, list.PreviewsHeld);
        Assert.True(first.IsFreed);

        _f.Tap(Key.Escape);
        Assert.False(list.isOpen());
        // Closing stops the sound, but the handles are released over later frames, so this waits
        // instead of checking at once.
        Assert.True(_f.StepUntil(() => list.PreviewsHeld == 0, 60), "the previews were freed");
        Assert.Empty(_f.Loading.listPreviewHandles);
        Assert.False(source.IsPlaying);
        Assert.False(_f.Loading.IsLoading);
    }

    [Theory]
    [InlineData(DIFFICULT.hard)]
    [InlineData(DIFFICULT.normal)]
    public void Leaving_to_play_loads_the_current_songs_chart_and_keeps_the_screen_of_origin(DIFFICULT difficulty)
    {
        _f.State.typeDifficult = difficulty;
        _f.State.idScene = ID_Scene.Story_Mode2;
        // An empty chart is put in first, so the notes compared below can only match if leaving
        // the list really loaded the file.
        _f.State.dataRootBattleSelect = new Arrowbeat.Charts.RootBattle();
        var list = Open(ID_MUSIC.track_05);

        _f.Tap(Key.Enter);
        _f.ReachGamePlay();

        Assert.True(_f.State.isReady);
        var file = _f.Engine.Services.Require<Arrowbeat.Platform.Storage.AppFolders>().ContentPath(Arrowbeat.Charts.ChartFiles.RelativePath(ID_MUSIC.track_05, difficulty));
        // Builds the expected notes straight from the content file, past the game's loader. The
        // comparison takes time, note data and side of each note, in order.
        var expected = Arrowbeat.Charts.ChartNotes.Build(ID_MUSIC.track_05, Arrowbeat.Charts.ChartReader.ReadBattle(File.ReadAllBytes(file)), new global::Version4.Root(), null);
        var loaded = Arrowbeat.Charts.ChartNotes.Build(ID_MUSIC.track_05, _f.State.dataRootBattleSelect, _f.State.dataRootBattleSelectVer4, _f.State.dataRootBattleSelectVer8);
        Assert.Equal(expected.Select(n => (n.strumTime, n.noteData, n.mustPress)), loaded.Select(n => (n.strumTime, n.noteData, n.mustPress)));
        Assert.Equal(ID_Scene.Story_Mode2, _f.State.idScene);
        Assert.Equal(ID_MUSIC.track_05, _f.State.iD_MUSIC);
        Assert.False(list.isOpen());
    }

    [Fact]
    public void A_song_won_in_free_play_keeps_its_best_score_and_accuracy_apart_and_its_card_shows_them()
    {
        var list = Open(ID_MUSIC.track_02);
        _f.Click(list, "Play");
        _f.ReachGamePlay();
        Win(score: 1500, Arrowbeat.Gameplay.Type_EffectText.Sick, Arrowbeat.Gameplay.Type_EffectText.Good);
        var difficulty = _f.State.typeDifficult;
        // One Sick counts 1 and one Good counts 2/3, so the accuracy is (1 + 2/3) / 2 = 5/6, or
        // 0.8333 once rounded.
        Assert.Equal(new SongBests.Best(1500, Math.Round(5.0 / 6, 4)), Rounded(SongBests.Of(_f.Store, ID_MUSIC.track_02, difficulty)));

        // A lower score with a better accuracy keeps the old score and the new accuracy (the run's hits so far
        // and four more Sick: 5⅔ of 6).
        Arrowbeat.Gameplay.GameManger.THIS.state_Game = Arrowbeat.Gameplay.State_Game.Playing;
        Win(score: 900, [.. Enumerable.Repeat(Arrowbeat.Gameplay.Type_EffectText.Sick, 4)]);
        // Score and accuracy are kept as separate bests: 1500 comes from the first win and 0.9444
        // (17/18) from the second.
        Assert.Equal(new SongBests.Best(1500, 0.9444), Rounded(SongBests.Of(_f.Store, ID_MUSIC.track_02, difficulty)));
        // The key holds the song and the difficulty, so each difficulty has its own best.
        Assert.True(_f.Store.HasKey($"best.score.track_02.{difficulty}"));

        // A story song counts for nothing here.
        _f.State.isFreePlay = false;
        _f.State.iD_MUSIC = ID_MUSIC.track_03;
        Arrowbeat.Gameplay.GameManger.THIS.state_Game = Arrowbeat.Gameplay.State_Game.Playing;
        Win(score: 3000, Arrowbeat.Gameplay.Type_EffectText.Sick);
        Assert.Null(SongBests.Of(_f.Store, ID_MUSIC.track_03, difficulty));

        _f.State.iD_MUSIC = ID_MUSIC.track_02;
        Arrowbeat.Gameplay.GameManger.THIS.Button_Home_Success();
        Assert.True(_f.Host.StepUntil(() => ObjectPooling.MenuHome is { } m && m.isOpen() && !_f.Loading.IsLoading, 20_000));
        Open(ID_MUSIC.track_02);
        Assert.Equal("Best 1500 · 94.4 %", Row(1).txtBest!.Text);
        Assert.False(Row(0).txtBest!.Enabled);
    }

    /// <summary>
    /// Ends the running song as won. Score and hits must be in place before Open_Win, which records
    /// them. Hits add up over calls, since nothing here clears Stats between two wins.
    /// </summary>
    private static void Win(int score, params Arrowbeat.Gameplay.Type_EffectText[] hits)
    {
        var game = Arrowbeat.Gameplay.GameManger.THIS;
        game.m_Score = score;
        foreach (var hit in hits) game.Stats.Hit(hit, 0);
        game.Open_Win();
    }

    /// <summary>
    /// Rounds the accuracy to four places so that a whole record can be compared with a written
    /// literal; null, meaning no best yet, passes through.
    /// </summary>
    private static SongBests.Best? Rounded(SongBests.Best? best) => best is { } b ? b with { Accuracy = Math.Round(b.Accuracy, 4) } : null;
}
