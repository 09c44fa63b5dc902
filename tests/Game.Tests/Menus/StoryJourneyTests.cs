using Arrowbeat.Game.Tests.Shell;
using Arrowbeat.Gameplay;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>
/// A player's evening in one test, through the real buttons of the real game with its real songs: from
/// "Boot" to the home menu, Play, the mode panel to the second mode, its story screen, a week unlocked by
/// video and started; the bot plays its three songs through Next; home again, where the story screen
/// reopens and counts the new high score up.
/// </summary>
public sealed class StoryJourneyTests
{
    [Fact]
    public void A_week_of_the_second_mode_is_played_from_its_story_screen_to_its_end_and_its_high_score_counts_up_on_return()
    {
        using var game = new GameFixture();
        game.Engine.Services.Set(new GameplayRunOptions { Autoplay = true });
        game.Boot();
        game.State.iD_MODE = ID_MODE.Mode_1;

        game.Click("btnTapToPlay");
        var select = game.Menu.panelSelect!;
        game.Click(select.btnNext);
        Assert.Equal(ID_MODE.Mode_2, select.idModeCur);
        game.Click(select.btnGetStart);
        var screen = game.Menu.uIStory_Mode2!;
        Assert.True(game.StepUntil(() => screen.isOpen(), 120), "the mode panel opened the extra modes' story screen");
        Assert.Equal(ID_STORY.Tutorial, screen.idStory);

        Click(game, screen, "NextStory");
        Assert.Equal(ID_STORY.Week_1, screen.idStory);
        var week = game.State.Mode(ID_MODE.Mode_2).dataStory.GetStory(ID_STORY.Week_1);
        var save = game.State.Mode(ID_MODE.Mode_2).dataStorySave.GetStory(ID_STORY.Week_1);
        Assert.False(save.isUnlock);
        Click(game, screen, "WatchAds");
        game.WatchRewardedVideo();
        Assert.True(game.StepUntil(() => save.isUnlock, 600), "the video unlocked the week");
        Click(game, screen, "Start");

        GameManger? previous = null;
        for (int track = 0; track < week.listTracks.Count; track++)
        {
            Assert.True(game.StepUntil(() => GameManger.THIS is { } g && g && g != previous && g.isStart), $"track {track + 1} started");
            previous = GameManger.THIS;
            Assert.Equal(week.listTracks[track], game.State.iD_MUSIC);
            var win = SceneObject.FindObjectOfType<Popup_WinGame>()!;
            Assert.True(game.StepUntil(() => win.isOpen()), $"the bot won track {track + 1}");
            game.Step(30);
            bool last = track == week.listTracks.Count - 1;
            Assert.Equal(!last, win.btnNext.SceneObject.ActiveSelf);
            if (last)
            {
                // The end of the first week asks for a rating over the win popup: later.
                var prompt = game.State.popupRate!;
                Assert.True(game.StepUntil(() => prompt.isOpen(), 300), "the rating prompt came after the week");
                game.Click(prompt.btnLater!);
                Assert.True(game.StepUntil(() => !prompt.isOpen(), 120));
                game.Click(win.btnHome!);
            }
            else game.Click(win.btnNext);
        }

        Assert.True(game.StepUntil(() => ObjectPooling.MenuHome is { } home && home && game.Engine.Scenes.ActiveScene.Name == ObjectTag.Scene_Home, 3000),
            $"back home: scene {game.Engine.Scenes.ActiveScene.Name}, loading {ObjectPooling.LoadingScene?.SceneCur}, win open {SceneObject.FindObjectOfType<Popup_WinGame>()?.isOpen()}, btnHome {SceneObject.FindObjectOfType<Popup_WinGame>()?.btnHome?.IsInteractable}, song {game.State.iD_MUSIC}");
        var again = game.Menu.uIStory_Mode2!;
        Assert.True(game.StepUntil(() => again.isOpen(), 120), "home reopened the story screen the week was started from");
        Assert.Equal(ID_STORY.Week_1, again.idStory);
        float best = game.State.Mode(ID_MODE.Mode_2).dataStorySave.GetStory(ID_STORY.Week_1).highScore;
        Assert.True(best > 0, "the week's total became its high score");
        Assert.True(game.StepUntil(() => again.CountedScore > 0 && again.CountedScore < best, 10), "the high score counts up");
        game.Step(40);
        Assert.Equal($"Score: {MathF.Round(best, MidpointRounding.ToEven)}", again.txtScore!.Text);
    }

    private static void Click(GameFixture game, Component panel, string name) =>
        game.Click(MenuFixture.Find(panel, name).GetComponent<Button>()!);
}
