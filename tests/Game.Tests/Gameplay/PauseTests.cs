/*
 * Pauses a running song in four ways and checks that the time scale, the music position and the
 * miss count hold still until play resumes. The tests share one fixture per instance and one short
 * song from StartSong; most run the count-in, pause, let real time pass, continue, and then wait
 * for the state to change. A key tap or a focus change is followed by a Step before the result is
 * read, while a fixture Click is checked straight after. Two stages are kept apart: the count-in
 * before the song begins, and the three-second count back in after Continue.
 */
using Arrowbeat.Game.Tests.Services;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Input;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Pausing a song by its button, by Escape or P, and by the window losing its focus.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly GameplayFixture _fx = new();

    public PauseTests() => _fx.WithShell();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Times are in milliseconds. The first note comes a second after the 2.0 s at which two of the
    /// tests pause, so a miss counted there cannot come from a note that went by before the pause.
    /// </summary>
    private GameManger StartSong() => _fx.Start((3000, 0, true, 0), (3500, 1, true, 0), (9000, 2, true, 0));

    public static TheoryData<string> Ways => ["button", "Escape", "P", "focus"];

    private void Pause(GameManger game, string way)
    {
        switch (way)
        {
            case "button": _fx.Click(PauseButton(game)); return;
            case "focus": _fx.Engine.NotifyFocus(false); _fx.Step(); return;
            // Takes "Escape" and also a name that no case lists, so a misspelt entry in Ways would
            // quietly test Escape again.
            default: _fx.Input.TapKey(way == "P" ? Key.P : Key.Escape); _fx.Step(); return;
        }
    }

    private static Platform.UI.Button PauseButton(GameManger game) =>
        game.objCanvas.Transform.Find("btnPause")!.SceneObject.GetComponent<Platform.UI.Button>()!;

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_pause_freezes_the_song_and_its_lanes_and_continue_goes_on_where_it_stopped(string way)
    {
        var game = StartSong();
        _fx.RunCountIn();
        _fx.StepToSongTime(2.0);
        Pause(game, way);

        Assert.Equal(State_Game.Pause, game.state_Game);
        Assert.True(game.popup_PauseGame!.isOpen());
        Assert.Equal(0f, _fx.Engine.Time.TimeScale);
        double heldAt = game.audioSourceMain.Time;
        float misses = game.countMiss;
        // A press in an empty lane costs a miss while the song plays, so an unchanged miss count
        // shows that the paused game ignores lane keys.
        _fx.Input.TapKey(Key.D);
        // Five seconds on from 2.0 s would carry a song that was not frozen past the notes at 3.0
        // s and 3.5 s, and both the position and the misses would change.
        _fx.Host.StepSeconds(5);
        Assert.Equal(heldAt, game.audioSourceMain.Time, 3);
        Assert.Equal(misses, game.countMiss);

        // Continue counts three seconds back in on real time; the song and its lanes stay frozen meanwhile.
        _fx.Input.TapKey(Key.Escape);
        _fx.Step();
        Assert.False(game.popup_PauseGame.isOpen());
        Assert.True(game.IsCountingBackIn);
        Assert.Equal("3", game.txtResumeCount!.Text);
        // Half a second of the three is left, and the label rounds up: 0.5 shows as "1".
        _fx.Host.StepSeconds(2.5);
        Assert.Equal("1", game.txtResumeCount.Text);
        _fx.Input.TapKey(Key.D);
        _fx.Step();
        Assert.Equal(State_Game.Pause, game.state_Game);
        Assert.Equal(misses, game.countMiss);
        Assert.Equal(heldAt, game.audioSourceMain.Time, 3);

        Assert.True(_fx.Host.StepUntil(() => game.state_Game == State_Game.Playing, 60, GameplayFixture.Frame));
        Assert.False(game.txtResumeCount.Enabled);
        Assert.Equal(1f, _fx.Engine.Time.TimeScale);
        _fx.Step(30);
        Assert.True(game.audioSourceMain.Time > heldAt + 0.3);
    }

    [Fact]
    public void A_pause_during_the_count_back_in_stops_it_and_opens_the_popup_again()
    {
        var game = StartSong();
        _fx.RunCountIn();
        _fx.StepToSongTime(2.0);
        Pause(game, "button");
        // Continue is clicked here, where the test above uses Escape, so both ways into the count
        // back in are covered.
        _fx.Click(game.popup_PauseGame!.btnContinue!);
        Assert.True(game.IsCountingBackIn);

        _fx.Input.TapKey(Key.P);
        _fx.Step();
        Assert.False(game.IsCountingBackIn);
        Assert.True(game.popup_PauseGame.isOpen());
        // Longer than the three-second count, so a count still running behind the popup would have
        // set the state to Playing by now.
        _fx.Host.StepSeconds(5);
        Assert.Equal(State_Game.Pause, game.state_Game);

        _fx.Click(game.popup_PauseGame.btnContinue!);
        Assert.True(_fx.Host.StepUntil(() => game.state_Game == State_Game.Playing, 600, GameplayFixture.Frame));
    }

    [Fact]
    public void A_song_the_bot_plays_goes_on_when_the_window_loses_its_focus()
    {
        _fx.Options = new GameplayRunOptions { Autoplay = true };
        var game = StartSong();
        _fx.RunCountIn();
        _fx.Engine.NotifyFocus(false);
        _fx.Step();
        // Losing the focus pauses a song the player plays, as the "focus" way above shows; under
        // autoplay the same call must leave the state alone.
        Assert.NotEqual(State_Game.Pause, game.state_Game);
        Assert.False(game.popup_PauseGame!.isOpen());
    }

    [Fact]
    public void A_pause_during_the_count_in_holds_the_count_in_until_the_player_continues()
    {
        var game = StartSong();
        // Twenty steps end inside the count-in, which the next check confirms; a shorter count-in
        // would need fewer steps here.
        _fx.Step(20);
        Assert.False(game.isStart);
        _fx.Input.TapKey(Key.Escape);
        _fx.Step();
        Assert.Equal(State_Game.Pause, game.state_Game);

        _fx.Host.StepSeconds(10);
        Assert.False(game.isStart);
        Assert.Equal(0f, _fx.Engine.Time.TimeScale);
        Assert.False(game.audioSourceMain.IsPlaying);

        _fx.Click(game.popup_PauseGame!.btnContinue!);
        Assert.True(game.IsCountingBackIn);
        // The song had not begun when it was paused, so the count back in leads to None and not to
        // Playing. The count-in must then run to its end before the music starts.
        Assert.True(_fx.Host.StepUntil(() => game.state_Game == State_Game.None, 600, GameplayFixture.Frame));
        _fx.RunCountIn();
        Assert.True(_fx.Host.StepUntil(() => game.state_Game == State_Game.Playing, 600));
        Assert.True(game.audioSourceMain.IsPlaying);
    }

    [Fact]
    public void Restart_from_the_pause_popup_brings_the_time_back_and_keeps_the_song()
    {
        var game = StartSong();
        _fx.RunCountIn();
        Pause(game, "button");
        _fx.Click(game.popup_PauseGame!.btnRestart!);
        // Checked with no step in between: Restart must lift the pause's zero time scale at once,
        // or the restarted song would stand still.
        Assert.Equal(1f, _fx.Engine.Time.TimeScale);
        Assert.Equal(game.idCur, _fx.Pooling.iD_MUSIC);
        Assert.False(game.popup_PauseGame.isOpen());
    }
}
