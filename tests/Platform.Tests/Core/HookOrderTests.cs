/*
 * Checks the life of behaviours: the order of their hooks, what happens when a hook throws, when
 * objects built by templates and scenes get their creation hook, and who hears of focus and
 * suspension. Small recording behaviours note the calls they get, and a headless host steps frames
 * between the checks. Creation and enabling happen as soon as a component is added to an active
 * object, while start waits for the next frame. Templates and scene builders put creation off
 * until the whole object is built.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Core;

public sealed class HookOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnabled() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnFixedUpdate() => Calls.Add("fixed");
        protected internal override void OnUpdate() => Calls.Add("update");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnDisabled() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroy");
    }

    [Fact]
    public void A_new_behaviour_gets_creation_enable_start_then_frame_hooks_in_order()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Calls);

        // The frame lasts 0.02 s, one full fixed step; a shorter one might bring no fixed hook at
        // all.
        host.Step(1, 0.02);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], r.Calls);

        // Destroy only marks the object. The next frame adds disable and destroy but no further
        // fixed, update or late call.
        SceneObject.Destroy(r.SceneObject);
        host.Step(1, 0.02);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late", "disable", "destroy"], r.Calls);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public int LaterHooks;
        /// <summary>
        /// Runs inside AddComponent, before the enable hook is due, so the object is doomed before
        /// any later hook could be called.
        /// </summary>
        protected internal override void OnCreate() => SceneObject.Destroy(SceneObject);
        protected internal override void OnEnabled() => LaterHooks++;
        protected internal override void OnStart() => LaterHooks++;
        protected internal override void OnUpdate() => LaterHooks++;
    }

    [Fact]
    public void A_behaviour_that_destroys_its_object_on_creation_gets_no_further_hooks()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("copy");
        var b = obj.AddComponent<SelfDestroyer>();
        host.Step(3);
        Assert.Equal(0, b.LaterHooks);
        Assert.Equal(0, host.Engine.ObjectCount);
    }

    [Fact]
    public void An_inactive_object_defers_creation_until_first_activation()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("x");
        // The object must be inactive before the component is added, or creation would run at
        // once.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        host.Step(1, 0.02);
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        host.Step(1, 0.02);
        Assert.Equal(["create", "enable", "start", "fixed", "update", "late"], r.Calls);
    }
}

public sealed class HookFailureTests
{
    private sealed class Failing : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("update failed");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_failing_hook_is_reported_and_counted_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        var reports = new List<string>();
        host.Engine.HookFailed += (_, where) => reports.Add(where);
        // The failing object is made before the counting one, so a failure that ended the frame
        // early would show as missing updates.
        new SceneObject("bad").AddComponent<Failing>();
        var after = new SceneObject("good").AddComponent<Counter>();

        host.Step(2);

        Assert.Equal(2, after.Updates);
        Assert.Equal(2, host.Engine.FailureCount);
        // The report names the behaviour's type, its object and the hook, which is enough to find
        // the source of a failure.
        Assert.Equal("Failing on 'bad' (update)", reports[0]);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_frame_hooks_and_reenabling_resumes_them()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<Counter>();
        host.Step(1);
        counter.Enabled = false;
        host.Step(2);
        counter.Enabled = true;
        host.Step(1);
        // Of the four frames only the first and the last count; the two spent disabled add
        // nothing.
        Assert.Equal(2, counter.Updates);

        var early = new Counter { Enabled = false }; // set before it is added: no engine is asked yet
        new SceneObject("d").AddComponent(early);
        host.Step(1);
        Assert.Equal(0, early.Updates);
    }
}

public sealed class BuildTests
{
    /// <summary>
    /// Takes a snapshot during creation, so a test can tell what was already set at that moment
    /// from what was set later.
    /// </summary>
    private sealed class Wired : Behaviour
    {
        public string? Label;
        public string? SeenAtCreation;
        public bool SawSibling;
        public int Creations;
        protected internal override void OnCreate()
        {
            Creations++;
            SeenAtCreation = Label;
            SawSibling = GetComponent<Sibling>() is not null;
        }
    }

    private sealed class Sibling : Behaviour;

    /// <summary>
    /// Sets the label and adds the sibling only after Wired is attached. Built directly on an
    /// active object, Wired would be created at once and see neither, so the tests below pass only
    /// if creation waits for the builder to return.
    /// </summary>
    private static SceneObject BuildWired()
    {
        var obj = new SceneObject("wired");
        obj.AddComponent<Wired>().Label = "set by the builder";
        obj.AddComponent<Sibling>();
        return obj;
    }

    [Fact]
    public void A_template_clone_is_created_once_its_builder_has_set_every_component_and_field()
    {
        var host = new HeadlessHost();
        var template = new Template("wired", BuildWired);
        var wired = template.Instantiate<Wired>();
        Assert.Equal(1, wired.Creations);
        Assert.Equal("set by the builder", wired.SeenAtCreation);
        Assert.True(wired.SawSibling);
        Assert.Equal(0, host.Engine.FailureCount);
    }

    [Fact]
    public void A_clone_under_an_inactive_parent_is_created_when_the_parent_wakes()
    {
        var host = new HeadlessHost();
        var pool = new SceneObject("pool");
        pool.SetActive(false);
        var wired = new Template("wired", BuildWired).Instantiate<Wired>(pool.Transform);
        host.Step();
        Assert.Equal(0, wired.Creations);
        pool.SetActive(true);
        // Waking the parent creates the clone within SetActive itself; no frame has to pass. The
        // count of 1 also rules out a second creation.
        Assert.Equal(1, wired.Creations);
    }

    [Fact]
    public void A_scene_builder_wires_its_objects_before_their_creation_hooks()
    {
        var host = new HeadlessHost();
        Wired? made = null;
        // The lambda both builds the scene and keeps the component for the checks. Load runs it
        // before returning, so made is set on the next line.
        host.Engine.Scenes.Register("Home", _ => made = BuildWired().GetComponent<Wired>());
        host.Engine.Scenes.Load("Home");
        Assert.Equal("set by the builder", made!.SeenAtCreation);
        Assert.True(made.SawSibling);
    }
}

/// <summary>
/// Compares one live behaviour with one that is disabled and one on an inactive object; only the
/// first may hear the notices.
/// </summary>
public sealed class FocusAndSuspendTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = [];
        protected internal override void OnFocusChanged(bool focused) => Seen.Add(focused ? "focus" : "blur");
        protected internal override void OnSuspendChanged(bool suspended) => Seen.Add(suspended ? "suspend" : "resume");
    }

    [Fact]
    public void Focus_and_suspension_reach_live_behaviours_only()
    {
        var host = new HeadlessHost();
        var live = new SceneObject("live").AddComponent<Watcher>();
        var disabled = new SceneObject("disabled").AddComponent<Watcher>();
        disabled.Enabled = false;
        var asleep = new SceneObject("asleep").AddComponent<Watcher>();
        // The object is put to sleep after its component was created, so the silence comes from
        // its inactive state and not from a missing creation.
        asleep.SceneObject.SetActive(false);

        host.Engine.NotifyFocus(false);
        host.Engine.NotifySuspend(true);
        host.Engine.NotifySuspend(false);
        host.Engine.NotifyFocus(true);

        Assert.Equal(["blur", "suspend", "resume", "focus"], live.Seen);
        Assert.Empty(disabled.Seen);
        Assert.Empty(asleep.Seen);
    }
}
