/*
 * Drives the home menu on a fully booted game with clicks and key presses, then checks which
 * panels open, what is stored and what is displayed. Each test boots its own GameFixture and sets
 * the global state it needs before the action that reads it. Click and Tap step frames themselves,
 * so their effects can be asserted straight after. Browsing modes changes just the panel;
 * confirming stores the mode, runs a flash and then opens a story screen.
 */
using Arrowbeat.Game.Tests.Services;
using Arrowbeat.Platform.Input;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>The home menu as the game builds it, driven through its buttons.</summary>
public sealed class HomeMenuTests
{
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

    /// <summary>
    /// The scene id stored before the return decides the result: Story reopens uIStory, Story_Mode2
    /// reopens uIStory_Mode2, and Home leaves the panels closed.
    /// </summary>
    [Theory]
    [InlineData(ID_Scene.Story, "uIStory")]
    [InlineData(ID_Scene.Story_Mode2, "uIStory_Mode2")]
    [InlineData(ID_Scene.Home, null)]
    public void Coming_back_home_reopens_the_story_screen_the_song_was_started_from(ID_Scene origin, string? screen)
    {
        using var game = new GameFixture().Boot();
        var first = game.Menu;
        game.State.idScene = origin;
        ObjectPooling.LoadingScene!.LoadNewScene(ObjectTag.Scene_Home, false);
        // The old menu may still be registered while the load runs, so a null check alone could
        // end the wait too early. The new menu has to differ from the one captured above.
        Assert.True(game.StepUntil(() => ObjectPooling.MenuHome is { } m && m != first && ObjectPooling.LoadingScene is { IsLoading: false }));
        game.Step();

        var open = OpenPanels(game.Menu);
        if (screen is null) Assert.Empty(open);
        else
        {
            var panel = Assert.IsAssignableFrom<Arrowbeat.Menus.StoryPanel>(Assert.Single(open));
            Assert.Same(screen == "uIStory" ? game.Menu.uIStory : game.Menu.uIStory_Mode2, panel);
            Assert.True(panel.HasKeyboard);
        }
    }

    [Fact]
    public void The_mode_panel_wraps_both_ways()
    {
        using var game = new GameFixture().Boot();
        game.State.iD_MODE = ID_MODE.Mode_1;
        game.Click("btnTapToPlay");
        var select = game.Menu.panelSelect!;
        var last = select.listMode[^1];

        // From index 0 the previous button lands on Count - 1, and one press of next returns to 0.
        game.Click(select.btnPre);
        Assert.Equal((select.listMode.Count - 1, last.idMod, last.nameMod), (select.indexMode, select.idModeCur, select.TxtNameMode.Text));
        game.Click(select.btnNext);
        Assert.Equal((0, ID_MODE.Mode_1), (select.indexMode, select.idModeCur));
        Assert.Equal(ID_MODE.Mode_1, game.State.iD_MODE); // browsing stores nothing
    }

    [Fact]
    public void On_the_keyboard_the_arrows_step_through_the_modes_and_enter_starts_the_one_shown()
    {
        using var game = new GameFixture().Boot();
        game.State.iD_MODE = ID_MODE.Mode_1;
        game.Click("btnTapToPlay");
        var select = game.Menu.panelSelect!;

        game.Tap(Key.Left);
        Assert.Equal(select.listMode[^1].idMod, select.idModeCur); // wraps
        // The first Right undoes the wrap and returns to index 0; the second reaches index 1.
        game.Tap(Key.Right);
        game.Tap(Key.Right);
        Assert.Equal(select.listMode[1].idMod, select.idModeCur);
        Assert.Same(select.btnGetStart, select.Keys!.Selected); // the arrows leave Start chosen

        game.Tap(Key.Enter);
        Assert.Equal(select.listMode[1].idMod, game.State.iD_MODE);
        game.Tap(Key.Right); // during the confirm's flash the choice stands
        game.Engine.Time.TimeScale = 0f;
        // Waits for the whole flash plus 0.1 seconds, with scaled time stopped.
        game.Host.StepSeconds(PanelSelect.FlashSeconds * PanelSelect.FlashCount + 0.1);
        Assert.True(game.Menu.uIStory_Mode2!.isOpen());
        Assert.Equal(select.listMode[1].idMod, select.idModeCur);
    }

    [Fact]
    public void Enter_on_songs_opens_the_song_list_and_only_the_next_enter_plays()
    {
        using var game = new GameFixture().Boot();
        // Selecting does not press the button, so the Enter below is what opens the list.
        game.Menu.Keys!.Select(game.Find("btnSongs"));

        game.Tap(Key.Enter);
        var list = game.Menu.uI_MusicManager!;
        Assert.True(list.isOpen());
        Assert.False(ObjectPooling.LoadingScene!.IsLoading, "the press that opened the list started a song");

        game.Tap(Key.Enter);
        Assert.True(ObjectPooling.LoadingScene.IsLoading);
    }

    /// <summary>
    /// The two modes lead to different screens: Mode_1 opens uIStory and Mode_4 opens
    /// uIStory_Mode2.
    /// </summary>
    [Theory]
    [InlineData(ID_MODE.Mode_1, true)]
    [InlineData(ID_MODE.Mode_4, false)]
    public void Confirming_a_mode_stores_it_and_keeps_start_unclickable_until_the_flash_has_ended_and_the_story_screen_is_open(ID_MODE mode, bool firstModesScreen)
    {
        using var game = new GameFixture().Boot();
        game.State.iD_MODE = mode;
        game.Click("btnTapToPlay");
        var select = game.Menu.panelSelect!;
        Arrowbeat.Menus.StoryPanel story = firstModesScreen ? game.Menu.uIStory! : game.Menu.uIStory_Mode2!;

        game.Click(select.btnGetStart);
        Assert.Equal(mode, game.State.iD_MODE);
        Assert.False(select.btnGetStart.Interactable);
        game.Engine.Time.TimeScale = 0f; // the flash runs on unscaled time
        // Stops 0.05 seconds before the flash ends; the later step of 0.1 goes 0.05 past it. The
        // asserts on both sides pin the moment when Start becomes clickable and the story screen
        // opens.
        game.Host.StepSeconds(PanelSelect.FlashSeconds * PanelSelect.FlashCount - 0.05);
        Assert.False(select.btnGetStart.Interactable);
        Assert.False(story.isOpen());
        game.Host.StepSeconds(0.1);
        Assert.True(story.isOpen());
        Assert.Equal(game.State.Mode(mode).idStory, story.idStory); // the screen set itself up for the mode
        Assert.True(select.btnGetStart.Interactable);
        // The flash must leave the picture fully opaque.
        Assert.Equal(1f, select.imgAva.Color.Alpha);
    }

    /// <summary>
    /// Without a finished song the same clicks show no interstitial; with one, the daily reward and
    /// the spin account for one each, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Daily_reward_and_spin_ask_for_an_interstitial_only_after_the_first_song_of_the_run(bool songFinished, int asked)
    {
        using var game = new GameFixture().Boot();
        var house = game.House;
        // The fixture's settings stop interstitials from filling. Keeping just the app-open units
        // in the failing list lets interstitials load, while app-open ads still cannot cover the
        // buttons.
        house.settings = house.settings with { FailingUnits = [.. house.settings.FailingUnits.Where(u => u.StartsWith("house-app-open", StringComparison.Ordinal))] };
        ObjectPooling.AppLovinMaxAdsController!.LoadInterstitial();
        int shown = 0;
        house.Interstitial.OnAdDisplayedEvent += (_, _) => shown++;
        // An ad has to be ready before the first click, otherwise a count of 0 could simply mean
        // that there was nothing to show.
        Assert.True(game.StepUntil(() => ObjectPooling.AppLovinMaxAdsController!.CheckInterstitialReadly(), 600), "an interstitial loaded");
        if (songFinished) game.State.SetFirstMusicDone(ID_MUSIC.track_01);
        // An interstitial that comes up is watched until it can be closed, and closed with its button.
        void CloseAd()
        {
            // No ad comes up in the case without a finished song, so one click sequence serves
            // both cases.
            if (!house.screens!.IsShowing) return;
            Assert.True(game.StepUntil(() => house.screens.CloseAvailable, 600));
            game.Click("btnClose");
            Assert.False(house.screens.IsShowing);
            // Without this wait the spin could be clicked before a second ad is ready, and the
            // count would fall short of 2.
            Assert.True(game.StepUntil(() => ObjectPooling.AppLovinMaxAdsController!.CheckInterstitialReadly(), 600), "the next interstitial loaded");
        }

        game.Click("btnReward");
        CloseAd();
        game.Tap(Key.Escape);
        game.Click("btnSpin");
        CloseAd();
        game.Tap(Key.Escape);
        // Opening the song list comes last and must add nothing to the count.
        game.Click("btnSongs");
        Assert.Equal(asked, shown);
    }

    [Fact]
    public void The_home_menu_shows_the_coin_total_and_flies_coin_labels_from_its_pool()
    {
        using var game = new GameFixture().Boot();
        // The fraction does not reach the label: 1234.4 is shown as "1234".
        game.State.m_dataUser.sumCoin = 1234.4f;
        game.Menu.UpdateCoin();
        Assert.Equal("1234", game.Menu.txtCoin!.Text);

        var pool = game.Menu.effectSubCoinPool!;
        Assert.Equal(MenuHome.CoinLabelPoolCount, pool.pool.Count);
        game.Menu.ShowCoinLabel(50, new System.Numerics.Vector2(640, 360));
        // Any label may be the one taken, so the search goes by its text and by being out of the
        // pool.
        Assert.Contains(pool.pool, o => !o.inPool && o.effectCoinSub.txtTitle.Text == "+50 <sprite=0>");
    }

    /// <summary>
    /// Null panels are skipped. A panel added to the home menu has to be listed here too, or the
    /// checks for no open panel and for a single one will not notice it.
    /// </summary>
    private static List<PanelBase> OpenPanels(MenuHome menu) =>
        new PanelBase?[] { menu.panelSelect, menu.uIStory, menu.uIStory_Mode2, menu.uI_MusicManager, menu.uiLucky, menu.panelAdsDebugger }
            .Where(p => p is not null && p.isOpen()).Select(p => p!).ToList();
}
