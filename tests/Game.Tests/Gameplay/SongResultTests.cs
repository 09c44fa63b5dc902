/*
 * Checks what follows once a song is decided: story progress, high score, coins, popups, skip,
 * replay and pause. The constructor prepares one story, a known coin reward and an empty purse on
 * a shared fixture. A test then adjusts that state, calls Play to start a song and End to decide
 * it, and reads the result from the popups and the pooled state. Rewarded videos are clicked
 * through the fixture and closed through the ad driver, so a reward arrives by the same path as a
 * click on the popup's button.
 */
using Arrowbeat.Game.Tests.Services;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Input;
using Arrowbeat.Services;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// The end of a song as the scene builds it: the outcome, the story's progress and high score, the result
/// popups with their coins, skip, replay, and pause. Each case plays a one-note song to its count-in end and
/// then decides it with the bar where the case puts it.
/// </summary>
public sealed class SongResultTests : IDisposable
{
    private static readonly ID_MUSIC[] Story = [ID_MUSIC.track_01, ID_MUSIC.track_02, ID_MUSIC.track_03];
    private const float RewardCoins = 100f;

    /// <summary>
    /// Handed to the fixture as its storage, so a test can read back which keys the game wrote.
    /// </summary>
    private readonly RecordingStore _store = new();
    private readonly GameplayFixture _fx;
    private readonly HouseAdDriver _ads;

    public SongResultTests()
    {
        _fx = new GameplayFixture(_store);
        var pooling = _fx.Pooling;
        // The reward row is the case's own, so the shared designer data is left as it is.
        var config = pooling.m_DataConfig;
        // A replacement object is assigned instead of editing the existing one; the speed list is
        // carried over and the reward list holds a single row for normal difficulty.
        pooling.m_DataConfig = new DataConfig
        {
            listSpeedDifficult = config.listSpeedDifficult,
            listRewardDifficult = [new RewardDifficult { typeDifficult = DIFFICULT.normal, valueReward = (int)RewardCoins }],
        };
        pooling.iD_MODE = ID_MODE.Mode_3;
        pooling.idStory = pooling.Mode(ID_MODE.Mode_3).dataStorySave.listStorySave[0].idStory;
        // Copied into a new list, so a change to the pooled list cannot reach the static Story
        // array that other cases use.
        pooling.listMusics = [.. Story];
        pooling.m_dataUser.sumCoin = 0;
        _ads = new HouseAdDriver(_fx.WithShell().House, _fx.Step);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The song and the running story total must be set before Start: the total is what the song's
    /// score is later added to, and the song's place in listMusics decides what follows it.
    /// </summary>
    private GameManger Play(ID_MUSIC song, float storyTotalBefore = 0)
    {
        _fx.Pooling.iD_MUSIC = song;
        _fx.Pooling.m_Score = storyTotalBefore;
        var game = _fx.Start((1000, 0, true, 0));
        _fx.RunCountIn();
        return game;
    }

    /// <summary>
    /// Decides the song at once by calling CheckWin_Fail instead of playing to its end. A bar at
    /// exactly half still wins, so the win case sits on that boundary; the loss case uses a full
    /// bar. The score and the bar must be set before the call, and the step after it lets the scene
    /// run one frame with the outcome.
    /// </summary>
    private void End(GameManger game, float songScore, bool win)
    {
        game.m_Score = songScore;
        game.sliderScore.Value = win ? game.sliderScore.MaxValue / 2 : game.sliderScore.MaxValue;
        game.CheckWin_Fail();
        _fx.Step();
    }

    /// <summary>
    /// Looked up again at each use through the pooled idStory, so it reflects the current save
    /// data. The story must exist in Mode_3's save.
    /// </summary>
    private StoryEmptySave StorySave => _fx.Pooling.Mode(ID_MODE.Mode_3).dataStorySave.FindStory(_fx.Pooling.idStory)!;

    public static TheoryData<ID_MUSIC, float, float, ID_MUSIC, bool, float, bool> Wins => new()
    {
        // song, high score before, story total before, selection after, Next shown, high score after, story saved
        { ID_MUSIC.track_02, 0, 300, ID_MUSIC.track_03, true, 0, false },   // the middle track: on to the next, no high score
        { ID_MUSIC.track_03, 500, 400, ID_MUSIC.track_03, false, 500, false }, // total 400 + 100 equals the high score
        { ID_MUSIC.track_03, 499, 400, ID_MUSIC.track_03, false, 500, true },  // greater: the total is stored
        { ID_MUSIC.track_40, 0, 0, ID_MUSIC.track_01, true, 0, false },   // a song in no story (free play) goes on to the first track
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_moves_the_story_on_or_completes_it(ID_MUSIC song, float highBefore, float totalBefore, ID_MUSIC selectionAfter, bool nextShown, float highAfter, bool saved)
    {
        StorySave.highScore = highBefore;
        var game = Play(song, totalBefore);
        // Drops what was written during setup and start, leaving the writes made by deciding the
        // song.
        _store.Written.Clear();

        End(game, 100, win: true);

        Assert.Equal(State_Game.GameWin, game.state_Game);
        Assert.Equal(totalBefore + 100, _fx.Pooling.m_Score);
        Assert.Equal(selectionAfter, _fx.Pooling.iD_MUSIC);
        Assert.True(game.popup_WinGame!.isOpen());
        Assert.Equal(nextShown, game.popup_WinGame.btnNext.SceneObject.ActiveSelf);
        Assert.Equal(highAfter, StorySave.highScore);
        var storyKeys = ModeTable.Rows.Select(r => r.StorageKey).ToHashSet();
        // Writes under keys outside the mode table are filtered out, since they say nothing about
        // the story. A saved case expects the Mode_3 key exactly once, so a second write would
        // fail too.
        Assert.Equal(saved ? [ModeTable.Of(ID_MODE.Mode_3).StorageKey] : [], _store.Written.Where(storyKeys.Contains).ToList());
        Assert.Equal(RewardCoins, _fx.Pooling.m_dataUser.sumCoin);
        Assert.Equal("+100 <sprite=0>", game.popup_WinGame.txtCoin.Text);
        // The coins are already in sumCoin at this point, but the label still shows the balance
        // from before the reward and counts up later.
        Assert.Equal("0", game.popup_WinGame.txtUserCoin.Text);
    }

    [Fact]
    public void The_score_counts_up_from_the_story_total_before_the_song_to_the_total_after_it()
    {
        var game = Play(ID_MUSIC.track_02, storyTotalBefore: 300);
        End(game, 150, win: true);
        var label = game.popup_WinGame!.txtScore;
        // One frame after the decision the count has barely left 300, so a small range is allowed.
        // It ends at 300 + 150 = 450.
        Assert.InRange(int.Parse(label.Text["Score: ".Length..]), 300, 306);
        _fx.Host.StepSeconds(ResultCounters.ScoreCountSeconds + 0.05);
        Assert.Equal("Score: 450", game.popup_WinGame.txtScore.Text);
    }

    [Fact]
    public void The_multiplier_on_a_100_coin_win_pays_500_in_all_and_only_once()
    {
        var game = Play(ID_MUSIC.track_02);
        End(game, 100, win: true);
        var popup = game.popup_WinGame!;

        _fx.Click(popup.btnX5Reward);
        Assert.Equal(1, _ads.RewardedShown);
        _ads.Close(watched: true);
        _fx.Step(2);
        // The win itself has already paid 100, so the watched video adds the remaining 400 and the
        // total is 500, not 600.
        Assert.Equal(5 * RewardCoins, _fx.Pooling.m_dataUser.sumCoin);
        Assert.False(popup.btnX5Reward.Interactable);
        _fx.Host.StepSeconds(ResultCounters.CoinCountSeconds + 0.05);
        Assert.Equal("500", popup.txtUserCoin.Text);

        _fx.Click(popup.btnX5Reward);
        // Sends the reward directly, past the disabled button, so the payment itself must refuse a
        // second time and not merely the click.
        AdDispatch.Of(_fx.Engine).DispatchReward(TYPE_REWARD.X5Reward);
        Assert.Equal(1, _ads.RewardedShown);
        Assert.Equal(5 * RewardCoins, _fx.Pooling.m_dataUser.sumCoin);
    }

    [Fact]
    public void The_balance_shows_what_the_player_had_then_takes_in_the_reward_once_the_score_has_counted()
    {
        _fx.Pooling.m_dataUser.sumCoin = 40;
        var game = Play(ID_MUSIC.track_02);
        End(game, 100, win: true);
        var popup = game.popup_WinGame!;

        Assert.Equal("40", popup.txtUserCoin.Text);
        // Stops 0.1 s short of the score count, when the balance must not have moved. The next
        // step ends 0.1 s beyond both counts together, when 40 + 100 must show.
        _fx.Host.StepSeconds(ResultCounters.ScoreCountSeconds - 0.1);
        Assert.Equal("40", popup.txtUserCoin.Text);
        _fx.Host.StepSeconds(ResultCounters.CoinCountSeconds + 0.2);
        Assert.Equal("140", popup.txtUserCoin.Text);
        Assert.Equal(140, _fx.Pooling.m_dataUser.sumCoin);
    }

    public static TheoryData<bool, bool> Rows => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    /// <summary>Whatever the popup offers, its bottom row sits in the middle of the panel with no button over another.</summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_result_popups_keep_their_buttons_centred_whether_or_not_the_story_goes_on(bool win, bool storyGoesOn)
    {
        _fx.Pooling.listMusics = storyGoesOn ? [.. Story] : [ID_MUSIC.track_03];
        // With the full story the song is the one just below track_03 in the enum, so a track
        // follows. With the one-track list it is track_03 itself, and nothing follows.
        var game = Play(ID_MUSIC.track_03 - (storyGoesOn ? 1 : 0));
        End(game, 100, win);

        Arrowbeat.Platform.UI.Button?[] row = win
            ? [game.popup_WinGame!.btnHome, game.popup_WinGame.btnReplay, game.popup_WinGame.btnNext]
            : [game.popup_FailGame!.btnHome, game.popup_FailGame.btnRestart, game.popup_FailGame.btnSkip];
        // Hidden buttons are dropped while the array's left-to-right order is kept; the edge and
        // gap checks below rely on that order.
        var shown = row.Where(b => b!.SceneObject.ActiveSelf).Select(b => b!.SceneObject.GetComponent<Arrowbeat.Platform.UI.UiRect>()!).ToList();
        Assert.Equal(storyGoesOn ? 3 : 2, shown.Count);
        // An edge is the button's centre less or plus half its width. Centres at -100 and 100 with
        // a width of 80 would give edges -140 and 140, whose midpoint is 0.
        float left = shown[0].AnchoredPosition.X - shown[0].Size.X / 2, right = shown[^1].AnchoredPosition.X + shown[^1].Size.X / 2;
        Assert.InRange((left + right) / 2, -1f, 1f);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i].AnchoredPosition.X - shown[i].Size.X / 2 > shown[i - 1].AnchoredPosition.X + shown[i - 1].Size.X / 2, "buttons stand apart");
    }

    /// <summary>
    /// A song missing from the list has index -1, so the track after it is index 0: that exists in
    /// a list of one and not in an empty list.
    /// </summary>
    public static TheoryData<ID_MUSIC[], ID_MUSIC, bool> Skips => new()
    {
        { Story, ID_MUSIC.track_02, true },
        { Story, ID_MUSIC.track_03, false },           // the story's last track cannot be skipped
        { [ID_MUSIC.track_05], ID_MUSIC.track_40, true }, // a free-play song can be skipped while the list has a track
        { [], ID_MUSIC.track_40, false },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_loss_pays_nothing_and_offers_skip_unless_the_song_is_the_storys_last(ID_MUSIC[] tracks, ID_MUSIC song, bool skipShown)
    {
        _fx.Pooling.listMusics = [.. tracks];
        var game = Play(song, storyTotalBefore: 50);
        End(game, 70, win: false);

        Assert.Equal(State_Game.GameFail, game.state_Game);
        // A loss still adds the song's score to the story total: 50 + 70 = 120.
        Assert.Equal(120, _fx.Pooling.m_Score);
        Assert.True(game.popup_FailGame!.isOpen());
        Assert.Equal(skipShown, game.popup_FailGame.btnSkip.SceneObject.ActiveSelf);
        Assert.Equal("+0 <sprite=0>", game.popup_FailGame.txtCoin.Text);
        Assert.Equal(0, _fx.Pooling.m_dataUser.sumCoin);
    }

    [Fact]
    public void A_watched_skip_passes_the_lost_song_and_selects_the_next_track_without_a_popup()
    {
        var game = Play(ID_MUSIC.track_02, storyTotalBefore: 50);
        End(game, 70, win: false);
        _fx.Click(game.popup_FailGame!.btnSkip);
        _ads.Close(watched: true);
        _fx.Step(2);

        Assert.Equal(State_Game.None, game.state_Game);
        Assert.False(game.popup_FailGame.isOpen());
        Assert.False(game.popup_WinGame!.isOpen());
        Assert.Equal(ID_MUSIC.track_03, _fx.Pooling.iD_MUSIC);
        // Still 120, as the loss had already added the 70 and the skip must not add it again.
        Assert.Equal(120, _fx.Pooling.m_Score);
        Assert.Equal(0, _fx.Pooling.m_dataUser.sumCoin);
    }

    [Fact]
    public void A_skip_of_the_last_track_clears_the_selection_and_applies_the_high_score_rule()
    {
        StorySave.highScore = 100;
        var game = Play(ID_MUSIC.track_03, storyTotalBefore: 50);
        End(game, 70, win: false);
        // Called directly because the popup hides its skip button on the last track. The total of
        // 50 + 70 = 120 beats the stored 100, so it becomes the high score.
        game.Skip_Success();

        Assert.Equal(ID_MUSIC.None, _fx.Pooling.iD_MUSIC);
        Assert.Equal(120, StorySave.highScore);
    }

    [Fact]
    public void Replay_after_winning_a_middle_track_plays_the_song_just_won()
    {
        var game = Play(ID_MUSIC.track_02);
        End(game, 100, win: true);
        // The win has already moved the selection on, so replay has to bring back the song that
        // was played.
        Assert.Equal(ID_MUSIC.track_03, _fx.Pooling.iD_MUSIC);
        _fx.Click(Find(game.popup_WinGame!, "btnReplay"));
        Assert.Equal(ID_MUSIC.track_02, _fx.Pooling.iD_MUSIC);
    }

    [Fact]
    public void Pause_after_the_song_is_decided_does_nothing()
    {
        var game = Play(ID_MUSIC.track_02);
        End(game, 100, win: true);
        // Pause is tried both by the button's method and by the P key; the time scale must stay at
        // 1 as well, or the result popup's counts would freeze.
        game.Button_Pause();
        _fx.Input.TapKey(Key.P);
        _fx.Step();
        Assert.Equal(State_Game.GameWin, game.state_Game);
        Assert.False(game.popup_PauseGame!.isOpen());
        Assert.Equal(1f, _fx.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Searches the panel's children by name and throws unless exactly one button matches.
    /// </summary>
    private static Platform.UI.Button Find(Arrowbeat.Shell.PanelBase panel, string name)
    {
        var list = new List<Platform.UI.Button>();
        panel.SceneObject.GetComponentsInChildren(list);
        return list.Single(b => b.Name == name);
    }

    [Theory]
    [InlineData(true)]  // the five-fold reward on the win popup
    [InlineData(false)] // the skip on the fail popup
    public void With_nothing_to_fill_the_popups_videos_show_the_overlay_then_the_notice_and_grant_nothing(bool win)
    {
        var ads = ObjectPooling.AppLovinMaxAdsController!;
        var admob = ObjectPooling.GoogleMobileAdsController!;
        var house = (Arrowbeat.Services.House.HouseAdNetwork)ads.network!;
        // A fill rate of 0 leaves the house network with no video to offer, so the click must end
        // in the notice.
        house.settings = house.settings with { FillRate = 0 };
        ads.usingKeyTest = true; // units never loaded
        var game = Play(ID_MUSIC.track_02);
        End(game, 100, win);
        // Read after the decision, so on a win it already includes the ordinary reward and any
        // later change would come from the video.
        float coins = _fx.Pooling.m_dataUser.sumCoin;

        _fx.Click(win ? game.popup_WinGame!.btnX5Reward : game.popup_FailGame!.btnSkip);
        Assert.Equal(1f, admob.cgLoadingAds!.Alpha);
        // The wait is capped at 600 steps, so a notice that does not open fails the assertion
        // below instead of looping forever.
        for (int i = 0; i < 600 && !admob.popupNotAvaiableVideo!.isOpen(); i++) _fx.Step();
        Assert.True(admob.popupNotAvaiableVideo!.isOpen());
        Assert.Equal(0f, admob.cgLoadingAds.Alpha);
        // Further frames give a late video or reward the chance to show itself before the checks
        // that nothing was granted.
        _fx.Step(60);

        Assert.Equal(0, _ads.RewardedShown);
        Assert.Equal(coins, _fx.Pooling.m_dataUser.sumCoin);
        if (win) Assert.True(game.popup_WinGame!.btnX5Reward.Interactable); // still on offer
        else Assert.Equal(ID_MUSIC.track_02, _fx.Pooling.iD_MUSIC);         // not skipped
    }
}
