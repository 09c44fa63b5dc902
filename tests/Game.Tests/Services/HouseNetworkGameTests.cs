/*
 * Boots the whole game afresh in each test through GameFixture, then steps it frame by frame until
 * the house network reaches the state the test needs. The network and the ads controller are
 * reached through the static ObjectPooling, so a test reads them after Boot. Input goes in as
 * clicks on buttons and as key taps, and the results are read from the screens, panels and reward
 * callback.
 */
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Services.House;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>The house network in the whole game as it starts: the banner, a video watched through its buttons, the debugger.</summary>
public sealed class HouseNetworkGameTests
{
    /// <summary>
    /// Looked up on each use instead of being kept, because each test boots its own game. The cast
    /// throws if the controller runs on any other network.
    /// </summary>
    private static HouseAdNetwork House => (HouseAdNetwork)ObjectPooling.AppLovinMaxAdsController!.network!;

    [Fact]
    public void The_banner_comes_up_on_the_home_menu_along_the_bottom_edge()
    {
        using var game = new GameFixture().Boot();
        Assert.True(game.StepUntil(() => House.IsBannerShowing, 600), "the banner is up");
        var banner = House.screens!.cgBanner.SceneObject.GetComponent<UiRect>()!;
        var bounds = banner.GetScreenBounds();
        var screen = Platform.Rendering.Screen.SizeOf(game.Engine);
        // The banner height is given for a screen 720 units high, so it is scaled to the real one:
        // at 1080 pixels the factor is 1.5. The checks below allow half a pixel for rounding.
        float scale = screen.Y / 720f;
        Assert.Equal(screen.Y, bounds.Bottom, 0.5f);
        Assert.Equal(screen.X, bounds.Width, 0.5f);
        Assert.Equal(HouseAdScreens.BannerHeight * scale, bounds.Height, 0.5f);
    }

    [Fact]
    public void A_video_watched_over_a_paused_game_and_closed_with_its_button_pays_once()
    {
        using var game = new GameFixture().Boot();
        var ads = ObjectPooling.AppLovinMaxAdsController!;
        int paid = 0;
        AdDispatch.Of(game.Engine).RegisterReward(TYPE_REWARD.Get100Coin, game.Menu, () => paid++);
        Assert.True(game.StepUntil(() => House.IsRewardedAdReady(ads.Ids.idVideoReward), 600));
        // Game time stands still before the video starts, so the wait for RewardEarned runs out if
        // the video's countdown depends on scaled time.
        game.Engine.Time.TimeScale = 0f;

        ads.ShowRewardedAd(TYPE_REWARD.Get100Coin);
        var screens = House.screens!;
        Assert.True(screens.IsShowing);
        Assert.True(game.StepUntil(() => screens.RewardEarned, 60 * 20));
        // Earning the reward does not pay it yet; the payment comes after the video is closed.
        Assert.Equal(0, paid);
        game.Click("btnClose");
        Assert.False(screens.IsShowing);
        game.Step();
        Assert.Equal(1, paid);
        // Ten more steps give a second payment the chance to show up.
        game.Step(10);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_test_button_opens_the_mediation_debugger_with_every_format_and_the_last_errors()
    {
        using var game = new GameFixture().Boot();
        Assert.True(game.StepUntil(() => House.IsBannerShowing, 600));
        // Filling stops after the banner is up, so the report can hold both a banner that is
        // showing and a rewarded interstitial load that failed with no fill.
        House.settings = House.settings with { FillRate = 0 };
        ObjectPooling.AppLovinMaxAdsController!.InitializeRewardedInterstitialAds();
        Assert.True(game.StepUntil(() => House.RecentErrors.Count > 0, 600));

        game.Click("btnTestSuit");
        var debugger = Assert.IsType<MediationDebugger>(game.Menu.panelAdsDebugger);
        Assert.True(debugger.isOpen());
        string report = debugger.txtReport!.Text;
        foreach (var expected in new[] { "HOUSE", HouseAdNetwork.NetworkName, "Interstitial", "Rewarded", "Banner", "showing", "Rewarded interstitial", "Last errors", "204 (no fill)", "App-open" })
            Assert.Contains(expected, report, StringComparison.Ordinal);
        game.Click(debugger.btnBack!);
        Assert.False(debugger.isOpen());
    }

    [Fact]
    public void An_ad_over_a_panel_takes_the_keyboard_until_it_closes()
    {
        using var game = new GameFixture().Boot();
        var quiet = new Platform.Ads.AdsSettings();
        // The app-open units are left unfilled so that no such ad covers the menu; the
        // interstitial keeps its fill because this test shows it.
        House.settings = House.settings with { FailingUnits = [quiet.AppOpenTier1, quiet.AppOpenTier2, quiet.AppOpenTier3] };
        var ads = ObjectPooling.AppLovinMaxAdsController!;
        ads.LoadInterstitial();
        Assert.True(game.StepUntil(() => ads.CheckInterstitialReadly() && !House.screens!.IsShowing, 600));
        game.Click("btnTapToPlay");
        var select = game.Menu.panelSelect!;
        Assert.True(select.isOpen());

        ads.ShowInterstitial(TYPE_INTER.None);
        // The ad cannot be closed yet, so neither key may close it or reach the panel underneath.
        game.Tap(Platform.Input.Key.Escape);
        game.Tap(Platform.Input.Key.Enter);
        Assert.True(House.screens!.IsShowing);
        Assert.True(select.isOpen());
        Assert.False(select.HasKeyboard);

        Assert.True(game.StepUntil(() => House.screens.CloseAvailable, 600));
        // One Escape closes one layer: this one takes the ad away and gives the panel its keyboard
        // back, and the next one closes the panel.
        game.Tap(Platform.Input.Key.Escape);
        Assert.False(House.screens.IsShowing);
        Assert.True(select.isOpen());
        Assert.True(select.HasKeyboard);
        game.Tap(Platform.Input.Key.Escape);
        Assert.False(select.isOpen());
    }
}
