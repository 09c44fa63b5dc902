/*
 * Walks the menu flow once for each story and offered difficulty of a mode, with one booted
 * fixture per mode. Each pass opens the story screen, steps to the story and difficulty, buys the
 * story if its save says it is locked, starts it, then compares the shared state with the story's
 * data. It ends by returning home, because the next pass opens the story screen again on the same
 * fixture and state.
 */
using Arrowbeat.Cast;
using Arrowbeat.Gameplay;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Audio;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>
/// Every story of every mode, at every difficulty its screen offers, started from the story screen as a
/// player would (browsing to it with the arrows, choosing the difficulty with the arrows, buying it first
/// when it is locked), reaches the gameplay scene through the loading screen with that story's first
/// track, its opponent and its stage.
/// </summary>
public sealed class StoryStartTests
{
    public static TheoryData<ID_MODE> Modes() => [.. Enum.GetValues<ID_MODE>()];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_story_of_the_mode_starts_at_every_difficulty_it_offers(ID_MODE mode)
    {
        using var f = new MenuFixture().Boot();
        var stories = f.State.Mode(mode).dataStory.listStory;
        foreach (var story in stories)
        {
            DIFFICULT[] offered = story.idStory == ID_STORY.Tutorial ? [DIFFICULT.easy] : [DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard];
            foreach (var difficulty in offered)
            {
                var screen = f.OpenStory(mode);
                BrowseTo(f, screen, story.idStory, stories.Count);
                ChooseDifficulty(f, screen, difficulty);
                if (!f.State.Mode(mode).dataStorySave.GetStory(story.idStory).isUnlock)
                {
                    // The purse is set to exactly the price, so the purchase does not depend on
                    // what earlier passes left in it.
                    f.State.m_dataUser.sumCoin = StoryPanel.StoryPrice;
                    f.Click(screen, "Buy");
                }

                f.Click(screen, "Start");
                f.ReachGamePlay();

                string where = $"{mode} {story.idStory} {difficulty}";
                var state = f.State;
                var first = story.listTracks[0];
                Assert.True(GameManger.THIS && GameManger.THIS.SceneObject.Scene == f.Engine.Scenes.ActiveScene, where);
                Assert.Equal((first, difficulty, story.idEnemy, story.idStory, mode), (state.iD_MUSIC, state.typeDifficult, state.idEnemy, state.idStory, state.iD_MODE));
                Assert.Same(story.listTracks, state.listMusics);
                Assert.Equal(AssetKey("Music/", first), state.acMusicCache?.Name);
                // The row is looked up by track and mode, so the background and opponent assets
                // are checked against the song's data, not the story's.
                var row = state.dataBackground.GetRow(first, mode);
                Assert.Equal(row.idBG.ToString(), FetchedName(f, row.idBG.ToString()));
                Assert.False(state.bgCache is null || state.bgCache.IsDestroyed, where);
                if (OpponentRules.HasOpponentAsset(story.idEnemy))
                    Assert.Equal(row.idEnemy, state.enemyCache?.idEnemy);
                f.ReturnHome();
            }
        }
    }

    private static string AssetKey(string prefix, ID_MUSIC song) => prefix + song;

    /// <summary>
    /// Gives null for an asset that was not fetched, so the comparison fails showing the missing
    /// name.
    /// </summary>
    private static string? FetchedName(MenuFixture f, string name) => f.Loading.FetchedAssets.ContainsKey(name) ? name : null;

    private static void BrowseTo(MenuFixture f, StoryPanel screen, ID_STORY story, int count)
    {
        // The click limit is the number of stories, so a browse that never reaches the target ends
        // in the assertion below instead of looping for ever.
        for (int i = 0; i < count && screen.idStory != story; i++) f.Click(screen, "NextStory");
        Assert.Equal(story, screen.idStory);
    }

    private static void ChooseDifficulty(MenuFixture f, StoryPanel screen, DIFFICULT difficulty)
    {
        for (int i = 0; i < 3 && screen.typeDifficult != difficulty; i++) f.Click(screen, "NextDifficult");
        Assert.Equal(difficulty, screen.typeDifficult);
    }
}
