/*
 * Drives the extra modes' story screen inside the whole booted game: which story it opens at,
 * which rows and buttons it shows, and what it stores on Start. Tests set up the state of a mode
 * first and open the screen afterwards, then read the screen or go on into gameplay. Each test has
 * its own MenuFixture, so stored stories and difficulties don't carry over.
 */
using Arrowbeat.Content.Art.Characters;
using System.Numerics;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Menus;

/// <summary>What is particular to the extra modes' story screen: its routing by mode, its rows, where it opens.</summary>
public sealed class ExtraModeScreenTests : IDisposable
{
    private readonly MenuFixture _f = new MenuFixture().Boot();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Not for Mode_1, for which OpenStory returns the first mode's screen. With askRating false,
    /// OpenStory also marks the rating prompt as already shown, so it can't cover the screen.
    /// </summary>
    private UIStory_Mode2 Open(ID_MODE mode, bool askRating = false) => (UIStory_Mode2)_f.OpenStory(mode, askRating);

    [Theory]
    [InlineData(ID_MODE.Mode_2, ID_STORY.Week_3, 3)]
    [InlineData(ID_MODE.Mode_2, ID_STORY.Tutorial, 0)]
    [InlineData(ID_MODE.Mode_4, ID_STORY.Story_13, 1)]
    [InlineData(ID_MODE.Mode_4, ID_STORY.Story_12, 0)]
    public void The_screen_opens_at_the_fixed_place_of_the_stored_story(ID_MODE mode, ID_STORY stored, int place)
    {
        _f.State.Mode(mode).idStory = stored;
        var screen = Open(mode);

        Assert.Equal((stored, place), (screen.idStory, screen.idStoryCur));
        _f.Click(screen, "NextStory");
        var stories = _f.State.Mode(mode).dataStory.listStory;
        // The modulo lets the last story be followed by the first: in a list of four, place 3
        // leads to place 0.
        Assert.Equal(stories[(place + 1) % stories.Count].idStory, screen.idStory);
    }

    [Fact]
    public void A_mode_with_one_story_hides_its_browsing_and_stays_on_that_story()
    {
        var screen = Open(ID_MODE.Mode_3);

        Assert.False(MenuFixture.IsShown(screen, "NextStory"));
        Assert.False(MenuFixture.IsShown(screen, "PreStory"));
        Assert.False(screen.objVersusEnemy!.ActiveSelf);
        // Hidden buttons alone would not stop the arrow keys, so both are pressed to show that
        // they leave the story unchanged.
        _f.Tap(Key.Right);
        _f.Tap(Key.Left);
        Assert.Equal(ID_STORY.Story_11, screen.idStory);

        // The counterpart: with several stories the same screen shows these objects again, so the
        // hiding is not permanent.
        var several = Open(ID_MODE.Mode_2);
        Assert.True(MenuFixture.IsShown(several, "NextStory") && several.objVersusEnemy!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(8, 6)]
    public void The_rows_list_the_first_six_tracks(int tracks, int shown)
    {
        var story = _f.State.Mode(ID_MODE.Mode_5).dataStory.listStory[0];
        var songs = _f.State.dataSong.listSong;
        // Replaced before the screen opens, with the catalogue's first songs in order, so row i
        // must show the name of songs[i].
        story.listTracks = [.. Enumerable.Range(0, tracks).Select(i => songs[i].idSong)];

        var screen = Open(ID_MODE.Mode_5);

        for (int i = 0; i < UIStory_Mode2.SongRows; i++)
        {
            // Each of the rows is checked, so with 4 tracks the last two must be inactive, and
            // with 8 the seventh and eighth have no row.
            var row = screen.listTxtNameSongs[i]!;
            Assert.Equal(i < shown, row.SceneObject.ActiveSelf);
            if (i < shown) Assert.Equal(songs[i].nameSong, row.Text);
        }
    }

    [Fact]
    public void A_hard_start_in_one_extra_mode_opens_another_on_hard_and_is_remembered_by_both()
    {
        var ninth = Open(ID_MODE.Mode_9);
        _f.Click(ninth, "PreDifficult");
        Assert.Equal(DIFFICULT.hard, ninth.typeDifficult);
        _f.Click(ninth, "Start");
        _f.ReachGamePlay();

        Assert.Equal((DIFFICULT.hard, DIFFICULT.hard, DIFFICULT.hard),
            (_f.State.Mode(ID_MODE.Mode_9).typeDifficult, _f.State.Mode(ID_MODE.Mode_2).typeDifficult, _f.State.typeDifficult));
        // This mode's own record stays on easy, yet its screen opens on hard below, so the screen
        // doesn't take its difficulty from that record alone.
        Assert.Equal(DIFFICULT.easy, _f.State.Mode(ID_MODE.Mode_3).typeDifficult);
        // Going home loads the scene anew, so the screen is looked up again through the fixture
        // and the old reference is not reused.
        _f.ReturnHome();
        Assert.True(_f.Story2.isOpen(), "home reopened the extra modes' screen");
        var third = Open(ID_MODE.Mode_3);
        Assert.Equal(DIFFICULT.hard, third.typeDifficult);
    }

    /// <summary>
    /// The two modes open different screen classes, so the same portrait is checked on both.
    /// </summary>
    [Theory]
    [InlineData(ID_MODE.Mode_1)]
    [InlineData(ID_MODE.Mode_2)]
    public void The_tutorial_shows_the_companion_it_is_played_against(ID_MODE mode)
    {
        _f.State.Mode(mode).idStory = ID_STORY.Tutorial;
        var screen = _f.OpenStory(mode);

        Assert.Equal(ID_STORY.Tutorial, screen.idStory);
        Assert.True(screen.imgEnemy!.Enabled);
        // The null-conditional turns a missing sprite into a null name, which fails the comparison
        // instead of throwing.
        Assert.Equal(CharacterIcons.PortraitName(ID_ENEMY.Girl.ToString()), screen.imgEnemy.Sprite?.Name);
    }

    [Theory]
    [InlineData(ID_MODE.Mode_17, 170f, 360f)]
    [InlineData(ID_MODE.Mode_16, 0f, 0f)]
    public void The_last_modes_opponent_is_always_170_by_360(ID_MODE mode, float width, float height)
    {
        var screen = Open(mode);
        var picture = screen.imgEnemy!;
        Assert.True(picture.Enabled);
        // A width of 0 in the case data stands for the picture's native size, as expected for
        // Mode_16.
        var expected = width > 0 ? new Vector2(width, height) : picture.NativeSize;
        Assert.Equal(expected, picture.UiRect.Size);
        // Makes sure the fixed size differs from the native one; otherwise the Mode_17 case would
        // pass even if nothing resized the picture.
        Assert.NotEqual(new Vector2(170, 360), picture.NativeSize);
    }

    [Fact]
    public void The_fourth_mode_asks_for_the_rating_prompt_only_when_the_mode_panel_opens_it_and_it_was_not_shown()
    {
        var prompt = _f.State.popupRate!;
        // With askRating true the prompt does not count as shown, so it stays closed here because
        // of the mode.
        Open(ID_MODE.Mode_5, askRating: true);
        Assert.False(prompt.isOpen());
        _f.Story2.StartSetData(false); // coming back from a song
        _f.State.iD_MODE = ID_MODE.Mode_4;
        // Now the mode is right and the prompt has not been shown, but the argument false says the
        // screen was not opened from the mode panel.
        _f.Story2.StartSetData(false);
        Assert.False(prompt.isOpen());

        Open(ID_MODE.Mode_4, askRating: true);
        Assert.True(prompt.isOpen() && prompt.HasKeyboard, "the prompt is over the story screen");
        Assert.Equal(ID_RATESHOW.RateShow_RIVAL17, prompt.idRateShowCur);
        // Showing the prompt stores its key, and that key keeps it closed when the screen opens
        // again below.
        Assert.True(_f.Store.HasKey(ObjectTag.RateShow_RIVAL17));

        prompt.CloseUI();
        Open(ID_MODE.Mode_4, askRating: true);
        Assert.False(prompt.isOpen());
    }

    [Fact]
    public void The_first_mode_falls_back_to_the_second_modes_stories_and_remembers_nothing_of_its_own()
    {
        _f.State.Mode(ID_MODE.Mode_2).idStory = ID_STORY.Week_2;
        _f.State.Mode(ID_MODE.Mode_2).dataStorySave.GetStory(ID_STORY.Week_2).isUnlock = true;
        // Taken before anything opens, to prove at the end that a start in this mode leaves its
        // own record untouched.
        var firstBefore = (_f.State.Mode(ID_MODE.Mode_1).idStory, _f.State.Mode(ID_MODE.Mode_1).typeDifficult);

        // Set up by hand because OpenStory would send Mode_1 to the other screen.
        _f.State.iD_MODE = ID_MODE.Mode_1;
        _f.Story2.OpenUI();
        _f.Story2.StartSetData(false);
        _f.Step();
        Assert.Equal(ID_STORY.Week_2, _f.Story2.idStory);
        _f.Click(_f.Story2, "NextDifficult");
        _f.Click(_f.Story2, "Start");
        _f.ReachGamePlay();

        Assert.Equal(firstBefore, (_f.State.Mode(ID_MODE.Mode_1).idStory, _f.State.Mode(ID_MODE.Mode_1).typeDifficult));
        // One step forward and the start are recorded under Mode_2, whose stories the screen
        // borrowed.
        Assert.Equal(DIFFICULT.normal, _f.State.Mode(ID_MODE.Mode_2).typeDifficult);
        Assert.Equal(ID_STORY.Week_2, _f.State.idStory);
    }
}
