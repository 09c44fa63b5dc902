using System.Numerics;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Keys and the on-screen lane buttons reach the same lane handlers; a lane held twice is pressed once.</summary>
public sealed class LaneInputTests : IDisposable
{
    private readonly GameplayFixture _f = new();
    private readonly List<(int lane, bool down)> _accepted = [];

    public void Dispose() => _f.Dispose();

    private GameManger Start()
    {
        var game = _f.Start((3000f, 0, true, 0f), (30000f, 1, true, 0f));
        game.LaneInputAccepted += (lane, down, _) => _accepted.Add((lane, down));
        _f.RunCountIn();
        return game;
    }

    [Theory]
    [InlineData(Key.D, 0)]
    [InlineData(Key.F, 1)]
    [InlineData(Key.J, 2)]
    [InlineData(Key.K, 3)]
    [InlineData(Key.Left, 0)]
    [InlineData(Key.Down, 1)]
    [InlineData(Key.Up, 2)]
    [InlineData(Key.Right, 3)]
    public void Each_key_presses_and_lifts_its_lane(Key key, int lane)
    {
        var game = Start();
        _f.Input.PressKey(key);
        _f.Step();
        Assert.Equal(game.valueScaleButton, game.LaneButton(lane).Transform.LocalScale.X, 3);
        _f.Step(10); // held: still one press
        _f.Input.ReleaseKey(key);
        _f.Step();
        Assert.Equal([(lane, true), (lane, false)], _accepted);
        Assert.Equal(1f, game.LaneButton(lane).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Two_keys_of_one_lane_press_it_once_and_lift_it_when_both_are_up()
    {
        Start();
        _f.Input.PressKey(Key.D);
        _f.Step();
        _f.Input.PressKey(Key.Left);
        _f.Step();
        _f.Input.ReleaseKey(Key.D);
        _f.Step();
        Assert.Equal([(0, true)], _accepted);
        _f.Input.ReleaseKey(Key.Left);
        _f.Step();
        Assert.Equal([(0, true), (0, false)], _accepted);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_is_a_press_and_a_lift()
    {
        Start();
        _f.Input.TapKey(Key.K);
        _f.Step();
        Assert.Equal([(3, true), (3, false)], _accepted);
    }

    [Fact]
    public void The_lane_button_under_the_pointer_presses_and_lifts_its_lane()
    {
        var game = Start();
        var camera = game.mainCamera;
        var screen = camera.WorldToScreen(game.posUp.Transform.Position);
        _f.Input.PressPointer(screen);
        _f.Step();
        _f.Input.ReleasePointer(screen);
        _f.Step();
        Assert.Equal([(2, true), (2, false)], _accepted);
    }

    [Fact]
    public void The_lane_buttons_keep_their_world_places_when_the_window_changes_shape()
    {
        var game = Start();
        var expected = GameplayFixture.Tuning.lanes[2].button;
        _f.Engine.Services.Set<IDrawBackend>(new RecordingDrawBackend(new Vector2(900, 900)));
        _f.Step(2);
        var p = game.posUp.Transform.Position;
        Assert.Equal(expected.x, p.X, 2);
        Assert.Equal(expected.y, p.Y, 2);
        Assert.True(game.mainCamera.OrthographicSize > GameplayFixture.Tuning.cameraSize, "a square window widens the view to keep the lanes' width in sight");
    }

    [Theory]
    [InlineData(900, 900)]
    [InlineData(720, 1280)]
    public void A_narrow_window_is_fitted_once_and_a_wide_one_gets_the_scenes_size_back(int width, int height)
    {
        // The window is narrow from the start: the controller fits the camera at its creation, and the canvas's
        // fit on its first frame must not scale the fitted size once more.
        var backend = new RecordingDrawBackend(new Vector2(width, height));
        _f.Engine.Services.Set<IDrawBackend>(backend);
        var game = Start();
        Assert.Equal(GameManger.CameraSizeStoryMode2, game.sceneCameraSize, 3); // the fixture's origin
        float once = CameraFit.FittedSize(game.sceneCameraSize, (float)width / height, GameplayFixture.Tuning.referenceWidth, GameplayFixture.Tuning.referenceHeight, out _);
        Assert.Equal(once, game.mainCamera.OrthographicSize, 3);

        backend.ScreenSize = new Vector2(1280, 720);
        _f.Step(3);
        Assert.Equal(game.sceneCameraSize, game.mainCamera.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(16f / 9f, 5f)]   // the reference aspect keeps the scene's size
    [InlineData(21f / 9f, 5f)]   // wider keeps it too
    [InlineData(4f / 3f, 5f * 4f / 3f)] // narrower enlarges it in proportion
    [InlineData(1f, 5f * CameraFit.MaximumWidening)] // and no further than the most it widens
    [InlineData(9f / 16f, 5f * CameraFit.MaximumWidening)]
    public void The_camera_fit_enlarges_the_view_only_for_narrower_screens(float aspect, float expected)
    {
        Assert.Equal(expected, CameraFit.FittedSize(5f, aspect, 1280, 720, out _), 3);
    }
}

/// <summary>A key the window saw between frames is judged at the moment it went down, read back along the song
/// clock from the frame that delivers it, in the music and in the pre-roll before it.</summary>
public sealed class StampedLaneInputTests : IDisposable
{
    /// <summary>How long before the next frame the key goes down: most of a frame, which judging at the frame would add.</summary>
    private const double Early = 0.012;

    private readonly GameplayFixture _f = new();
    private readonly List<(int lane, bool down, double t)> _accepted = [];

    public void Dispose() => _f.Dispose();

    private GameManger Start(float noteMs)
    {
        var game = _f.Start((noteMs, 0, true, 0f), (30000f, 1, true, 0f));
        game.LaneInputAccepted += (lane, down, t) => _accepted.Add((lane, down, t));
        _f.RunCountIn();
        return game;
    }

    /// <summary>The real-clock moment <paramref name="before"/> seconds ahead of the next frame's start.</summary>
    private double BeforeNextFrame(double before) => _f.Host.Clock.Seconds + GameplayFixture.Frame - before;

    [Fact]
    public void A_press_between_frames_is_judged_at_its_moment_not_at_the_frame()
    {
        var game = Start(3000f);
        // The frame after this one is the first past the beat.
        Assert.True(_f.Host.StepUntil(() => game.SongTime + GameplayFixture.Frame >= 3.0 + Early, 100_000, GameplayFixture.Frame));
        _f.Input.PressKeyAt(Key.D, BeforeNextFrame(Early));
        _f.Step();

        double frame = game.SongTime;
        var (lane, down, t) = Assert.Single(_accepted);
        Assert.Equal((0, true), (lane, down));
        Assert.Equal(frame - Early, t, 4);
        double offsetMs = Assert.Single(game.Stats.OffsetsMs);
        Assert.Equal((frame - Early - 3.0) * 1000, offsetMs, 0.5);
        Assert.True(Math.Abs(offsetMs) < Math.Abs((frame - 3.0) * 1000) - 10, $"judged at the frame ({(frame - 3.0) * 1000:0.0} ms), not at the press ({offsetMs:0.0} ms)");
    }

    [Fact]
    public void A_press_in_the_pre_roll_is_stamped_on_the_pre_roll_clock()
    {
        var game = Start(500f);
        Assert.True(game.SongTime < -0.3, $"the first note at 0.5 s should start the lanes in the pre-roll, at {game.SongTime:0.000}");
        _f.Input.PressKeyAt(Key.D, BeforeNextFrame(Early));
        _f.Step();
        var (_, _, t) = Assert.Single(_accepted);
        Assert.Equal(game.SongTime - Early, t, 4);
    }

    [Fact]
    public void A_press_and_its_lift_between_two_frames_both_count_at_their_moments()
    {
        var game = Start(3000f);
        _f.StepToSongTime(1.0);
        _f.Input.PressKeyAt(Key.J, BeforeNextFrame(0.010));
        _f.Input.ReleaseKeyAt(Key.J, BeforeNextFrame(0.004));
        _f.Step();
        double frame = game.SongTime;
        Assert.Equal(2, _accepted.Count);
        Assert.Equal((2, true), (_accepted[0].lane, _accepted[0].down));
        Assert.Equal((2, false), (_accepted[1].lane, _accepted[1].down));
        Assert.Equal(frame - 0.010, _accepted[0].t, 4);
        Assert.Equal(frame - 0.004, _accepted[1].t, 4);
        Assert.False(_f.Lanes.Lanes.IsDown(2));
    }
}
