/*
 * Plays through the real game twice on one data folder, so the second launch can be compared with
 * what the first one stored. The first run picks the mode in the panel, wins the tutorial and goes
 * home; the second checks the saved values, replays the tutorial and wins the first week.
 * StartStory writes the choice of story directly into the global state, and WinSong then waits for
 * that song to start and end. The first game must be disposed before the second launch, because
 * the game keeps its single instances in static fields.
 */
using Arrowbeat.Gameplay;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>
/// A player's evening on the headless backend, through the real scenes and buttons: from "Boot" through Play
/// and the mode panel into a song of the second mode's tutorial, won by the bot; the win popup, the rating
/// prompt, home again. Then the game starts again on the same data folder and plays the first week through Next.
/// </summary>
public sealed class JourneyTests : IDisposable
{
    /// <summary>Songs are cut to this length: long enough for the bot to win on its hits, short enough to run fast.</summary>
    private const float SongSeconds = 20f;

    /// <summary>
    /// Passed to both launches. A GameFixture that is given a folder does not delete it on Dispose,
    /// so progress outlives the first game and the cleanup falls to this class.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("arrowbeat-journey-").FullName;

    public void Dispose() => GameFixture.DeleteFolder(_root);

    private static GameFixture Launch(string root)
    {
        var game = new GameFixture(root);
        // Set before Boot, so the options are in place before the first scene starts.
        game.Engine.Services.Set(new GameplayRunOptions { Autoplay = true, LengthSeconds = SongSeconds });
        return game.Boot();
    }

    /// <summary>What a story screen writes before it asks for its first song.</summary>
    private static void StartStory(GameFixture game, ID_STORY id)
    {
        var state = game.State;
        var story = state.Mode(ID_MODE.Mode_2).dataStory.listStory.First(s => s.idStory == id);
        state.iD_MODE = ID_MODE.Mode_2;
        state.idStory = id;
        // The whole track list is stored along with its first song, and the week's test later
        // follows this list from popup to popup.
        state.listMusics = story.listTracks;
        state.iD_MUSIC = story.listTracks[0];
        state.typeDifficult = DIFFICULT.easy;
        state.idEnemy = story.idEnemy;
        state.idScene = ID_Scene.Story_Mode2;
        state.m_Score = 0;
        state.LoadDataSong(state.iD_MUSIC, state.typeDifficult);
        ObjectPooling.LoadingScene!.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    private static Popup_WinGame WinSong(GameFixture game, ID_MUSIC song)
    {
        // After Next, the previous song's controller may still be registered and already started.
        // Matching idCur keeps the wait from ending on it.
        Assert.True(game.StepUntil(() => GameManger.THIS is { } g && g && g.idCur == song && g.isStart), $"{song} started");
        // Waiting for either outcome lets a lost song fail at the next assert instead of using up
        // the frame limit.
        Assert.True(game.StepUntil(() => GameManger.THIS.state_Game is State_Game.GameWin or State_Game.GameFail), $"{song} ended");
        Assert.Equal(State_Game.GameWin, GameManger.THIS.state_Game);
        game.Step();
        var popup = GameManger.THIS.popup_WinGame!;
        Assert.True(popup.isOpen());
        return popup;
    }

    private static void CloseRatingWithLater(GameFixture game)
    {
        var prompt = game.State.popupRate!;
        Assert.True(prompt.isOpen());
        game.Click(prompt.btnLater!);
        // The prompt gets FrameSeconds plus a small margin to close after the click.
        game.Host.StepSeconds(PopupRate.FrameSeconds + 0.05);
        Assert.False(prompt.isOpen());
    }

    [Fact]
    public void From_boot_to_a_won_tutorial_and_home_then_a_restart_keeps_the_progress_and_plays_the_first_week_through_next()
    {
        // Declared outside both blocks to carry the first run's final values into the second.
        float coins, tutorialHigh;
        using (var game = Launch(_root))
        {
            game.State.iD_MODE = ID_MODE.Mode_1;
            game.Click("btnTapToPlay");
            var select = game.Menu.panelSelect!;
            game.Click(select.btnNext);
            Assert.Equal(ID_MODE.Mode_2, select.idModeCur);
            game.Click(select.btnGetStart);
            Assert.True(game.StepUntil(() => game.Menu.uIStory_Mode2!.isOpen(), 120), "the shared story screen opened");
            Assert.Equal(ID_MODE.Mode_2, game.State.iD_MODE);

            float coinsBefore = game.State.m_dataUser.sumCoin;
            StartStory(game, ID_STORY.Tutorial);
            var popup = WinSong(game, ID_MUSIC.track_01);
            Assert.False(popup.btnNext.SceneObject.ActiveSelf);
            // The reward is already in the total when the popup is open. The next assert rules out
            // a reward of 0, which would satisfy this equality too.
            Assert.Equal(coinsBefore + popup.ValueReward, game.State.m_dataUser.sumCoin);
            Assert.True(popup.ValueReward > 0);
            Assert.True(game.State.Preferences.GetBool(RateMarkers.Key(ID_RATESHOW.RateShow_TUTORIAL)!));
            CloseRatingWithLater(game);

            // Remembers whichever menu is registered during the song, so the wait below ends on a
            // different one.
            var gameplayMenu = ObjectPooling.MenuHome;
            game.Click(popup.btnHome!);
            Assert.True(game.StepUntil(() => ObjectPooling.MenuHome is { } m && m != gameplayMenu && ObjectPooling.LoadingScene is { IsLoading: false }), "back home");
            game.Step();
            Assert.True(game.Menu.uIStory_Mode2!.isOpen(), "home reopened the story screen the song was started from");
            coins = game.State.m_dataUser.sumCoin;
            tutorialHigh = game.State.Mode(ID_MODE.Mode_2).dataStorySave.GetStory(ID_STORY.Tutorial).highScore;
            Assert.True(tutorialHigh > 0);
        }

        using (var game = Launch(_root))
        {
            var state = game.State;
            var saves = state.Mode(ID_MODE.Mode_2).dataStorySave;
            Assert.Equal(coins, state.m_dataUser.sumCoin);
            Assert.Equal(tutorialHigh, saves.GetStory(ID_STORY.Tutorial).highScore);
            Assert.True(state.Preferences.GetBool(RateMarkers.Key(ID_RATESHOW.RateShow_TUTORIAL)!));
            // Checked explicitly because StartStory begins a story without looking at isUnlock.
            Assert.True(saves.GetStory(ID_STORY.Week_1).isUnlock);

            // The tutorial's rating prompt was asked on this installation already: winning it again asks nothing.
            StartStory(game, ID_STORY.Tutorial);
            var again = WinSong(game, ID_MUSIC.track_01);
            // Gives a prompt a few frames to appear before its absence is asserted.
            game.Step(5);
            Assert.False(state.popupRate!.isOpen());
            game.Click(again.btnHome!);
            // Also waits for the song's controller to be gone before the next story starts.
            Assert.True(game.StepUntil(() => ObjectPooling.LoadingScene is { IsLoading: false } && GameManger.THIS is null), "home");

            StartStory(game, ID_STORY.Week_1);
            var tracks = state.listMusics;
            Assert.Equal(3, tracks.Count);
            // With three tracks, the popups at i = 0 and 1 offer Next and iD_MUSIC already names
            // the following track. At i = 2 Next is hidden, and the loop ends with that popup
            // still open.
            for (int i = 0; i < tracks.Count; i++)
            {
                var popup = WinSong(game, tracks[i]);
                bool last = i == tracks.Count - 1;
                Assert.Equal(!last, popup.btnNext.SceneObject.ActiveSelf);
                if (!last)
                {
                    Assert.Equal(tracks[i + 1], state.iD_MUSIC);
                    game.Click(popup.btnNext);
                }
            }
            // The week's rating prompt is expected after its last song; its marker is checked
            // below.
            CloseRatingWithLater(game);
            Assert.True(saves.GetStory(ID_STORY.Week_1).highScore > 0);
            Assert.True(state.Preferences.GetBool(RateMarkers.Key(ID_RATESHOW.RateShow_WEEK1_DONE)!));
        }
    }
}
