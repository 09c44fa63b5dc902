/*
 * Boots the whole game with autoplay on, loads an interstitial, then clicks from the title through
 * the mode panel and story screen to Start. From there the test moves through three stages: the
 * song is built and held while the ad is up, many frames pass with nothing moving, and closing the
 * ad lets the count-in and the song run to a win. The order matters, because the ad must be ready
 * before Start is clicked.
 */
using Arrowbeat.Game.Tests.Menus;
using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services.House;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>The interstitial that Start asks for (without waiting) covers the song's start: the song must wait for it.</summary>
public sealed class SongUnderAdTests
{
    [Fact]
    public void An_interstitial_at_start_holds_the_song_at_its_count_in_until_it_is_closed_and_then_every_note_is_played()
    {
        using var game = new GameFixture();
        game.Engine.Services.Set(new GameplayRunOptions { Autoplay = true });
        game.Boot();
        game.State.iD_MODE = ID_MODE.Mode_1;
        var quiet = new AdsSettings();
        // Fails the three app-open units and keeps the other settings, so that the interstitial is
        // the ad this test meets.
        game.House.settings = game.House.settings with { FailingUnits = [quiet.AppOpenTier1, quiet.AppOpenTier2, quiet.AppOpenTier3] };
        var ads = ObjectPooling.AppLovinMaxAdsController!;
        ads.LoadInterstitial();
        HouseAdScreens screens = game.House.screens!;
        // Waits for a clear screen as well as a loaded ad; otherwise a screen left from boot could
        // be taken for the one Start puts up.
        Assert.True(game.StepUntil(() => ads.CheckInterstitialReadly() && !screens.IsShowing, 600), "an interstitial loaded");

        game.Click("btnTapToPlay");
        game.Click(game.Menu.panelSelect!.btnGetStart);
        var story = game.Menu.uIStory!;
        Assert.True(game.StepUntil(() => story.isOpen(), 120), "the story screen opened");
        Assert.False(screens.IsShowing);
        game.State.SetFirstMusicDone(ID_MUSIC.track_01); // a player past the first song sees interstitials
        game.Click(MenuFixture.Find(story, "Start").GetComponent<Button>()!);
        Assert.True(screens.IsShowing, "Start put an interstitial up");
        Assert.Equal(HouseScreenKind.Interstitial, screens.Kind);

        // The pattern rules out null and the bare g asks the object's own truth value, both before
        // IsHeldForAd is read.
        Assert.True(game.StepUntil(() => GameManger.THIS is { } g && g && g.IsHeldForAd, 3000), "the song was built under the ad and held");
        var song = GameManger.THIS;
        // Far longer than the count-in: the song stays where it was, with no popup over it.
        game.Step(60 * 8);
        Assert.True(screens.IsShowing);
        Assert.False(song.isStart, "the count-in is held");
        Assert.False(song.audioSourceMain.IsPlaying, "the music waits");
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.False(song.AreLanesLive);
        Assert.False(song.popup_PauseGame!.isOpen(), "no pause popup under the ad");
        Assert.Equal(0f, song.countMiss);

        Assert.True(game.StepUntil(() => screens.CloseAvailable, 60 * 10), "the ad can be closed");
        game.Click("btnClose");
        Assert.False(screens.IsShowing);
        Assert.True(game.StepUntil(() => song.isStart, 60 * 5), "the count-in went on after the ad");
        Assert.False(song.IsHeldForAd);
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        var win = SceneObject.FindObjectOfType<Popup_WinGame>()!;
        Assert.True(game.StepUntil(() => win.isOpen()), "the bot won the song");
        // Checked again at the end: a note that slipped past while the song was held would show
        // here as a miss.
        Assert.Equal(0f, song.countMiss);
        // Zero misses alone could also mean that no note was judged, so one of the counters must
        // have moved.
        Assert.True(song.countCombo > 0 || song.countNote > 0);
    }
}
