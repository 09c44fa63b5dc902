/*
 * Drives the prize wheel through the home menu: free spins, spins paid for with a video, the
 * countdown and the notice for too few coins. OpenWheel boots the game on a settable clock and
 * opens the panel, a test starts a spin, and FinishSpin steps frames until it has ended. The
 * segment drawn is left in valueRand, which indexes both the prizes and the angle ranges, so tests
 * check payment and resting angle against it afterwards. Frames and the wall clock move
 * separately: stepping turns the wheel, while only Advance changes the time that is stored.
 */
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.UI;
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Platform.Input;
using Arrowbeat.Game.Tests.Services;
using Arrowbeat.Platform.Core;
using Arrowbeat.Services;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;
using Arrowbeat.Rewards;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Rewards;

/// <summary>The wheel as the home scene builds it, opened with the home menu's Spin button and driven through its own.</summary>
public sealed class LuckyWheelTests
{
    private static readonly DateTimeOffset Start = new(2027, 1, 5, 10, 0, 0, TimeSpan.FromHours(1));
    private static readonly TimeZoneInfo PlusOne = TimeZoneInfo.CreateCustomTimeZone("Test/PlusOne", TimeSpan.FromHours(1), "Plus one", "Plus one");

    /// <summary>
    /// The clock is set before the boot, and the coins after it, on the loaded state but before the
    /// wheel opens. No earlier spin is stored, so the first one is free.
    /// </summary>
    private static (GameFixture Game, UI_Lucky Wheel, SettableWallClock Clock) OpenWheel(float coins = 0)
    {
        var game = new GameFixture();
        var clock = new SettableWallClock(Start, PlusOne);
        game.Engine.WallClock = clock;
        game.Boot();
        game.State.m_dataUser.sumCoin = coins;
        game.Click("btnSpin");
        var wheel = game.Menu.uiLucky!;
        Assert.True(wheel.isOpen());
        return (game, wheel, clock);
    }

    /// <summary>Steps until the running spin has ended (paid, and its lock hidden).</summary>
    private static void FinishSpin(GameFixture game, UI_Lucky wheel) =>
        Assert.True(game.StepUntil(() => !wheel.IsSpinning, 60 * 6), "the spin ended within six seconds");

    /// <summary>
    /// The raw rotation, not reduced to one turn, so the five full turns can be seen in it. It can
    /// be read during a spin as well.
    /// </summary>
    private static float RestingAngle(UI_Lucky wheel) => wheel.Circle!.LocalRotation;

    [Fact]
    public void A_free_spin_turns_five_turns_into_the_drawn_segment_and_pays_its_prize_once()
    {
        var (game, wheel, _) = OpenWheel(coins: 120);
        using var _ = game;
        Assert.Equal(FreeSpinCountdown.FreeText, wheel.txtPriceSpin!.Text);
        Assert.True(wheel.objNotif!.ActiveSelf);

        game.Click("btnFree");
        Assert.True(wheel.IsSpinning);
        Assert.True(wheel.objLockSpin!.ActiveInHierarchy);
        // About a quarter of the four seconds a spin lasts.
        game.Step(60);
        Assert.Equal(120f, game.State.m_dataUser.sumCoin);   // nothing is paid before the wheel stops

        FinishSpin(game, wheel);
        int prize = wheel.m_SpinData.list[wheel.valueRand].valueReward;
        Assert.Equal(120f + prize, game.State.m_dataUser.sumCoin);
        Assert.False(wheel.isCanRotateSpin);
        Assert.False(wheel.objLockSpin.ActiveInHierarchy);
        var range = wheel.percentRotate[wheel.valueRand].minMaxAngle;
        // Five turns are 1800 degrees and the wheel turns towards negative angles, so the range is
        // negated and its ends change places. A segment from 10 to 40 degrees would have to rest
        // between -1840 and -1810.
        Assert.InRange(RestingAngle(wheel), -(range.max + 1800), -(range.min + 1800));
        Assert.Equal(MathF.Round(RestingAngle(wheel)), RestingAngle(wheel));

        // Saved at once, and shown on the panel and on the home menu.
        Assert.Contains($"\"sumCoin\":{120 + prize}", game.Engine.Services.Require<IPreferenceStore>().GetString(ObjectTag.DATA_USER));
        Assert.Equal((120 + prize).ToString(), wheel.txtCoin!.Text);
        Assert.Equal((120 + prize).ToString(), game.Menu.txtCoin!.Text);

        // Another second of frames after the end would bring out a second payment.
        game.Step(60);
        Assert.Equal(120f + prize, game.State.m_dataUser.sumCoin);
    }

    [Fact]
    public void The_hub_lettering_stays_upright_while_the_wheel_turns_and_after_it_rests()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        var images = new List<Image>();
        wheel.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        var hub = Assert.Single(images, image => image.Sprite?.Name == WheelArt.Hub);

        game.Click("btnFree");
        game.Step(30);
        // At a whole number of turns the hub would be upright even if it turned with the wheel, so
        // that case is ruled out first.
        Assert.NotEqual(0f, RestingAngle(wheel) % 360f);
        Assert.Equal(0f, hub.Transform.Rotation);
        FinishSpin(game, wheel);
        Assert.NotEqual(0f, RestingAngle(wheel) % 360f);
        Assert.Equal(0f, hub.Transform.Rotation);
    }

    [Fact]
    public void A_prize_of_50_on_120_coins_leaves_170_and_flies_a_plus_50_label()
    {
        var (game, wheel, _) = OpenWheel(coins: 120);
        using var _ = game;
        // With the same prize on each segment the result does not depend on the draw. LoadData
        // then brings the changed values to the labels on the wheel.
        foreach (var prize in wheel.m_SpinData.list) prize.valueReward = 50;
        wheel.LoadData();
        Assert.All(wheel.listReward, label => Assert.Equal("50", label.txtValue!.Text));

        game.Click("btnFree");
        FinishSpin(game, wheel);

        Assert.Equal(170f, game.State.m_dataUser.sumCoin);
        // Looked at as soon as the spin has ended, while the label is still on its flight.
        var label = Assert.Single(game.Menu.effectSubCoinPool!.pool, o => !o.inPool);
        Assert.Equal("+50 <sprite=0>", label.effectCoinSub.txtTitle.Text);
        // It rises from the wheel.
        Assert.Equal(wheel.Circle!.Position.X, label.transform.Position.X, 1);
    }

    [Fact]
    public void Every_segment_comes_to_rest_inside_its_angle_range_over_many_seeded_spins()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        var seen = new int[wheel.percentRotate.Count];
        for (int seed = 1; seed <= 60; seed++)
        {
            // Seeding each spin makes the draws repeatable, so whether sixty spins reach each
            // segment does not vary from run to run.
            game.Engine.Random.Reseed(seed);
            wheel.TurnWheel_Free();
            FinishSpin(game, wheel);
            var range = wheel.percentRotate[wheel.valueRand].minMaxAngle;
            float rest = RestingAngle(wheel);
            // The bounds are the same for the sixtieth spin as for the first: full turns from
            // earlier spins do not add up in the angle.
            Assert.InRange(rest, -(range.max + 1800), -(range.min + 1800));
            Assert.Equal(MathF.Round(rest), rest);
            seen[wheel.valueRand]++;
        }
        Assert.All(seen, count => Assert.True(count > 0, "every segment was drawn at least once"));
    }

    [Fact]
    public void Two_free_spins_in_a_row_are_both_allowed_and_each_stores_its_time()
    {
        var (game, wheel, clock) = OpenWheel();
        using var _ = game;
        var store = game.Engine.Services.Require<IPreferenceStore>();

        game.Click("btnFree");
        FinishSpin(game, wheel);
        // Stepping through the spin has not moved the clock, so the stored text matches the start
        // exactly.
        Assert.Equal(RoundTripTime.ToText(Start), store.GetString(UI_Lucky.LAST_REWARD_TIME));
        float afterFirst = game.State.m_dataUser.sumCoin;

        // The minute between the spins makes the two stored times differ, so the second write can
        // be told from the first.
        clock.Advance(TimeSpan.FromMinutes(1));
        game.Click("btnFree");
        FinishSpin(game, wheel);
        Assert.Equal(RoundTripTime.ToText(Start.AddMinutes(1)), store.GetString(UI_Lucky.LAST_REWARD_TIME));
        Assert.True(game.State.m_dataUser.sumCoin > afterFirst);
    }

    [Fact]
    public void A_second_spin_while_one_runs_stops_it_unpaid_and_only_the_new_one_pays()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        game.Click("btnFree");
        game.Step(90);
        float midway = RestingAngle(wheel);
        Assert.True(midway < 0, "the wheel turns towards negative angles");

        game.Tap(Key.Enter);   // the free spin button has the keyboard: a second free spin
        Assert.Equal(0f, game.State.m_dataUser.sumCoin);
        // The new spin turns on from where the wheel stood, rather than jumping back.
        game.Step(1);
        // The remainder keeps the sign in C#: a wheel caught at -800 goes on from -80. The 30
        // degrees leave room for the frame already turned.
        Assert.True(MathF.Abs(RestingAngle(wheel) - midway % 360) < 30, $"the wheel went on from {midway % 360}, found {RestingAngle(wheel)}");

        FinishSpin(game, wheel);
        // The sum equals the prize of the second draw alone, so the stopped spin has added
        // nothing, not even late.
        Assert.Equal(wheel.m_SpinData.list[wheel.valueRand].valueReward, game.State.m_dataUser.sumCoin);
    }

    [Fact]
    public void The_spin_runs_in_game_time()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        game.Engine.Time.TimeScale = 0.5f;
        game.Click("btnFree");
        // Six seconds at half speed are three seconds of game time, short of the four a spin
        // needs; the 2.5 seconds further on make it 4.25.
        game.Host.StepSeconds(6);
        Assert.True(wheel.IsSpinning, "at half speed four seconds of spin take eight");
        Assert.Equal(0f, game.State.m_dataUser.sumCoin);
        game.Host.StepSeconds(2.5);
        Assert.False(wheel.IsSpinning);
        Assert.True(game.State.m_dataUser.sumCoin > 0);
    }

    [Fact]
    public void A_watched_video_spins_the_wheel_and_pays()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        game.Click("btnAds");
        // The flag goes up when the video is asked for, before any reward, and is down again once
        // the spin has paid.
        Assert.True(wheel.isCanRotateSpin);
        Assert.False(wheel.IsSpinning);   // the video plays first
        game.WatchRewardedVideo();
        Assert.True(game.StepUntil(() => wheel.IsSpinning, 60 * 5), "the watched video starts a spin");
        Assert.True(wheel.objLockSpin!.ActiveInHierarchy);
        FinishSpin(game, wheel);
        Assert.Equal(wheel.m_SpinData.list[wheel.valueRand].valueReward, game.State.m_dataUser.sumCoin);
        Assert.False(wheel.isCanRotateSpin);
    }

    [Fact]
    public void After_an_unwatched_video_the_video_button_stays_dead_until_a_spin_or_a_reset()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        // The driver gets the game's own Step, so that waiting for an ad moves the game's frames
        // along.
        var network = new HouseAdDriver(game.House, game.Step);
        string unit = ObjectPooling.AppLovinMaxAdsController!.Ids.idVideoReward;
        network.WaitLoaded(unit);

        game.Click("btnAds");
        network.Close(watched: false);
        // The next video is loaded before the second click, so a count that stays at 1 means the
        // wheel refused, not that no ad was ready.
        network.WaitLoaded(unit);
        game.Click("btnAds");
        Assert.Equal(1, network.RewardedShown);
        Assert.False(wheel.IsSpinning);

        // Stands for the reset: it ends the wait for a reward, and the same button shows a video
        // again.
        wheel.CloseAdNotComplete();
        game.Click("btnAds");
        Assert.Equal(2, network.RewardedShown);
        network.Close(watched: false);
        network.WaitLoaded(unit);

        // A free spin ends the wait as well; a video pays for a spin once watched.
        game.Click("btnFree");
        FinishSpin(game, wheel);
        // Taken after the free spin, so that the last check sees only what the watched video paid.
        float afterFree = game.State.m_dataUser.sumCoin;
        game.Click("btnAds");
        Assert.Equal(3, network.RewardedShown);
        network.Close(watched: true);
        Assert.True(game.StepUntil(() => wheel.IsSpinning, 5), "the reward starts a spin one frame later");
        FinishSpin(game, wheel);
        Assert.Equal(afterFree + wheel.m_SpinData.list[wheel.valueRand].valueReward, game.State.m_dataUser.sumCoin);
    }

    [Fact]
    public void With_limited_free_spins_the_button_counts_down_to_the_next_one()
    {
        var (game, wheel, clock) = OpenWheel();
        using var _ = game;
        // Switched off here because the wheel otherwise allows one free spin after another.
        wheel.isFreeSpinUnlimited = false;
        game.Click("btnFree");
        FinishSpin(game, wheel);
        float paid = game.State.m_dataUser.sumCoin;
        int minutes = wheel.m_SpinData.timeToFree;

        Assert.False(wheel.objNotif!.ActiveSelf);
        // The spin has already used up some seconds of the wait. With 15 minutes the text would
        // begin 0:14:5, and the last digit is left open because it depends on how long the spin
        // took.
        Assert.StartsWith($"<size=70>0:{minutes - 1:00}:5", wheel.txtPriceSpin!.Text);
        game.Click("btnFree");
        Assert.False(wheel.IsSpinning);   // not free yet
        Assert.Equal(paid, game.State.m_dataUser.sumCoin);

        // The whole wait passes on the clock at once, and the panel is closed and opened again
        // before its text is read.
        clock.Advance(TimeSpan.FromMinutes(minutes));
        game.Click("btnExit");
        game.Click("btnSpin");
        Assert.Equal(FreeSpinCountdown.FreeText, wheel.txtPriceSpin.Text);
        Assert.True(wheel.objNotif.ActiveSelf);
    }

    [Fact]
    public void The_too_few_coins_notice_shows_for_a_moment_also_while_the_game_is_paused()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        game.Engine.Time.TimeScale = 0f;
        var notice = wheel.cgNotEnoughCoin!;
        wheel.NotEnoughCoin();
        Assert.True(notice.BlocksInput);
        // After 0.6 seconds the notice is still fully visible; after 2.1 in all it has faded and
        // lets input through again. A time scale of zero holds up neither.
        game.Host.StepSeconds(0.6);
        Assert.Equal(1f, notice.Alpha);
        game.Host.StepSeconds(1.5);
        Assert.Equal(0f, notice.Alpha);
        Assert.False(notice.BlocksInput);
    }

    [Fact]
    public void Escape_closes_the_wheel()
    {
        var (game, wheel, _) = OpenWheel();
        using var _ = game;
        game.Tap(Key.Escape);
        Assert.False(wheel.isOpen());
        // Closing has to hand the keyboard back, or the home menu would not react to keys.
        Assert.True(game.Menu.HasKeyboard);
    }
}
