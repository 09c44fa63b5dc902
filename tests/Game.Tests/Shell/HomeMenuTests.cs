using Arrowbeat.Game.Tests.Services;
using Arrowbeat.Platform.Input;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>The home menu as the game builds it, driven through its buttons.</summary>
public sealed class HomeMenuTests
{
    [Theory]
    [InlineData("btnSongs", "Free play")]
    [InlineData("btnReward", "Daily rewards")]
    [InlineData("btnSpin", "Lucky wheel")]
    [InlineData("btnTestSuit", "Ad networks")]
    public void Each_home_button_opens_its_screen_and_back_returns_home(string button, string title)
    {
        using var game = new GameFixture().Boot();
        game.Click(button);
        var panel = Assert.IsType<PlaceholderPanel>(OpenPanels(game.Menu).Single());
        Assert.Equal(title, panel.txtTitle!.Text);
        Assert.False(string.IsNullOrWhiteSpace(panel.txtMessage!.Text));

        game.Click(panel.btnBack!);
        Assert.Empty(OpenPanels(game.Menu));
        Assert.True(game.Menu.HasKeyboard);
    }

    [Fact]
    public void Play_opens_the_mode_panel_on_the_stored_mode_and_escape_closes_it()
    {
        using var game = new GameFixture().Boot();
        game.State.iD_MODE = ID_MODE.Mode_5;
        game.Click("btnTapToPlay");
        var select = game.Menu.panelSelect!;
        Assert.True(select.isOpen());
        Assert.Equal(ID_MODE.Mode_5, select.idModeCur);
        Assert.Equal(select.listMode[select.indexMode].nameMod, select.TxtNameMode.Text);

        game.Tap(Key.Escape);
        Assert.False(select.isOpen());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Daily_reward_and_spin_ask_for_an_interstitial_only_after_the_first_song_of_the_run(bool songFinished, int asked)
    {
        using var game = new GameFixture().Boot();
        var network = new ScriptedAdNetwork { IsInterstitialReady = true };
        ObjectPooling.AppLovinMaxAdsController!.network = network;
        if (songFinished) game.State.SetFirstMusicDone(ID_MUSIC.track_01);

        game.Click("btnReward");
        game.Tap(Key.Escape);
        game.Click("btnSpin");
        game.Tap(Key.Escape);
        game.Click("btnSongs");
        Assert.Equal(asked, network.InterstitialsShown);
    }

    [Fact]
    public void The_home_menu_shows_the_coin_total_and_flies_coin_labels_from_its_pool()
    {
        using var game = new GameFixture().Boot();
        game.State.m_dataUser.sumCoin = 1234.4f;
        game.Menu.UpdateCoin();
        Assert.Equal("1234", game.Menu.txtCoin!.Text);

        var pool = game.Menu.effectSubCoinPool!;
        Assert.Equal(MenuHome.CoinLabelPoolCount, pool.pool.Count);
        game.Menu.ShowCoinLabel(50, new System.Numerics.Vector2(640, 360));
        Assert.Contains(pool.pool, o => !o.inPool && o.effectCoinSub.txtTitle.Text == "+50 <sprite=0>");
    }

    private static List<PanelBase> OpenPanels(MenuHome menu) =>
        new PanelBase?[] { menu.panelSelect, menu.uIStory, menu.uIStory_Mode2, menu.uI_MusicManager, menu.uiReward, menu.uiLucky, menu.panelAdsDebugger }
            .Where(p => p is not null && p.isOpen()).Select(p => p!).ToList();
}
