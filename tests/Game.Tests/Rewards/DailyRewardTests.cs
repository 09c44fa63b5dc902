/*
 * Checks the daily reward panel in a booted game, from the stored claim to the looks of the cells
 * and the coins paid. Boot prepares the store and a settable clock, starts the game and returns
 * the panel of the home menu; Looks turns the seven cells into a string such as DDDRLLL for
 * comparison. The panel works out its state when the home scene is built, so whatever a test wants
 * it to see must be in place before that. Later changes of the clock show only in a new home
 * scene.
 */
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;
using Arrowbeat.Rewards;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Rewards;

/// <summary>The daily rewards as the home scene builds them, opened with the home menu's button and claimed through the cells.</summary>
public sealed class DailyRewardTests
{
    private static readonly DateTimeOffset Claimed = new(2027, 1, 5, 10, 0, 0, TimeSpan.FromHours(1));
    /// <summary>
    /// A fixed offset without daylight saving keeps the results independent of the time zone of the
    /// machine that runs the tests.
    /// </summary>
    private static readonly TimeZoneInfo PlusOne = TimeZoneInfo.CreateCustomTimeZone("Test/PlusOne", TimeSpan.FromHours(1), "Plus one", "Plus one");

    /// <summary>Boots the game at <paramref name="now"/> on a store that says day <paramref name="lastDay"/> was claimed at <see cref="Claimed"/> (or nothing).</summary>
    private static (GameFixture Game, UI_Reward Panel, SettableWallClock Clock) Boot(DateTimeOffset now, int? lastDay = null, string? storedTime = null, string? root = null)
    {
        // Clock and store are filled between creating the fixture and booting it, because the
        // panel decides what is claimable while the home scene is built.
        var game = new GameFixture(root);
        var clock = new SettableWallClock(now, PlusOne);
        game.Engine.WallClock = clock;
        var store = game.Engine.Services.Require<IPreferenceStore>();
        // Without a last day neither key is written, which is the state of a first start;
        // storedTime is then ignored too.
        if (lastDay is { } day)
        {
            store.SetInt(UI_Reward.LAST_REWARD, day);
            store.SetString(UI_Reward.LAST_REWARD_TIME, storedTime ?? RoundTripTime.ToText(Claimed));
        }
        game.Boot();
        return (game, game.Menu.uiReward!, clock);
    }

    /// <summary>
    /// Also checks that exactly one of the three marks is on in each cell. It reads each mark's own
    /// switch, so it works while the panel is closed.
    /// </summary>
    private static string Looks(UI_Reward panel) => string.Concat(panel.listCell.Select(c =>
    {
        bool done = c.objDone!.ActiveSelf, ready = c.objReady!.ActiveSelf, locked = c.objLock!.ActiveSelf;
        Assert.Equal(1, (done ? 1 : 0) + (ready ? 1 : 0) + (locked ? 1 : 0));
        return done ? 'D' : ready ? 'R' : 'L';
    }));

    [Fact]
    public void On_first_start_day_1_is_claimable_and_the_others_locked_with_their_coins()
    {
        var (game, panel, _) = Boot(Claimed);
        using var _ = game;
        Assert.Equal("RLLLLLL", Looks(panel));
        Assert.Equal(1, panel.availableReward);
        Assert.True(panel.objNotifHome!.ActiveInHierarchy);   // the home menu's Daily button says so
        var days = game.State.dataDayLocal.list;
        Assert.Equal(days.Select(d => d.coinReward.ToString()), panel.listCell.Select(c => c.txtCoin!.Text));
        Assert.Equal(days.Select(d => "Day " + (int)d.idDay), panel.listCell.Select(c => c.txtDay!.Text));
    }

    [Theory]
    [InlineData(3, 30.0, "DDDRLLL")]
    [InlineData(3, 47.0, "DDDRLLL")]
    [InlineData(3, 49.0, "RLLLLLL")]
    [InlineData(3, 10.0, "DDDLLLL")]
    [InlineData(7, 25.0, "RLLLLLL")]
    [InlineData(3, -30.0, "DDDRLLL")]   // the clock moved back a day: counted as a day passing
    [InlineData(3, -5.0, "DDDLLLL")]
    public void The_hours_since_the_last_claim_decide_what_a_new_home_scene_shows(int lastDay, double hours, string looks)
    {
        var (game, panel, _) = Boot(Claimed.AddHours(hours), lastDay);
        using var _ = game;
        Assert.Equal(looks, Looks(panel));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("2027-01-05T10:00:00.0000000")]
    public void A_stored_time_that_does_not_read_counts_as_no_claim(string stored)
    {
        // Were the time readable, no hours would have passed since day 3 and the cells would read
        // DDDLLLL; an R in the first cell shows that the stored day was dropped with the time.
        var (game, panel, _) = Boot(Claimed, lastDay: 3, storedTime: stored);
        using var _ = game;
        Assert.Equal(1, panel.availableReward);
        Assert.Equal('R', Looks(panel)[0]);
    }

    [Fact]
    public void Claiming_pays_exactly_the_days_coins_with_a_label_and_records_the_claim()
    {
        var (game, panel, _) = Boot(Claimed.AddHours(30), lastDay: 3);
        using var _ = game;
        // A start other than zero tells adding the reward from overwriting the sum.
        game.State.m_dataUser.sumCoin = 40;
        game.Click("btnReward");
        Assert.True(panel.isOpen());
        // The list counts from zero, so index 3 is day 4, the day after the stored one.
        int coins = game.State.dataDayLocal.list[3].coinReward;

        game.Click(panel.listCell[3].btnClaim!);

        Assert.Equal(40f + coins, game.State.m_dataUser.sumCoin);
        // No frames are stepped between the claim and this look, so the label is still in flight
        // and out of its pool.
        var label = Assert.Single(game.Menu.effectSubCoinPool!.pool, o => !o.inPool);
        Assert.Equal($"+{coins} <sprite=0>", label.effectCoinSub.txtTitle.Text);
        var store = game.Engine.Services.Require<IPreferenceStore>();
        Assert.Equal(4, store.GetInt(UI_Reward.LAST_REWARD));
        Assert.Equal(RoundTripTime.ToText(Claimed.AddHours(30)), store.GetString(UI_Reward.LAST_REWARD_TIME));
        Assert.Equal(0, store.GetInt(UI_Reward.DEBUG_TIME));
        // The key's presence shows that the 0 above was written and is not just a default answer.
        Assert.True(store.HasKey(UI_Reward.DEBUG_TIME));
        Assert.Contains($"\"sumCoin\":{40 + coins}", store.GetString(ObjectTag.DATA_USER));
        Assert.Equal("DDDDLLL", Looks(panel));
        Assert.Equal(0, panel.availableReward);
        Assert.False(panel.objNotifHome!.ActiveSelf);
        Assert.Equal((40 + coins).ToString(), panel.txtCoin!.Text);

        // The same day again, and a claim with nothing claimable, change nothing.
        game.Tap(Key.Enter);
        // This call goes past the cells and their buttons, so the refusal has to come from the
        // claim itself.
        panel.ClaimPrize();
        Assert.Equal(40f + coins, game.State.m_dataUser.sumCoin);
        Assert.Equal(4, store.GetInt(UI_Reward.LAST_REWARD));
    }

    [Fact]
    public void Opening_and_closing_the_panel_refreshes_nothing_and_a_new_home_scene_does()
    {
        var (game, panel, clock) = Boot(Claimed, lastDay: 3);
        using var _ = game;
        Assert.Equal("DDDLLLL", Looks(panel));

        // Thirty hours would make day 4 claimable, yet the open panel keeps the state it was built
        // with.
        clock.Advance(TimeSpan.FromHours(30));
        game.Click("btnReward");
        game.Tap(Key.Escape);
        game.Click("btnReward");
        Assert.Equal("DDDLLLL", Looks(panel));
        game.Tap(Key.Escape);

        ObjectPooling.LoadingScene!.LoadNewScene(ObjectTag.Scene_Home, true);
        // The old menu may still be registered while the scene loads, so the wait asks for a
        // different panel, with its rewards filled in and the loading over.
        Assert.True(game.StepUntil(() => ObjectPooling.MenuHome?.uiReward is { } fresh && fresh != panel && fresh.rewards.Count > 0 && ObjectPooling.LoadingScene is { IsLoading: false }, 2000));
        Assert.Equal("DDDRLLL", Looks(game.Menu.uiReward!));
    }
}
