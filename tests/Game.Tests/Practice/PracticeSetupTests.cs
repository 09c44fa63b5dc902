/*
 * Drives the practice setup through real key taps and button clicks, then checks both the panel's
 * values and the run it hands to the gameplay scene. Each test boots its own menu fixture and
 * opens the setup from the song list. Two tests go on into gameplay and back, so they wait on
 * scene and loading conditions before reading anything; the other two stay in the menus and check
 * how the stretch's ends move by parts and by bars.
 */
using Arrowbeat.Game.Tests.Menus;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Input;
using Arrowbeat.Practice;
using Arrowbeat.State;
using Row = Arrowbeat.Practice.UI_PracticeSetup.Row;

namespace Arrowbeat.Game.Tests.Practice;

/// <summary>The practice setup in the whole game: reached from the song list, driven by keys and by the mouse,
/// starting the practice in the gameplay scene and coming back to it.</summary>
public sealed class PracticeSetupTests : IDisposable
{
    private readonly MenuFixture _f = new MenuFixture().Boot();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up through the song list on each use, so after a return from gameplay it gives the
    /// panel held there now, while a local taken earlier still refers to the one first opened.
    /// </summary>
    private UI_PracticeSetup Setup => _f.Songs.practiceSetup!;

    [Fact]
    public void The_keys_set_speed_chart_stretch_and_loop_Enter_starts_it_and_Escape_comes_back_to_it()
    {
        _f.State.typeDifficult = DIFFICULT.normal;
        _f.OpenSongs();
        _f.Tap(Key.P);
        var setup = Setup;
        Assert.True(setup.isOpen());
        Assert.Equal((1.0, DIFFICULT.normal, 0, setup.Parts.Count - 1, true), (setup.Speed, setup.Difficulty, setup.First, setup.Last, setup.Loop));
        // Index of the first part of the player's kind; the stretch is narrowed to this one part
        // so that it has notes to play.
        int player = setup.Parts.Select((p, i) => (p, i)).First(x => x.p.Kind == Content.Music.SectionKind.player).i;

        // Five steps of 0.05 down from 1.0 give 0.75. Focus starts on the speed row, and each Down
        // moves on: chart, start, then end.
        for (int i = 0; i < 5; i++) _f.Tap(Key.Left);
        _f.Tap(Key.Down);
        _f.Tap(Key.Right);
        _f.Tap(Key.Down);
        for (int i = 0; i < player; i++) _f.Tap(Key.Right);
        _f.Tap(Key.Down);
        // The end starts on the last part, so it takes Count - 1 - player steps back to meet the
        // start.
        for (int i = setup.Parts.Count - 1; i > player; i--) _f.Tap(Key.Left);
        // Space is tapped with the end row focused, yet it turns the loop off and leaves the focus
        // on the loop row.
        _f.Tap(Key.Space);
        Assert.Equal((0.75, DIFFICULT.hard, player, player, false, Row.Loop), (setup.Speed, setup.Difficulty, setup.First, setup.Last, setup.Loop, setup.Focus));
        Assert.Equal("0.75×", setup.txtSpeed.Text);
        Assert.Contains(setup.Parts[player].Name, setup.txtFrom.Text);
        Assert.Contains($"{setup.PlayerNotesInStretch()} notes for you", setup.txtInfo.Text);
        Assert.True(setup.PlayerNotesInStretch() > 0);

        _f.Tap(Key.Enter);
        Assert.True(_f.StepUntil(() => _f.InGamePlay && GameManger.THIS.isStart), "the practice did not start");
        var game = GameManger.THIS;
        var run = game.practice!;
        Assert.Equal((_f.State.iD_MUSIC, DIFFICULT.hard, 0.75, setup.Parts[player].Start, setup.Parts[player].End, false),
            (run.Song, run.Difficulty, run.Speed, run.FromSeconds, run.ToSeconds, run.Loop));
        Assert.Equal(DIFFICULT.hard, _f.State.typeDifficult);
        Assert.False(_f.State.isFreePlay);
        Assert.True(game.txtPractice!.Enabled);

        _f.Tap(Key.Escape);
        // The order matters: the setup is only looked up once home exists and loading has
        // finished.
        Assert.True(_f.StepUntil(() => ObjectPooling.MenuHome is { } home && home && !_f.Loading.IsLoading && Setup.isOpen()), "Escape did not come back to the setup");
        Assert.True(_f.Songs.isOpen());
        // The run is already cleared from the state here, so the settings checked next were kept
        // apart from it.
        Assert.Null(_f.State.practice);
        Assert.Equal((0.75, DIFFICULT.hard, player, player, false), (Setup.Speed, Setup.Difficulty, Setup.First, Setup.Last, Setup.Loop));
    }

    [Fact]
    public void The_pause_popups_Restart_plays_the_practice_again_and_its_Setup_button_goes_back_to_the_setup()
    {
        _f.OpenSongs();
        _f.Tap(Key.P);
        _f.Tap(Key.Left);
        _f.Tap(Key.Enter);
        Assert.True(_f.StepUntil(() => _f.InGamePlay && GameManger.THIS.isStart), "the practice did not start");
        var first = GameManger.THIS;

        _f.Tap(Key.P);
        var pause = first.popup_PauseGame!;
        Assert.True(pause.isOpen());
        Assert.Equal("Setup", MenuFixture.Find(pause, "btnHome").Transform.Find("Caption")!.SceneObject.GetComponent<Platform.UI.TextLabel>()!.Text);
        _f.Click(pause, "btnRestart");
        // The old game has already started, so without the comparison with the first one this wait
        // could end before the restart.
        Assert.True(_f.StepUntil(() => _f.InGamePlay && GameManger.THIS != first && GameManger.THIS.isStart), "the practice did not start again");
        Assert.Equal(0.95, GameManger.THIS.practice!.Speed, 9);

        _f.Tap(Key.P);
        _f.Click(GameManger.THIS.popup_PauseGame!, "btnHome");
        Assert.True(_f.StepUntil(() => ObjectPooling.MenuHome is { } home && home && !_f.Loading.IsLoading && Setup.isOpen()), "Setup did not come back to the setup");
        Assert.Equal(0.95, Setup.Speed, 9);
    }

    [Fact]
    public void Shift_with_the_arrows_or_B_moves_the_stretch_bar_by_bar()
    {
        _f.OpenSongs();
        _f.Tap(Key.P);
        var setup = Setup;
        _f.Tap(Key.Down);
        _f.Tap(Key.Down);
        Assert.Equal(Row.From, setup.Focus);
        // Shift is held with a press and a stepped frame, not a tap, so that it is still down
        // during the arrow taps.
        _f.Input.PressKey(Key.LeftShift);
        _f.Step();
        for (int i = 0; i < 3; i++) _f.Tap(Key.Right);
        _f.Input.ReleaseKey(Key.LeftShift);
        _f.Step();
        Assert.Equal(3, setup.FirstBar);
        // Without Shift, ← goes back to the start of the part bar 3 is in; B then steps by bars.
        _f.Tap(Key.Left);
        Assert.Equal(setup.Parts[setup.First].FirstBar, setup.FirstBar);
        _f.Tap(Key.B);
        _f.Tap(Key.Right);
        Assert.True(setup.ByBar);
        int first = setup.FirstBar;
        // Counting the parts that begin at or before the bar, less one, gives the index of the
        // part holding it: with parts starting at bars 0, 4 and 12, bar 5 gives 2 - 1 = 1.
        Assert.Equal(setup.Parts.Count(p => p.FirstBar <= first) - 1, setup.First);

        var run = setup.Run();
        // One bar's length is taken from the first part and used for the whole song, which holds
        // only while the bars are equally long and the first starts at 0.
        double bar = (setup.Parts[0].End - setup.Parts[0].Start) / setup.Parts[0].Bars;
        Assert.Equal((first, setup.Bars - 1), (run.FirstBar, run.LastBar));
        Assert.Equal(first * bar, run.FromSeconds, 9);
        Assert.Equal(setup.Parts[^1].End, run.ToSeconds, 9);
        // Bars are counted from 0 in the run but from 1 in the names shown.
        Assert.Equal($"bars {first + 1}–{setup.Bars}", run.RangeName);
        Assert.Contains($"bar {first + 1}", setup.txtFrom.Text);
    }

    [Fact]
    public void The_buttons_change_the_rows_a_stretch_without_the_players_notes_is_refused_and_Back_keeps_the_list()
    {
        _f.OpenSongs();
        _f.Click(_f.Songs, "Practice");
        var setup = Setup;
        Assert.True(setup.isOpen());

        _f.Click(setup, "btnSpeedUp");
        _f.Click(setup, "btnSpeedUp");
        Assert.Equal(1.1, setup.Speed, 9);
        // The end is brought back before the start; the start follows it down.
        for (int i = 0; i < setup.Parts.Count; i++) _f.Click(setup, "btnToDown");
        // Reaching part 0 takes one click fewer than was made, so the last click also shows that
        // the end stops there.
        Assert.Equal((0, 0), (setup.First, setup.Last));
        Assert.Equal(Content.Music.SectionKind.intro, setup.Parts[0].Kind);
        _f.Click(setup, "btnLoop");
        Assert.False(setup.Loop);
        // By bars, the end moves one bar into the next part: the stretch is named by its bars.
        _f.Click(setup, "btnSteps");
        _f.Click(setup, "btnToUp");
        // The last bar is inclusive: if the first part has 8 bars, the end moves from bar 7 to bar
        // 8, named "bars 1–9", and the time runs to the end of that bar.
        Assert.Equal(setup.Parts[0].Bars, setup.LastBar);
        Assert.Equal($"bars 1–{setup.Parts[0].Bars + 1}", setup.Run().RangeName);
        Assert.Equal(setup.Parts[1].Start + (setup.Parts[1].End - setup.Parts[1].Start) / setup.Parts[1].Bars, setup.Run().ToSeconds, 9);
        // Puts the end back inside the intro, so the stretch again holds none of the player's
        // notes when the start is tried.
        _f.Click(setup, "btnToDown");

        _f.Click(setup, "btnStartPractice");
        // A few frames give a wrongly accepted start the chance to show itself as loading.
        _f.Step(5);
        Assert.Contains("No notes for you", setup.txtMessage.Text);
        Assert.False(_f.Loading.IsLoading);
        Assert.Null(_f.State.practice);

        _f.Click(setup, "btnPracticeBack");
        Assert.False(setup.isOpen());
        Assert.True(_f.Songs.isOpen());
    }
}
