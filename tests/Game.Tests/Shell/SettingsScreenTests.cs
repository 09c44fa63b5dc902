/*
 * Boots the whole game and works the settings screen through named buttons and key taps, as a
 * player would. Each test then compares what the screen shows with the state behind it: the audio
 * engine, PlayerOptions, the engine's frame limit or the saved file. The calibration test also
 * feeds taps straight into the running measurement, because their timing has to be exact.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Settings;
using Arrowbeat.Shell;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>The settings screen as the home menu builds it, driven through its buttons and keys.</summary>
public sealed class SettingsScreenTests
{
    [Fact]
    public void Escape_on_the_home_menu_opens_the_settings_and_escape_closes_them()
    {
        using var game = new GameFixture().Boot();
        var settings = game.Menu.uiSettings!;
        game.Tap(Key.Escape);
        Assert.True(settings.isOpen());
        game.Tap(Key.Escape);
        Assert.False(settings.isOpen());
        game.Click("btnSettings");
        Assert.True(settings.isOpen());
    }

    [Fact]
    public void Volumes_are_heard_at_once_and_saved()
    {
        using var game = new GameFixture().Boot();
        game.Click("btnSettings");
        var audio = AudioEngine.Of(game.Engine);
        game.Click("btnMusicDown");
        game.Click("btnMusicDown");
        game.Click("btnEffectsDown");

        // One click moves a volume by 0.05: two on the music give 0.9, one on the effects gives
        // 0.95, and the master stays at 1.
        Assert.Equal(0.9f, audio.MusicVolume, 3);
        Assert.Equal(0.95f, audio.EffectsVolume, 3);
        Assert.Equal(1f, audio.MasterVolume, 3);
        // Loaded afresh from the path, so the values must have reached the disk and not just the
        // settings held in memory.
        var saved = SettingsFile.Load(game.Engine.Services.Get<SettingsFile>()!.FilePath).Get<AudioSettings>();
        Assert.Equal((1f, 0.9f, 0.95f), (saved.MasterVolume, saved.MusicVolume, saved.EffectsVolume));
        Assert.Equal("90 %", game.Menu.uiSettings!.music.txtValue.Text);
    }

    [Fact]
    public void A_lane_takes_the_next_key_pressed_and_a_conflict_is_refused_with_its_reason()
    {
        using var game = new GameFixture().Boot();
        var settings = game.Menu.uiSettings!;
        game.Click("btnSettings");
        var options = PlayerOptions.Of(game.Engine);

        game.Click("btnLane2");
        // Lanes count from 0, so lane 2 is the third entry, J by default. F belongs to lane 1, so
        // the tap is refused and the list stays as it was.
        Assert.Equal(2, settings.BindingLane);
        game.Tap(Key.F);
        Assert.Equal([Key.D, Key.F, Key.J, Key.K], options.LaneKeys);
        Assert.Equal("Not bound: F already plays the down lane.", settings.txtMessage.Text);

        // Escape is the game's: refused, and the screen stays open.
        game.Click("btnLane0");
        game.Tap(Key.Escape);
        Assert.True(settings.isOpen());
        Assert.StartsWith("Not bound: Escape belongs to the game", settings.txtMessage.Text, StringComparison.Ordinal);

        game.Click("btnLane2");
        game.Tap(Key.Space);
        Assert.Equal([Key.D, Key.F, Key.Space, Key.K], options.LaneKeys);
        Assert.Equal("Space", settings.txtLanes[2].Text);

        game.Click("btnResetKeys");
        Assert.Equal(KeyBindings.Defaults, options.LaneKeys);
    }

    [Fact]
    public void Offsets_frame_limit_and_counter_step_through_their_buttons()
    {
        using var game = new GameFixture().Boot();
        game.Click("btnSettings");
        var options = PlayerOptions.Of(game.Engine);
        game.Click("btnAudioOffsetUp");
        game.Click("btnAudioOffsetUp");
        game.Click("btnVisualOffsetDown");
        game.Click("btnNoteSpeedUp");
        game.Click("btnFrameRate");
        game.Click("btnFps");

        // One click is worth 5 ms, so two up give 10 and one down gives -5.
        Assert.Equal(10, options.Player.AudioOffsetMs);
        Assert.Equal(-5, options.Player.VisualOffsetMs);
        Assert.Equal(1.1f, options.Player.NoteSpeed, 3);
        Assert.Equal(120, options.Player.FrameRateLimit);
        Assert.Equal(120, game.Engine.Time.TargetFrameRate);
        Assert.True(options.Player.ShowFps);
        Assert.Equal("+10 ms", game.Menu.uiSettings!.audioOffset.txtValue.Text);
    }

    [Fact]
    public void Calibration_proposes_the_median_of_the_taps_and_apply_sets_the_audio_offset()
    {
        using var game = new GameFixture().Boot();
        game.Click("btnSettings");
        game.Click("btnCalibrate");
        var calibration = game.Menu.uiSettings!.calibration!;
        Assert.True(calibration.isOpen());
        game.Click("btnStart");
        Assert.True(calibration.IsRunning);

        // Taps on the metronome's clock, a few milliseconds either side of 40 ms late, and one far astray.
        double[] late = [0.036, 0.041, 0.044, 0.039, 0.040, 0.120, 0.038, 0.043, 0.042, 0.037];
        var run = calibration.Run;
        // Each tap is placed on the run's own clock as beat time plus lateness, without stepping
        // frames. The first goes on beat CountInBeats, the first one that counts; beat 0 lies in
        // the count-in and is refused below.
        for (int i = 0; i < late.Length; i++) Assert.True(run.Tap(run.BeatTime(Calibration.CountInBeats + i) + late[i]));
        Assert.False(run.Tap(run.BeatTime(0)), "a tap on the count-in does not count");
        // Sorted, the taps are 36 to 44 ms and the stray 120. The middle pair is 40 and 41, and
        // the proposal is 40. The mean would be 48, pulled up by the one stray tap.
        Assert.Equal(40, run.ProposedOffsetMs);

        // The taps were fed ahead of the metronome, so the run still has to play to its end before
        // Apply is clicked. That click is what turns the proposal into the setting.
        Assert.True(game.StepUntil(() => !calibration.IsRunning, 5_000));
        game.Click("btnApply");
        Assert.Equal(40, PlayerOptions.Of(game.Engine).Player.AudioOffsetMs);
        Assert.Equal("+40 ms", game.Menu.uiSettings!.audioOffset.txtValue.Text);
    }
}
