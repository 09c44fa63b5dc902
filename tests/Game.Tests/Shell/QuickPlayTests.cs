/*
 * Covers starting a song without going through the menus. QuickPlaySelection.Apply is called on a
 * launched game state to see which story, opponent and track list it picks, and when it refuses.
 * QuickPlayDirector is installed on a booted engine to see how a run ends when its chart does not
 * load. The last class starts the whole game twice, with and without a quick play, to see whether
 * the app-open ad comes up.
 */
using Arrowbeat.Game.Tests.State;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

public sealed class QuickPlayTests
{
    [Theory]
    [InlineData(ID_MODE.Mode_1, ID_Scene.Story)]
    [InlineData(ID_MODE.Mode_3, ID_Scene.Story_Mode2)]
    public void A_song_of_a_story_is_chosen_as_that_storys_start_button_would(ID_MODE mode, ID_Scene origin)
    {
        using var fx = new GameStateFixture();
        var state = fx.Launch();
        // A score left over from earlier play, so that the 0 expected below shows that Apply
        // resets it.
        state.m_Score = 900;
        var story = state.Mode(mode).dataStory.listStory[0];

        var chosen = QuickPlaySelection.Apply(state, ID_MUSIC.track_02, DIFFICULT.hard, mode);

        Assert.Equal(story.idStory, chosen);
        Assert.Equal(origin, state.idScene);
        Assert.Same(story.listTracks, state.listMusics);
        Assert.Equal((ID_MUSIC.track_02, DIFFICULT.hard, story.idEnemy, mode, 0f),
                     (state.iD_MUSIC, state.typeDifficult, state.idEnemy, state.iD_MODE, state.m_Score));
        Assert.Equal((story.idStory, DIFFICULT.hard), (state.Mode(mode).idStory, state.Mode(mode).typeDifficult));
        // A mode other than Mode_1 must also pass its difficulty to Mode_2: in the Mode_3 case,
        // hard is expected on both records.
        if (mode != ID_MODE.Mode_1) Assert.Equal(DIFFICULT.hard, state.Mode(ID_MODE.Mode_2).typeDifficult);
    }

    [Fact]
    public void A_song_in_no_story_plays_alone_against_its_stage_opponent()
    {
        using var fx = new GameStateFixture();
        var state = fx.Launch();
        // With the track gone from all Mode_1 stories, Apply has no story to take. It must return
        // None, make a list of this one track and read the opponent from the track's background
        // row.
        foreach (var story in state.Mode(ID_MODE.Mode_1).dataStory.listStory) story.listTracks.Remove(ID_MUSIC.track_03);

        var chosen = QuickPlaySelection.Apply(state, ID_MUSIC.track_03, DIFFICULT.easy, ID_MODE.Mode_1);

        Assert.Equal(ID_STORY.None, chosen);
        Assert.Equal([ID_MUSIC.track_03], state.listMusics);
        Assert.Equal(state.dataBackground.GetRow(ID_MUSIC.track_03, ID_MODE.Mode_1).idEnemy, state.idEnemy);
    }

    [Fact]
    public void A_song_without_a_stage_row_in_the_mode_is_refused_with_the_reason()
    {
        using var fx = new GameStateFixture();
        var state = fx.Launch();
        state.dataBackground.listBg.RemoveAll(r => r.idMusic == ID_MUSIC.track_01 && r.idMode == ID_MODE.Mode_4);
        // The stories must lose the track as well, or Apply could find it in one of them and the
        // missing row would not be what is tested.
        foreach (var story in state.Mode(ID_MODE.Mode_4).dataStory.listStory) story.listTracks.Remove(ID_MUSIC.track_01);

        var error = Assert.Throws<InvalidOperationException>(() => QuickPlaySelection.Apply(state, ID_MUSIC.track_01, DIFFICULT.easy, ID_MODE.Mode_4));
        Assert.Contains("track_01", error.Message);
    }

    [Fact]
    public void A_chart_that_does_not_load_ends_the_run_with_its_reason_and_never_asks_for_the_gameplay_scene()
    {
        using var fx = new LoadingFixture().Boot();
        // The test itself requests no song. The director takes it from the request and, when the
        // chart fails, asks for the exit with its own code and a reason that names the track.
        var director = QuickPlayDirector.Install(new QuickPlayRequest(ID_MUSIC.track_01, DIFFICULT.normal, ID_MODE.Mode_1));
        var exit = GameExit.Of(fx.Engine);

        Assert.True(fx.StepUntil(() => exit.IsRequested), "the run ended");
        Assert.Equal(QuickPlayDirector.StartFailedExitCode, exit.ExitCode);
        Assert.Contains("track_01", exit.Reason);
        Assert.False(director.Started);
        Assert.False(fx.Loading.IsLoading);
    }
}

/// <summary>The app-open ad that greets the game's start, against a song played straight from the command line.</summary>
public sealed class QuickPlayAppOpenTests
{
    [Theory]
    [InlineData(false, true)]  // the game's own start: the ad comes up over the home menu
    [InlineData(true, false)]  // a quick play: the song is played, with no ad over it
    public void The_start_up_app_open_ad_greets_the_game_but_not_a_song_played_straight_away(bool quickPlay, bool adExpected)
    {
        var root = Directory.CreateTempSubdirectory("arrowbeat-quick-ad-").FullName;
        try
        {
            // Interstitials stay out of the way; the app-open units fill, as they do for a player.
            var ids = new Arrowbeat.Platform.Ads.AdsSettings();
            string[] quiet = [ids.Real.IdInterstitial, ids.Test.IdInterstitial];
            // Written before GameFixture is created on this folder, so the failing units are
            // already set when the game starts.
            File.WriteAllText(Path.Combine(root, "settings.json"), System.Text.Json.JsonSerializer.Serialize(new { houseAds = new { failingUnits = quiet } }));
            using var game = new GameFixture(root);
            if (quickPlay)
            {
                // The options and the director are in place before GameSetup.Start, so the
                // start-up already runs as a quick play. Autoplay scores without input, which the
                // wait for the first hits depends on.
                game.Engine.Services.Set(new Arrowbeat.Gameplay.GameplayRunOptions { Autoplay = true });
                QuickPlayDirector.Install(new QuickPlayRequest(ID_MUSIC.track_01, DIFFICULT.easy, ID_MODE.Mode_1));
            }
            Arrowbeat.Scenes.GameSetup.Start(game.Engine);
            Assert.True(game.StepUntil(() => ObjectPooling.AppLovinMaxAdsController is not null, 600), "the ad services are up");
            var screens = game.House.screens!;
            bool appOpen = false;
            // The ad ends the wait in either case, a score above 0 only in a quick play. The flag
            // is only ever switched on, so an ad seen once still counts after it has closed.
            Assert.True(game.StepUntil(() =>
            {
                appOpen |= screens.IsShowing && screens.Kind == Arrowbeat.Services.House.HouseScreenKind.AppOpen;
                return appOpen || (quickPlay && Arrowbeat.Gameplay.GameManger.THIS is { } song && song.m_Score > 0);
            }, 60 * 90), "the run went on to an app-open ad or to the song's first hits");
            // Runs 180 more frames after the first hits, so an ad that comes up late over the song
            // is still noticed.
            game.Step(60 * 3);
            appOpen |= screens.IsShowing && screens.Kind == Arrowbeat.Services.House.HouseScreenKind.AppOpen;
            Assert.Equal(adExpected, appOpen);
        }
        finally { GameFixture.DeleteFolder(root); }
    }
}
