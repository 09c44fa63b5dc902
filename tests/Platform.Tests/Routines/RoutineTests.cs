/*
 * Exercises routines, iterators that a behaviour runs across frames, on a headless engine stepped
 * by hand. StartRoutine runs the body up to its first yield at once, and later steps resume it
 * when its wait is over. The tests observe this through captured locals, the handle's IsDone and
 * the engine's routine and failure counts. They cover when waits end, nesting, the ways a routine
 * is ended, and exceptions in a body or a condition.
 */
using System.Collections;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Routines;

namespace Arrowbeat.Platform.Tests.Routines;

public sealed class RoutineTests
{
    private const double Frame = 0.1;

    private readonly HeadlessHost _host = new();
    private readonly Owner _owner;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// object is made.
    /// </summary>
    public RoutineTests() => _owner = new SceneObject("owner").AddComponent<Owner>();

    private sealed class Owner : Behaviour
    {
        public bool Flag;
    }

    public enum WaitKind { Frame, ScaledSeconds, RealSeconds, FixedStep, Until, While }

    /// <summary>Frames until the routine passes its wait (0: the same frame it was started in).</summary>
    [Theory]
    [InlineData(WaitKind.Frame, 1)]
    [InlineData(WaitKind.ScaledSeconds, 3)]   // 0.25 s at 0.1 s frames: on the third frame
    [InlineData(WaitKind.RealSeconds, 3)]
    [InlineData(WaitKind.FixedStep, 1)]       // the first frame runs five fixed steps of 0.02
    [InlineData(WaitKind.Until, 4)]           // the flag is raised on frame 4
    [InlineData(WaitKind.While, 4)]
    public void Each_wait_resumes_on_its_frame(WaitKind kind, int expectedFrame)
    {
        long startFrame = _host.Engine.Time.FrameCount;
        // Stays -1 if the routine never resumes, which matches no expected frame.
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return kind switch
            {
                WaitKind.Frame => null,
                WaitKind.ScaledSeconds => Wait.Seconds(0.25f),
                WaitKind.RealSeconds => Wait.RealSeconds(0.25f),
                WaitKind.FixedStep => Wait.FixedStep,
                WaitKind.Until => Wait.Until(() => _owner.Flag),
                _ => Wait.While(() => !_owner.Flag),
            };
            resumedAt = _host.Engine.Time.FrameCount - startFrame;
        }
        _owner.StartRoutine(Body());
        // Six frames go past the latest expected one, 4, so a late resume is recorded with its
        // real number.
        for (int frame = 1; frame <= 6; frame++)
        {
            // Raised before the step, so the condition is already met when frame 4 checks it.
            if (frame == 4) _owner.Flag = true;
            _host.Step(1, Frame);
        }
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_freeze_and_real_time_waits_go_on()
    {
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(0.2f); scaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(0.2f); realDone = true; }
        _host.Engine.Time.TimeScale = 0f;
        _owner.StartRoutine(Scaled());
        _owner.StartRoutine(Real());
        // Half a second of real time passes, beyond the 0.2 wait, while scaled time does not move.
        _host.Step(5, Frame);
        Assert.False(scaledDone);
        Assert.True(realDone);
        _host.Engine.Time.TimeScale = 1f;
        // Gives 0.3 scaled seconds, enough for the whole 0.2 wait, none of which ran down during
        // the freeze.
        _host.Step(3, Frame);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_parent_goes_on()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            // Yielding the bare iterator runs it as part of this routine; below, the same body is
            // started as a routine of its own and awaited through its handle. Both must finish
            // before the parent goes on.
            yield return Inner();
            log.Add("outer after inner");
            var other = _owner.StartRoutine(Inner());
            yield return other;
            log.Add("outer after awaited routine");
        }
        _owner.StartRoutine(Outer());
        // Each run of Inner waits one frame, so four frames are more than enough; the test fixes
        // the order, not the frame of each entry.
        _host.Step(4, Frame);
        Assert.Equal(["outer start", "inner start", "inner end", "outer after inner", "inner start", "inner end", "outer after awaited routine"], log);
    }

    public enum Ending { Destroy, Deactivate, DeactivateParent, Stop, StopAll }

    [Theory]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Stop)]
    [InlineData(Ending.StopAll)]
    public void Routines_end_with_their_behaviour_or_when_stopped(Ending ending)
    {
        var parent = new SceneObject("parent");
        // The behaviour sits on a child so that DeactivateParent can check that switching off an
        // ancestor ends the routine too.
        var owner = new SceneObject("child", parent.Transform).AddComponent<Owner>();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var routine = owner.StartRoutine(Forever());
        _host.Step(2, Frame);

        switch (ending)
        {
            case Ending.Destroy: SceneObject.Destroy(owner.SceneObject); break;
            case Ending.Deactivate: owner.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.Stop: owner.StopRoutine(routine); break;
            case Ending.StopAll: owner.StopAllRoutines(); break;
        }
        // Checked before another step: each of these endings, Destroy included, takes effect at
        // once.
        Assert.True(routine.IsDone);
        int ticksAtEnd = ticks;
        _host.Step(3, Frame);
        Assert.Equal(ticksAtEnd, ticks);
        // The shared owner started nothing here, so zero means the ended routine has left the
        // engine's list as well.
        Assert.Equal(0, _host.Engine.Routines.Count);
    }

    [Fact]
    public void A_stale_handle_does_not_stop_the_routine_that_reuses_its_record()
    {
        IEnumerator Once() { yield return null; }
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var first = _owner.StartRoutine(Once());
        // The first frame ends Once, which leaves its record free before the second routine
        // starts.
        _host.Step(2, Frame);
        var second = _owner.StartRoutine(Forever());

        // The old handle must be recognised as finished. If it were matched by record alone, this
        // would stop the second routine.
        _owner.StopRoutine(first);
        _host.Step(2, Frame);

        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        // One tick when started and one for each of the two frames.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_failing_routine_ends_and_is_reported_while_others_run_on()
    {
        bool otherDone = false;
        // The yield comes first so that the exception is thrown inside a step and not inside
        // StartRoutine.
        IEnumerator Failing() { yield return null; throw new InvalidOperationException("routine failed"); }
        // Needs two frames, one more than the failing routine lives, so it must be resumed after
        // the failure.
        IEnumerator Other() { yield return null; yield return null; otherDone = true; }
        var failing = _owner.StartRoutine(Failing());
        _owner.StartRoutine(Other());
        _host.Step(3, Frame);
        Assert.True(failing.IsDone);
        Assert.True(otherDone);
        Assert.Equal(1, _host.Engine.FailureCount);
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_its_routine_and_the_frame_goes_on()
    {
        bool armed = false, after = false;
        IEnumerator Body()
        {
            // The condition throws, not the body, and only once armed, so the first step shows an
            // ordinary unfinished wait.
            yield return Wait.Until(() => armed ? throw new InvalidOperationException("condition failed") : false);
            after = true;
        }
        var routine = _owner.StartRoutine(Body());
        _host.Step(1, Frame);
        armed = true;
        _host.Step(2, Frame);
        Assert.True(routine.IsDone);
        Assert.False(after);
        // Two frames ran while armed, yet one failure is counted: the condition is not evaluated
        // again after it throws.
        Assert.Equal(1, _host.Engine.FailureCount);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_does_not_run()
    {
        _owner.SceneObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // The caller still gets a handle, already done, and the body does not run even to its
        // first yield.
        var routine = _owner.StartRoutine(Body());
        Assert.False(ran);
        Assert.True(routine.IsDone);
    }
}
