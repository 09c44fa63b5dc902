/*
 * Prepares a mode's remembered story, difficulty, score or coins, opens that mode's story screen
 * and checks what a click or key changes on the screen, in the state and in the store. Story and
 * difficulty must be set before OpenStory, because the screen takes its starting choice from them.
 * Mode_1 has a screen of its own while the extra modes share UIStory_Mode2, so several rules run
 * as theories over both. Rewards and animations need further frames, which the tests step through
 * with a limit.
 */
using Arrowbeat.Menus;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>The two story screens as the home scene builds them, driven through their buttons and keys.</summary>
public sealed class StoryScreenTests : IDisposable
{
    private readonly MenuFixture _f = new MenuFixture().Boot();

    public void Dispose() => _f.Dispose();

    // ---- browsing ----

    [Theory]
    [InlineData(ID_MODE.Mode_1, ID_STORY.Story_04, "NextStory", ID_STORY.Tutorial)]
    [InlineData(ID_MODE.Mode_1, ID_STORY.Tutorial, "PreStory", ID_STORY.Story_04)]
    [InlineData(ID_MODE.Mode_1, ID_STORY.Story_02, "NextStory", ID_STORY.Story_03)]
    [InlineData(ID_MODE.Mode_2, ID_STORY.Week_6, "NextStory", ID_STORY.Tutorial)]
    [InlineData(ID_MODE.Mode_2, ID_STORY.Tutorial, "PreStory", ID_STORY.Week_6)]
    [InlineData(ID_MODE.Mode_4, ID_STORY.Story_13, "NextStory", ID_STORY.Story_12)]
    public void Browsing_wraps_and_makes_the_shown_storys_tracks_the_selection(ID_MODE mode, ID_STORY from, string arrow, ID_STORY expected)
    {
        // Each mode wraps within its own stories. Mode_1 runs from the Tutorial to Story_04 and
        // back to the Tutorial, while Mode_4 has no tutorial and goes from Story_13 back to
        // Story_12.
        _f.State.Mode(mode).idStory = from;
        var screen = _f.OpenStory(mode);

        _f.Click(screen, arrow);

        Assert.Equal(expected, screen.idStory);
        var story = _f.State.Mode(mode).dataStory.GetStory(expected);
        // The selection is the story's own track list, not a copy, so changing listMusics in place
        // would change the story as well.
        Assert.Same(story.listTracks, _f.State.listMusics);
        Assert.Equal(story.listTracks[0], screen.idMusic);
        // Browsing remembers nothing: only a start does.
        Assert.Equal(from, _f.State.Mode(mode).idStory);
    }

    /// <summary>
    /// The order is easy, normal, hard and then easy again; both screens must wrap at either end.
    /// </summary>
    [Theory]
    [InlineData(ID_MODE.Mode_1, DIFFICULT.hard, "NextDifficult", DIFFICULT.easy)]
    [InlineData(ID_MODE.Mode_1, DIFFICULT.easy, "PreDifficult", DIFFICULT.hard)]
    [InlineData(ID_MODE.Mode_1, DIFFICULT.easy, "NextDifficult", DIFFICULT.normal)]
    [InlineData(ID_MODE.Mode_5, DIFFICULT.hard, "NextDifficult", DIFFICULT.easy)]
    [InlineData(ID_MODE.Mode_5, DIFFICULT.easy, "PreDifficult", DIFFICULT.hard)]
    public void The_difficulty_wraps_both_ways_and_shows_its_picture(ID_MODE mode, DIFFICULT from, string arrow, DIFFICULT expected)
    {
        // The first mode must not open on the Tutorial here, since that story forces easy and
        // hides the selector this test clicks.
        _f.State.Mode(ID_MODE.Mode_1).idStory = ID_STORY.Story_02;
        // The extra modes' screen opens on the second mode's difficulty, whichever mode it shows.
        _f.State.Mode(mode == ID_MODE.Mode_1 ? ID_MODE.Mode_1 : ID_MODE.Mode_2).typeDifficult = from;
        var screen = _f.OpenStory(mode);

        _f.Click(screen, arrow);

        Assert.Equal(expected, screen.typeDifficult);
        // The pictures are stored from index 0 while the matching enum values are one higher,
        // hence the minus 1.
        Assert.Same(screen.listDifficult[(int)expected - 1], screen.imgDifficult!.Sprite);
    }

    [Fact]
    public void The_tutorial_is_played_on_easy_without_the_selector_and_the_next_story_moves_on_from_easy()
    {
        _f.State.Mode(ID_MODE.Mode_1).idStory = ID_STORY.Tutorial;
        // Hard is remembered on purpose: the tutorial has to override it and open on easy.
        _f.State.Mode(ID_MODE.Mode_1).typeDifficult = DIFFICULT.hard;
        var screen = _f.OpenStory(ID_MODE.Mode_1);

        Assert.Equal(DIFFICULT.easy, screen.typeDifficult);
        // Invisible alone is not enough: the hidden selector must also let the pointer through.
        Assert.Equal((0f, false), (screen.cgDifficult!.Alpha, screen.cgDifficult.BlocksInput));
        _f.Tap(Key.Up); // the hidden selector takes no key either
        Assert.Equal(DIFFICULT.easy, screen.typeDifficult);

        _f.Click(screen, "NextStory");
        Assert.Equal((1f, true), (screen.cgDifficult.Alpha, screen.cgDifficult.BlocksInput));
        Assert.Equal(DIFFICULT.easy, screen.typeDifficult);
        // Tells the two possible starting points apart: from easy the next step is normal, whereas
        // a return to the remembered hard would have wrapped to easy.
        _f.Click(screen, "NextDifficult");
        Assert.Equal(DIFFICULT.normal, screen.typeDifficult);
    }

    [Fact]
    public void The_keyboard_browses_chooses_and_leaves()
    {
        _f.State.Mode(ID_MODE.Mode_1).idStory = ID_STORY.Story_02;
        var screen = _f.OpenStory(ID_MODE.Mode_1);

        _f.Tap(Key.Right);
        Assert.Equal(ID_STORY.Story_03, screen.idStory);
        // Two steps back from Story_03 pass Story_02 and land on the Tutorial, which also sets the
        // difficulty to easy.
        _f.Tap(Key.Left);
        _f.Tap(Key.Left);
        Assert.Equal(ID_STORY.Tutorial, screen.idStory);
        // Leaves the Tutorial first, as it takes no difficulty keys. Down then steps back from
        // easy and wraps to hard.
        _f.Tap(Key.Right);
        _f.Tap(Key.Down);
        Assert.Equal(DIFFICULT.hard, screen.typeDifficult);
        _f.Tap(Key.Escape);
        Assert.False(screen.isOpen());
    }

    [Fact]
    public void The_difficulty_figure_of_each_chart_follows_the_chosen_difficulty()
    {
        _f.State.Mode(ID_MODE.Mode_1).idStory = ID_STORY.Story_02;
        _f.State.Mode(ID_MODE.Mode_1).typeDifficult = DIFFICULT.easy;
        var screen = _f.OpenStory(ID_MODE.Mode_1);
        var songs = _f.State.dataSong;
        // The order of this array must follow the selector's own order, because each pass ends
        // with a click on NextDifficult that sets up the next one.
        foreach (var difficulty in new[] { DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard })
        {
            float figure = songs.GetSong(screen.idMusic).GetRating(difficulty);
            // Guards the text check below, which would also pass with "Level 0.0" if a rating were
            // missing.
            Assert.True(figure > 0, "the catalogue rates every chart");
            Assert.Equal(difficulty, screen.typeDifficult);
            Assert.Equal($"Level {figure:0.0}", screen.txtDifficultyFigure!.Text);
            _f.Click(screen, "NextDifficult");
        }

        _f.State.Mode(ID_MODE.Mode_2).typeDifficult = DIFFICULT.hard;
        _f.State.Mode(ID_MODE.Mode_2).idStory = ID_STORY.Week_1;
        var extra = (UIStory_Mode2)_f.OpenStory(ID_MODE.Mode_2);
        // Read after the screen has opened, since opening it is what puts the week's tracks into
        // the selection. Each track then has its figure at the same index.
        var tracks = _f.State.listMusics;
        for (int i = 0; i < tracks.Count; i++)
            Assert.Equal($"Level {songs.GetSong(tracks[i]).GetRating(DIFFICULT.hard):0.0}",
                extra.listTxtFigures[i]!.Text);
    }

    // ---- coins, videos and playing once ----

    [Theory]
    [InlineData(ID_MODE.Mode_1, 200f, true, 0f)]
    [InlineData(ID_MODE.Mode_1, 199.5f, false, 199.5f)]
    [InlineData(ID_MODE.Mode_4, 200f, true, 0f)]
    [InlineData(ID_MODE.Mode_4, 199.5f, false, 199.5f)]
    public void A_story_costs_200_coins_and_too_few_show_the_notice(ID_MODE mode, float coins, bool bought, float left)
    {
        // Picks a story that still has to be bought in the given mode, so that the Buy button is
        // there to click.
        var story = mode == ID_MODE.Mode_1 ? ID_STORY.Story_03 : ID_STORY.Story_13;
        _f.State.Mode(mode).idStory = story;
        _f.State.m_dataUser.sumCoin = coins;
        var screen = _f.OpenStory(mode);
        // Redraws the home total from the amount set above, so that the label is already right
        // when a refused purchase leaves it alone. For 199.5 it reads 200, as that label shows
        // rounded coins.
        _f.Home.UpdateCoin();
        // The test changed the coins in memory only. A refused purchase saves nothing, so the
        // store must still hold this earlier amount and not 199.5.
        float storedBefore = _f.StoredUser().sumCoin;

        _f.Click(screen, "Buy");

        Assert.Equal(bought, _f.State.Mode(mode).dataStorySave.GetStory(story).isUnlock);
        Assert.Equal(left, _f.State.m_dataUser.sumCoin);
        Assert.Equal(bought, _f.StoredStories(mode).GetStory(story).isUnlock);
        Assert.Equal(bought ? left : storedBefore, _f.StoredUser().sumCoin);
        Assert.Equal(MathF.Round(left).ToString(System.Globalization.CultureInfo.InvariantCulture), _f.Home.txtCoin!.Text); // the home menu's total too
        Assert.Equal(bought, MenuFixture.IsShown(screen, "Start"));
        Assert.Equal(!bought, MenuFixture.IsShown(screen, "Buy"));
        var notice = screen.cgNotEnoughCoin!;
        if (bought)
        {
            Assert.Equal(0f, notice.Alpha);
            return;
        }
        // The notice takes the pointer as soon as it is triggered and gives it back only once it
        // has faded out again.
        Assert.True(notice.BlocksInput);
        Assert.True(_f.StepUntil(() => notice.Alpha == 1f, 120), "the notice faded in");
        Assert.True(_f.StepUntil(() => notice.Alpha == 0f && !notice.BlocksInput, 300), "the notice faded out and let the pointer through");
    }

    [Fact]
    public void The_notice_fades_on_unscaled_time()
    {
        _f.State.Mode(ID_MODE.Mode_1).idStory = ID_STORY.Story_02;
        var screen = _f.OpenStory(ID_MODE.Mode_1);
        // Stops scaled time before the click. Unlike the notice of the song list, which waits
        // while time is stopped, this one has to appear all the same.
        _f.Engine.Time.TimeScale = 0;

        _f.Click(screen, "Buy");

        Assert.True(_f.StepUntil(() => screen.cgNotEnoughCoin!.Alpha == 1f, 120), "the notice faded in while the time scale is 0");
    }

    [Theory]
    [InlineData(ID_MODE.Mode_1, ID_STORY.Story_04)]
    [InlineData(ID_MODE.Mode_2, ID_STORY.Week_3)]
    public void A_watched_video_unlocks_the_story_and_saves_it_under_the_modes_key(ID_MODE mode, ID_STORY story)
    {
        _f.State.Mode(mode).idStory = story;
        var screen = _f.OpenStory(mode);

        _f.Click(screen, "WatchAds");
        _f.Game.WatchRewardedVideo();

        // The reward arrives some frames after the video, so the unlock is awaited for up to 600
        // steps.
        Assert.True(_f.StepUntil(() => _f.State.Mode(mode).dataStorySave.GetStory(story).isUnlock, 600), "the reward unlocked the story");
        // Reads the stored copy for this mode: the unlock has to be saved as well as set in
        // memory.
        Assert.True(_f.StoredStories(mode).GetStory(story).isUnlock);
        Assert.True(MenuFixture.IsShown(screen, "Start"));
    }

    [Theory]
    [InlineData(ID_MODE.Mode_1, ID_STORY.Story_02, ID_Scene.Story)]
    [InlineData(ID_MODE.Mode_9, ID_STORY.Story_18, ID_Scene.Story_Mode2)]
    public void Playing_once_by_video_starts_the_story_and_leaves_it_locked(ID_MODE mode, ID_STORY story, ID_Scene origin)
    {
        // Locked explicitly, so the last check holds whatever the starting save says about this
        // story.
        _f.State.Mode(mode).dataStorySave.GetStory(story).isUnlock = false;
        _f.State.Mode(mode).idStory = story;
        // A leftover score that is not 0, so that the reset at the start of the story can be seen.
        _f.State.m_Score = 55;
        var screen = _f.OpenStory(mode);

        _f.Click(screen, "Try1Time");
        _f.Game.WatchRewardedVideo();
        _f.ReachGamePlay();

        // The scene of origin differs by screen: Story for the first mode, Story_Mode2 for the
        // extra ones.
        Assert.Equal((origin, 0f, story), (_f.State.idScene, _f.State.m_Score, _f.State.idStory));
        Assert.False(_f.State.Mode(mode).dataStorySave.GetStory(story).isUnlock);
    }

    [Fact]
    public void The_extra_modes_write_the_selection_before_the_video_is_asked_for()
    {
        _f.State.Mode(ID_MODE.Mode_4).idStory = ID_STORY.Story_12;
        _f.State.m_Score = 77;
        var screen = (UIStory_Mode2)_f.OpenStory(ID_MODE.Mode_4);
        // Moves from Story_12 to Story_13 so that the shown story differs from the remembered one,
        // and the check can tell which of them was written.
        _f.Click(screen, "NextStory");
        ObjectPooling.AppLovinMaxAdsController = null; // the video never comes

        _f.Click(screen, "Try1Time");

        // With no video to wait for, these values can only come from the click itself: story,
        // origin and a cleared score are written even though play never starts.
        Assert.Equal((ID_STORY.Story_13, ID_Scene.Story_Mode2, 0f), (_f.State.Mode(ID_MODE.Mode_4).idStory, _f.State.idScene, _f.State.m_Score));
        Assert.False(_f.Loading.IsLoading);
    }

    // ---- the high score, the coins and the first back ----

    [Theory]
    [InlineData(0f, "Score: 0")]
    [InlineData(1234.6f, "Score: 1235")]
    [InlineData(2.5f, "Score: 2")]
    [InlineData(3.5f, "Score: 4")]
    public void The_high_score_counts_up_to_its_nearest_whole_number(float highScore, string shown)
    {
        // The cases fix the rounding: 1234.6 goes up to 1235, and halves go to the even neighbour,
        // so 2.5 shows 2 and 3.5 shows 4.
        _f.State.Mode(ID_MODE.Mode_1).dataStorySave.GetStory(ID_STORY.Tutorial).highScore = highScore;
        _f.State.Mode(ID_MODE.Mode_1).idStory = ID_STORY.Tutorial;
        var screen = _f.OpenStory(ID_MODE.Mode_1);

        _f.Step(10);
        // After 10 steps the count must be under way, strictly between 0 and the score. A score of
        // 0 has nothing in between, so it skips this check.
        if (highScore > 0) Assert.InRange(screen.CountedScore, 0.01f, highScore - 0.01f);
        _f.Step(30);

        Assert.Equal(shown, screen.txtScore!.Text);
    }

    [Fact]
    public void The_coin_total_shows_a_whole_number_without_a_point()
    {
        _f.State.m_dataUser.sumCoin = 1500;
        var screen = _f.OpenStory(ID_MODE.Mode_1);
        Assert.Equal("1500", screen.txtCoin!.Text);
        _f.State.m_dataUser.sumCoin = 199.5f;
        // Changing the coins does not redraw the label; SetCoin does. A fraction is kept, so 199.5
        // is shown as it is, while 1500 gets no decimals.
        screen.SetCoin();
        Assert.Equal("199.5", screen.txtCoin.Text);
    }

    [Fact]
    public void Leaving_the_first_modes_screen_marks_the_first_back_once_and_the_extra_modes_screen_marks_nothing()
    {
        // The extra modes' screen goes first, while the key does not exist yet; after the first
        // mode's screen has set it, its absence could no longer be checked.
        var extra = _f.OpenStory(ID_MODE.Mode_6);
        _f.Click(extra, "Back");
        Assert.False(extra.isOpen());
        Assert.False(_f.Store.HasKey(ObjectTag.FIRST_RATE));

        var first = _f.OpenStory(ID_MODE.Mode_1);
        _f.Click(first, "Back");
        Assert.Equal(1, _f.Store.GetInt(ObjectTag.FIRST_RATE));

        // A value the screen would not write itself. If leaving again wrote the mark a second
        // time, the 7 would turn back into 1.
        _f.Store.SetInt(ObjectTag.FIRST_RATE, 7);
        _f.OpenStory(ID_MODE.Mode_1);
        _f.Click(first, "Back");
        Assert.Equal(7, _f.Store.GetInt(ObjectTag.FIRST_RATE));
    }

    [Fact]
    public void The_arrows_punch_on_unscaled_time_and_come_back_to_rest()
    {
        var screen = _f.OpenStory(ID_MODE.Mode_1);
        var arrow = screen.btnNextStory!.Transform;
        // Taken before any click, while the arrow is still at rest.
        var rest = arrow.LocalPosition;
        _f.Engine.Time.TimeScale = 0;

        _f.Click(screen, "NextStory");
        _f.Click(screen, "NextStory"); // a second press starts again from the rest position
        bool moved = _f.StepUntil(() => arrow.LocalPosition.Y > rest.Y + 1, 20);

        Assert.True(moved, "the arrow punched upwards while the time scale is 0");
        // Compares for exact equality: had the second press taken the displaced position as its
        // rest, the arrow would settle in the wrong place.
        Assert.True(_f.StepUntil(() => arrow.LocalPosition == rest, 120), "the arrow came back to rest");
    }
}
