/*
 * Checks tweens by driving a headless engine in fixed time steps and reading transforms, alpha
 * values and callback counts afterwards. xUnit builds a new instance of the class for each test,
 * so no test inherits another's host. A test starts a tween, sets it up through the returned
 * handle, advances the clock with Step(count, seconds) and then asserts. Expected numbers follow
 * from elapsed time over duration, which is why many tests choose Ease.Linear.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Tests.Tweening;

public sealed class TweenTests
{
    // Quarter-second frames add up exactly in binary floating point, so ends land on frame boundaries.
    private const double Frame = 0.25;

    /// <summary>
    /// Built by the field initialiser, so it exists before a test body creates scene objects, which
    /// are given no engine.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Holds nothing but an alpha value, so fades and their lifetime can be tested without an image
    /// or a canvas.
    /// </summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void A_move_eases_out_by_default_and_completes_once_at_its_target()
    {
        var t = new SceneObject("a").Transform;
        int completions = 0;
        var tween = t.MoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() => completions++);

        _host.Step(2, Frame);
        Assert.Equal(3f, t.Position.X, 4); // OutQuad at half time is three quarters of the way
        _host.Step(2, Frame);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Another full second shows that a finished tween does not run its callback again.
        _host.Step(4, Frame);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void One_axis_and_local_moves_leave_the_other_axes_alone()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 0);

        // Two tweens share one transform, so each must write just its own axis or it would undo
        // the other's. The parent is offset by 10 in X and 0 in Y: local X ends at 5, world X at
        // 10 + 5 = 15, and Y is 7 in both spaces.
        child.LocalMoveX(5, 1f).SetEase(Ease.Linear);
        child.MoveY(7, 1f).SetEase(Ease.Linear);
        _host.Step(4, Frame);

        Assert.Equal(new Vector3(5, 7, 0), child.LocalPosition);
        Assert.Equal(new Vector3(15, 7, 0), child.Position);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_go_on()
    {
        var scaled = new SceneObject("s").Transform;
        var unscaled = new SceneObject("u").Transform;
        scaled.MoveX(1, 1f).SetEase(Ease.Linear);
        unscaled.MoveX(1, 1f).SetEase(Ease.Linear).SetUnscaled();

        // The first step runs at normal speed and brings both to 0.25. The next two add half a
        // second of unscaled time, giving 0.75, and nothing to the scaled tween.
        _host.Step(1, Frame);
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(2, Frame);

        Assert.Equal(0.25f, scaled.Position.X, 4);
        Assert.Equal(0.75f, unscaled.Position.X, 4);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(6, 0f)]
    [InlineData(3, 0.5f)]
    public void A_punch_swings_out_and_ends_exactly_where_it_began(int vibrato, float elasticity)
    {
        var t = new SceneObject("p").Transform;
        t.LocalPosition = new Vector3(2, 3, 0);
        t.LocalScale = new Vector3(1.5f);
        t.PunchPosition(new Vector3(0, 1, 0), 1f, vibrato, elasticity);
        t.PunchScale(new Vector3(0.5f), 1f, vibrato, elasticity);

        // Both extremes are offsets from the starting Y of 3 and begin at 0, so lowest stays 0
        // unless the punch dips below the start.
        float furthest = 0f, lowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            _host.Step(1, 0.01);
            furthest = MathF.Max(furthest, t.LocalPosition.Y - 3f);
            lowest = MathF.Min(lowest, t.LocalPosition.Y - 3f);
        }

        Assert.True(furthest > 0.3f, $"the punch barely moved ({furthest})");
        if (elasticity == 0f) Assert.Equal(0f, lowest, 4); // no swing back past the start
        else if (vibrato > 1) Assert.True(lowest < 0f);
        // A hundred additions of 0.01 need not reach exactly 1 in binary, so one more step makes
        // sure the duration has passed before the exact comparison.
        _host.Step(1, 0.01);
        Assert.Equal(new Vector3(2, 3, 0), t.LocalPosition);
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
    }

    [Fact]
    public void Value_tweens_report_each_value_and_round_whole_numbers()
    {
        var floats = new List<float>();
        var ints = new List<int>();
        Tweens.To(0f, 1f, 1f, floats.Add).SetEase(Ease.Linear);
        // The unrounded values are 2.5, 5, 7.5 and 10. It is 2.5 that tells rounding up from
        // rounding to even, which would report 2.
        Tweens.To(0, 10, 1f, ints.Add).SetEase(Ease.Linear);

        _host.Step(4, Frame);

        // Four steps give four values, so the start value 0 is not reported.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], floats);
        Assert.Equal([3, 5, 8, 10], ints); // halves round up, as a counter on screen would
    }

    [Fact]
    public void Fade_reads_the_start_when_it_begins_after_its_delay()
    {
        var fader = new SceneObject("f").AddComponent<Fader>();
        fader.FadeTo(0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _host.Step(1, Frame);
        fader.Alpha = 0.5f; // changed during the delay: the fade starts from here
        _host.Step(3, Frame);
        // One second has passed, half of it fading: 0.5 × (1 − 0.5) = 0.25. A start read when the
        // tween was made would give 0.5.
        Assert.Equal(0.25f, fader.Alpha, 4);
        _host.Step(2, Frame);
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_when_completing()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        bool aDone = false, bDone = false;
        var ta = a.MoveX(4, 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        var tb = b.MoveX(4, 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        _host.Step(1, Frame);

        // Both stand at 1, a quarter of the way to 4. A plain Kill leaves its object there and
        // skips the callback.
        ta.Kill();
        tb.Kill(complete: true);
        _host.Step(2, Frame);

        Assert.Equal(1f, a.Position.X, 4);
        Assert.False(aDone);
        Assert.Equal(4f, b.Position.X);
        Assert.True(bDone);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_carries_on_from_there()
    {
        var t = new SceneObject("a").Transform;
        var tween = t.MoveX(4, 1f).SetEase(Ease.Linear);
        _host.Step(1, Frame);
        tween.Pause();
        // The pause lasts as long as the whole tween, so any time counted during it would show.
        _host.Step(4, Frame);
        Assert.Equal(1f, t.Position.X, 4);
        tween.Play();
        _host.Step(1, Frame);
        Assert.Equal(2f, t.Position.X, 4);
    }

    [Fact]
    public void Tweens_die_with_their_target_object_and_fire_no_completion()
    {
        var obj = new SceneObject("doomed");
        var fader = obj.AddComponent<Fader>();
        bool completed = false;
        var move = obj.Transform.MoveX(4, 1f).OnComplete(() => completed = true);
        var fade = fader.FadeTo(0f, 1f).OnComplete(() => completed = true);
        _host.Step(1, Frame);

        // One tween belongs to the transform and one to a component, and both must end with the
        // object. The runner's count is checked too, so ended tweens may not linger there.
        SceneObject.Destroy(obj);
        _host.Step(4, Frame);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(completed);
        Assert.Equal(0, TweenRunner.For(_host.Engine).ActiveCount);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.MoveX(4, 1f);
        a.ScaleTo(2f, 1f);
        var other = b.MoveX(4, 1f);

        // The count covers the move and the scale, both started on the same transform.
        Assert.Equal(2, a.KillTweens());
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_recycled_tween_that_replaced_it()
    {
        var a = new SceneObject("a").Transform;
        var first = a.MoveX(1, 0.25f);
        _host.Step(2, Frame); // finished and returned to the pool
        var second = a.MoveX(5, 1f).SetEase(Ease.Linear);

        // Calls on the old handle must do nothing and still chain. If Kill or Pause reached the
        // second tween, it would stop short of 5.
        first.Kill();
        first.SetEase(Ease.InBounce).Pause();
        _host.Step(4, Frame);

        Assert.False(first.IsActive);
        Assert.Equal(5f, a.Position.X);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay()
    {
        int calls = 0;
        Tweens.Delay(0.5f, () => calls++);
        _host.Step(1, Frame);
        Assert.Equal(0, calls);
        _host.Step(1, Frame);
        Assert.Equal(1, calls);
        _host.Step(4, Frame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_other_tweens_play_on()
    {
        var t = new SceneObject("a").Transform;
        Tweens.Delay(0.25f, () => throw new InvalidOperationException("boom"));
        t.MoveX(1, 0.5f);
        // The callback throws at 0.25 s, halfway through the move. The exception must not escape
        // from Step, and the second step must still finish the move.
        _host.Step(2, Frame);
        Assert.Equal(1, _host.Engine.FailureCount);
        Assert.Equal(1f, t.Position.X);
    }
}
