/*
 * Drives animators over sprite clips and checks the events they fire, the states they move through
 * and the picture they show. Most tests build a scene object, give its animator a controller and
 * step a headless host, whose clock decides how far the clips advance; one calls Advance directly.
 * CountIn records event calls with their times, Recorder logs state entries and exits, and Singer
 * supplies a controller with looping, triggered and timed transitions.
 */
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Created before each test body, so the scene objects a test makes are advanced by this host
    /// although it is never passed to them.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// One blank 4 by 4 texture, 4 bytes a pixel, serves all the frames. The sprites are told apart
    /// by name, such as count0 to count3, which is what the tests compare.
    /// </summary>
    private static Sprite[] Frames(string name, int count)
    {
        var texture = new Texture(name, 4, 4, new byte[64]);
        return [.. Enumerable.Range(0, count).Select(i => new Sprite($"{name}{i}", texture, new PixelRect(0, 0, 4, 4), new(0.5f, 0.5f)))];
    }

    /// <summary>Receives the count-in events and notes the game time of each; some are private, as event receivers may be.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "The animation's events call these by name.")]
    private sealed class CountIn : Behaviour
    {
        public readonly List<(string Name, double Time)> Calls = [];
        /// <summary>
        /// The clip finds these methods by the text given to AddEvent, so renaming one means
        /// changing that text too.
        /// </summary>
        private void Event_3() => Calls.Add(("3", Engine.Time.Time));
        private void Event_2() => Calls.Add(("2", Engine.Time.Time));
        private void Event_1() => Calls.Add(("1", Engine.Time.Time));
        public void Event_Go() => Calls.Add(("Go", Engine.Time.Time));
        public void Beat(int n) => Calls.Add(($"beat {n}", Engine.Time.Time));
    }

    private (Animator Animator, CountIn Receiver, Image Image) CountInObject(float speed)
    {
        // Four frames at one a second put the events at 0, 1, 2 and 3 seconds and the clip's end
        // at 4, all divided by the animator's speed.
        var clip = new SpriteClip("count in", Frames("count", 4), frameRate: 1, loop: false)
            .AddEvent(0, "Event_3").AddEvent(1, "Event_2").AddEvent(2, "Event_1").AddEvent(3, "Event_Go");
        var controller = new AnimatorController("count in");
        controller.AddState("Start", clip);
        var obj = new SceneObject("count in");
        var image = obj.AddComponent<Image>();
        var receiver = obj.AddComponent<CountIn>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Speed = speed;
        return (animator, receiver, image);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Events_call_methods_of_the_object_at_their_frames(float speed)
    {
        var (_, receiver, image) = CountInObject(speed);

        // Runs to 5 / speed, past the clip's end at 4 / speed, so a clip that wrongly looped would
        // fire Event_3 again.
        _host.StepSeconds(5.0 / speed);

        Assert.Equal(["3", "2", "1", "Go"], receiver.Calls.Select(c => c.Name));
        double frame = HeadlessHost.DefaultFrameSeconds;
        // An event fires on the first step that reaches its time, so it may be up to one frame
        // late. At speed 2 the event at index 3 is due from 1.5 seconds; the 1e-5 absorbs
        // rounding.
        for (int i = 0; i < 4; i++)
            Assert.InRange(receiver.Calls[i].Time, i / speed - 1e-5, i / speed + frame + 1e-5);
        Assert.Equal("count3", image.Sprite!.Name); // a held clip stays on its last frame
    }

    [Fact]
    public void An_animator_switched_on_after_a_long_frame_starts_from_its_first_frame()
    {
        // A scene's first frame can take a second (building it, loading its pictures); an animator switched on
        // in the next frame must not play that second at once, firing several events together.
        var (animator, receiver, _) = CountInObject(1f);
        animator.Enabled = false;
        _host.Step();
        // OnStart runs in the next step, so the animator is switched on inside the long frame
        // itself.
        animator.SceneObject.AddComponent<SwitchOnAtStart>().animator = animator;
        _host.Step(1, 1.5); // the long frame in which it is switched on
        Assert.Equal(["3"], receiver.Calls.Select(c => c.Name));
        // Counted from the switch-on, 0.9 seconds is short of the second event at 1, and the 0.2
        // added next passes it. Had the 1.5 seconds been counted, that event would have fired
        // already.
        _host.StepSeconds(0.9);
        Assert.Equal(["3"], receiver.Calls.Select(c => c.Name));
        _host.StepSeconds(0.2);
        Assert.Equal(["3", "2"], receiver.Calls.Select(c => c.Name));
    }

    private sealed class SwitchOnAtStart : Behaviour
    {
        /// <summary>
        /// Must be set after AddComponent and before the next step, because OnStart uses it without
        /// a check.
        /// </summary>
        public Animator animator = null!;
        protected internal override void OnStart() => animator.Enabled = true;
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_resumes_where_it_was()
    {
        var (animator, receiver, _) = CountInObject(1f);
        _host.StepSeconds(0.5);
        animator.Enabled = false;
        _host.StepSeconds(3);
        Assert.Equal(["3"], receiver.Calls.Select(c => c.Name));

        animator.Enabled = true;
        // Only enabled time counts: 0.5 + 0.6 = 1.1 seconds passes the event at 1, while the 3
        // seconds spent disabled add nothing.
        _host.StepSeconds(0.6);
        Assert.Equal(["3", "2"], receiver.Calls.Select(c => c.Name));
    }

    private sealed class Recorder : AnimatorStateBehaviour
    {
        /// <summary>
        /// Static, so the instances made for different animators write to one list; a test that
        /// reads it has to clear it first.
        /// </summary>
        public static readonly List<string> Log = [];
        public override void OnEntered(Animator animator, AnimatorStateInfo state) => Log.Add($"enter {Name(animator, state)}");
        public override void OnExited(Animator animator, AnimatorStateInfo state) => Log.Add($"exit {Name(animator, state)}");
        /// <summary>
        /// The state info is matched by its hash, so the readable name is looked up among the
        /// controller's states.
        /// </summary>
        private static string Name(Animator a, AnimatorStateInfo s) => a.Controller!.States.First(x => x.NameHash == s.NameHash).Name;
    }

    /// <summary>Idle loops; a lane bool sings while held; the fail trigger interrupts anything, plays once and returns.</summary>
    private static AnimatorController Singer()
    {
        var c = new AnimatorController("singer");
        c.AddParameter("isLeft", AnimatorParameterType.Bool);
        c.AddParameter("isFail", AnimatorParameterType.Trigger);
        c.AddParameter("combo", AnimatorParameterType.Int);
        var idle = c.AddState("Idle", new SpriteClip("idle", Frames("idle", 2), 4, loop: true));
        var left = c.AddState("Singing_Left", new SpriteClip("left", Frames("left", 2), 12, loop: true));
        var fail = c.AddState("Singing_Fail", new SpriteClip("fail", Frames("fail", 3), 6, loop: false)).AddBehaviour<Recorder>();
        var cheer = c.AddState("Cheer", new SpriteClip("cheer", Frames("cheer", 1), 6, loop: false));
        idle.AddTransition(left).When(ParameterTest.IsSet, "isLeft");
        left.AddTransition(idle).When(ParameterTest.IsClear, "isLeft");
        idle.AddTransition(cheer).When(ParameterTest.Greater, "combo", 9);
        cheer.AddTransition(idle).AfterExitTime();
        // An exit time of 1 is the end of the clip: three frames at 6 a second, or 0.5 seconds.
        fail.AddTransition(idle).AfterExitTime(1f);
        // Starts from any state, so a fail interrupts idling, singing and cheering without a
        // transition from each of them.
        c.AddAnyStateTransition(fail).When(ParameterTest.IsSet, "isFail");
        return c;
    }

    [Fact]
    public void Transitions_follow_bool_int_and_trigger_parameters_and_exit_times()
    {
        Recorder.Log.Clear();
        var obj = new SceneObject("player");
        var image = obj.AddComponent<Image>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Singer();
        int isLeft = Animator.HashOf("isLeft"), isFail = Animator.HashOf("isFail");

        _host.Step();
        Assert.True(animator.CurrentState.IsName("Idle"));
        Assert.StartsWith("idle", image.Sprite!.Name);

        animator.SetBool(isLeft, true);
        _host.Step();
        Assert.True(animator.CurrentState.IsName("Singing_Left")); // immediate: no exit time
        Assert.Equal("left0", image.Sprite!.Name);
        _host.Step(5);
        Assert.True(animator.CurrentState.IsName("Singing_Left"));

        animator.SetTrigger(isFail);
        _host.Step();
        Assert.True(animator.CurrentState.IsName("Singing_Fail")); // from any state
        // A trigger is cleared by the transition it causes; if it stayed set, the fail state would
        // be entered again.
        Assert.False(animator.GetBool(isFail)); // the transition used the trigger up
        Assert.Equal(["enter Singing_Fail"], Recorder.Log);
        // Released while the fail clip plays, so that Idle is still the state after the return; a
        // lane still held would lead on to Singing_Left.
        animator.SetBool(isLeft, false);

        _host.StepSeconds(0.45); // the fail clip lasts 0.5 s
        Assert.True(animator.CurrentState.IsName("Singing_Fail"));
        _host.StepSeconds(0.1);
        Assert.True(animator.CurrentState.IsName("Idle"));
        Assert.Equal(["enter Singing_Fail", "exit Singing_Fail"], Recorder.Log);

        // The condition is strictly greater than 9, so a combo of 9 stays in Idle and 10 moves to
        // Cheer.
        animator.SetInteger("combo", 9);
        _host.Step();
        Assert.True(animator.CurrentState.IsName("Idle"));
        animator.SetInteger("combo", 10);
        _host.Step();
        Assert.True(animator.CurrentState.IsName("Cheer"));
    }

    [Fact]
    public void A_state_behaviour_instance_belongs_to_one_animator()
    {
        var controller = Singer();
        var a = new SceneObject("a").AddComponent<Animator>();
        var b = new SceneObject("b").AddComponent<Animator>();
        a.Controller = controller;
        b.Controller = controller;
        Assert.NotNull(a.GetBehaviour<Recorder>());
        // The controller is shared but its behaviours are not: each animator gets an instance of
        // its own, so state kept in one does not leak into another.
        Assert.NotSame(a.GetBehaviour<Recorder>(), b.GetBehaviour<Recorder>());
    }

    [Fact]
    public void An_exit_time_on_a_looping_state_is_taken_where_a_pass_crosses_it()
    {
        var c = new AnimatorController("loop");
        c.AddParameter("go", AnimatorParameterType.Bool);
        var spin = c.AddState("Spin", new SpriteClip("spin", Frames("spin", 4), 4, loop: true)); // 1 s per pass
        var stop = c.AddState("Stop");
        // Both must hold, the flag set and a pass crossing its half-way point, which happens at
        // 0.5, 1.5 and so on.
        spin.AddTransition(stop).When(ParameterTest.IsSet, "go").AfterExitTime(0.5f);
        var animator = new SceneObject("wheel").AddComponent<Animator>();
        animator.Controller = c;

        animator.Advance(0.7f);     // past the half-way point of the first pass
        // Set after the crossing at 0.5 has gone by; being past the exit time is not enough, so
        // the state waits for the next pass.
        animator.SetBool("go", true);
        animator.Advance(0.5f);     // 1.2: the next crossing is at 1.5
        Assert.True(animator.CurrentState.IsName("Spin"));
        animator.Advance(0.4f);     // 1.6 crosses 1.5
        Assert.True(animator.CurrentState.IsName("Stop"));
    }

    [Fact]
    public void Looping_clips_fire_their_events_on_every_pass_and_pass_arguments()
    {
        // Two frames at 2 a second make a one-second pass with the event half-way through. The 7
        // must arrive as the argument of Beat.
        var clip = new SpriteClip("beat", Frames("beat", 2), 2, loop: true).AddEvent(1, "Beat", new AnimationEventArgument(Int: 7));
        var c = new AnimatorController("beat");
        c.AddState("Beat", clip);
        var obj = new SceneObject("drum");
        var receiver = obj.AddComponent<CountIn>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;

        _host.StepSeconds(3.1); // frame 1 starts at 0.5, 1.5, 2.5

        Assert.Equal(["beat 7", "beat 7", "beat 7"], receiver.Calls.Select(x => x.Name));
    }

    [Fact]
    public void Mistakes_in_a_controller_are_reported_clearly_and_unknown_parameters_are_ignored()
    {
        var c = new AnimatorController("bad");
        var a = c.AddState("A");
        var b = c.AddState("B");
        a.AddTransition(b);
        // The transition from A to B is built without complaint; only Validate reports that
        // nothing could ever trigger it.
        var error = Assert.Throws<InvalidOperationException>(c.Validate);
        Assert.Contains("neither conditions nor an exit time", error.Message);
        Assert.Throws<ArgumentException>(() => c.AddState("A"));

        var ok = Singer();
        var animator = new SceneObject("x").AddComponent<Animator>();
        animator.Controller = ok;
        animator.SetBool("noSuchFlag", true);
        // Neither call throws, and the bool must still read false afterwards, so a value of the
        // wrong kind is not converted.
        animator.SetInteger("isLeft", 3); // wrong kind: ignored
        Assert.False(animator.GetBool("isLeft"));
        // isLeft is the first parameter Singer adds, hence index 0; its id must equal the hash
        // that callers compute from the name.
        Assert.Equal(Animator.HashOf("isLeft"), ok.Parameters[0].Id);
        Assert.NotEqual(Animator.HashOf("isLeft"), Animator.HashOf("isRight"));
    }
}
