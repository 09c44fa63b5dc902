/*
 * Checks when two colliders tell their objects that an overlap begins and ends. Make builds an
 * object with a box, optionally a body, and a Listener that records the calls, and the host is
 * stepped one fixed step at a time so that events can be tied to exact positions. The cases cover
 * moving, leaving by removal, scene changes, layers, shared bodies and handlers that throw.
 * OverlapCount is read where the world must also have let go of its own record of a pair.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;

namespace Arrowbeat.Platform.Tests.Physics;

public sealed class OverlapTests
{
    private const double Step = 0.02; // exactly one fixed step per frame

    private readonly HeadlessHost _host = new();

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Events = [];
        public Collider2D? LastOther;
        protected internal override void OnOverlapBegin(Collider2D other)
        {
            LastOther = other;
            Events.Add($"begin {other.Name}");
        }

        protected internal override void OnOverlapEnd(Collider2D other) => Events.Add($"end {other.Name}");
    }

    /// <summary>Moves its object during the fixed step, as a physics-driven mover would.</summary>
    private sealed class FixedMover : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Speed times the fixed step gives the distance: 50 units per second for 0.02 s moves the
        /// object by 1.
        /// </summary>
        protected internal override void OnFixedUpdate() => Transform.Position += Velocity * Engine.Time.FixedDeltaTime;
    }

    /// <summary>
    /// By default an object has both a trigger and a body, so two of them report to each other
    /// unless a test takes something away. The tag, layer or mover can still be set before the
    /// first step.
    /// </summary>
    private (SceneObject Obj, Listener Listener, BoxCollider2D Box) Make(string name, Vector2 at, bool trigger = true, bool body = true, string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = new Vector3(at, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        if (body) obj.AddComponent<Body2D>();
        return (obj, obj.AddComponent<Listener>(), box);
    }

    [Fact]
    public void Begin_and_end_reach_both_objects_with_the_other_collider()
    {
        var note = Make("note", new Vector2(0, -3), tag: "Note");
        // The receptor has no body of its own; the note's body is enough for both sides to be
        // told.
        var receptor = Make("receptor", new Vector2(0, 0), body: false);
        note.Obj.AddComponent<FixedMover>().Velocity = new Vector3(0, 50, 0); // 1 unit per step

        _host.Step(1, Step); // y = -2: unit boxes two apart
        Assert.Empty(receptor.Listener.Events);
        _host.Step(1, Step); // y = -1: touching edges count as overlap
        Assert.Equal(["begin note"], receptor.Listener.Events);
        Assert.Equal(["begin receptor"], note.Listener.Events);
        Assert.Same(note.Box, receptor.Listener.LastOther);
        Assert.True(receptor.Listener.LastOther!.CompareTag("Note")); // what a receptor filters on

        // The note passes through y = 0 to y = 1 in these two steps. Staying in contact must not
        // produce a second begin.
        _host.Step(2, Step); // y = 1: still touching
        _host.Step(1, Step); // y = 2: apart
        Assert.Equal(["begin note", "end note"], receptor.Listener.Events);
        Assert.Equal(["begin receptor", "end receptor"], note.Listener.Events);
    }

    [Fact]
    public void Overlap_is_seen_in_the_same_fixed_step_that_moved_the_object()
    {
        var mover = Make("mover", new Vector2(-5, 0));
        var target = Make("target", new Vector2(0, 0), body: false);
        mover.Obj.AddComponent<FixedMover>().Velocity = new Vector3(250, 0, 0); // 5 units in one step

        _host.Step(1, Step);
        // The move from -5 to 0 and the begin fall in the same step, so overlaps have to be tested
        // after OnFixedUpdate. Tested before it, the begin would come one step late.
        Assert.Equal(["begin mover"], target.Listener.Events);
    }

    /// <summary>
    /// The first two take away the whole object, the last two only its collider. That decides
    /// whether the leaver can still hear the end.
    /// </summary>
    public enum Removal { Destroy, Deactivate, DisableCollider, DestroyCollider }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DestroyCollider)]
    public void Leaving_while_overlapping_ends_the_overlap_for_the_one_that_stays(Removal removal)
    {
        var leaver = Make("leaver", Vector2.Zero);
        var stayer = Make("stayer", new Vector2(0.5f, 0));
        _host.Step(1, Step);
        Assert.Equal(["begin leaver"], stayer.Listener.Events);

        switch (removal)
        {
            case Removal.Destroy: SceneObject.Destroy(leaver.Obj); break;
            case Removal.Deactivate: leaver.Obj.SetActive(false); break;
            case Removal.DisableCollider: leaver.Box.Enabled = false; break;
            case Removal.DestroyCollider: SceneObject.Destroy(leaver.Box); break;
        }
        // The exact lists below also rule out a second end in the extra step.
        _host.Step(2, Step);

        Assert.Equal(["begin leaver", "end leaver"], stayer.Listener.Events);
        // With only the collider gone, the leaver's Listener is still active and gets its own end.
        // A destroyed or inactive object hears nothing more.
        bool leaverStillListens = removal is Removal.DisableCollider or Removal.DestroyCollider;
        Assert.Equal(leaverStillListens ? ["begin stayer", "end stayer"] : ["begin stayer"], leaver.Listener.Events);
        // No removal may leave the pair behind in the world's record.
        Assert.Equal(0, PhysicsWorld2D.For(_host.Engine).OverlapCount);
    }

    [Fact]
    public void Forgetting_the_departed_drops_at_once_the_overlaps_of_destroyed_objects_and_keeps_those_someone_still_hears()
    {
        var world = PhysicsWorld2D.For(_host.Engine);
        // Two separate pairs, 10 units apart: a with b, and stayer with leaver. Both members of
        // the first will go, but only one of the second.
        var a = Make("a", Vector2.Zero);
        var b = Make("b", new Vector2(0.5f, 0));
        var stayer = Make("stayer", new Vector2(10, 0));
        var leaver = Make("leaver", new Vector2(10.5f, 0));
        _host.Step(1, Step);
        Assert.Equal(2, world.OverlapCount);

        // A scene change: the old scene's objects go, one that is kept across scenes stays.
        foreach (var gone in new[] { a.Obj, b.Obj, leaver.Obj }) SceneObject.Destroy(gone);
        // Must come before ForgetDeparted, so that the three objects are really gone when it looks
        // for pairs with nobody left.
        _host.Engine.Objects.FlushDestroyed();
        world.ForgetDeparted();

        Assert.Equal(1, world.OverlapCount); // a and b: nobody is left to hear of its end
        // The remaining pair waits for the next step, which tells the stayer and then drops the
        // pair.
        _host.Step(1, Step);
        Assert.Equal(["begin leaver", "end leaver"], stayer.Listener.Events);
        Assert.Equal(0, world.OverlapCount);
    }

    [Theory]
    [InlineData(true, true, false, true, true)]   // trigger and body on one side
    [InlineData(true, false, false, true, true)]  // trigger on one, body on the other
    [InlineData(false, true, false, true, false)] // no trigger at all
    [InlineData(true, false, true, false, false)] // nothing moves: no body anywhere
    public void Only_pairs_with_a_trigger_and_a_body_report(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reports)
    {
        var a = Make("a", Vector2.Zero, aTrigger, aBody);
        Make("b", new Vector2(0.2f, 0), bTrigger, bBody);
        _host.Step(1, Step);
        // The boxes overlap in each row, so a missing event can only come from the trigger and
        // body rule. One step gives one begin when the pair reports.
        Assert.Equal(reports, a.Listener.Events.Count == 1);
    }

    [Fact]
    public void Layers_told_not_to_overlap_ignore_each_other()
    {
        var world = PhysicsWorld2D.For(_host.Engine);
        // Set as 8 with 9 but asked further down as 9 with 8: the rule holds for the pair in
        // either order.
        world.SetLayersOverlap(8, 9, false);
        var note = Make("note", Vector2.Zero);
        // The layers are assigned after Make but before the first step, so the first overlap test
        // already sees them.
        note.Obj.Layer = 8;
        var decoration = Make("decoration", new Vector2(0.2f, 0));
        decoration.Obj.Layer = 9;
        // Overlaps the note as well, but on layer 10, which no rule mentions. It shows that the
        // note still reports to others.
        var receptor = Make("receptor", new Vector2(-0.2f, 0));
        receptor.Obj.Layer = 10;

        _host.Step(1, Step);

        Assert.Equal(["begin receptor"], note.Listener.Events);
        Assert.False(world.DoLayersOverlap(9, 8));
        world.SetLayersOverlap(9, 8, true);
        // Nothing has moved, yet allowing the layers again makes the standing overlap begin on the
        // next step, while the receptor's begin is not repeated.
        _host.Step(1, Step);
        Assert.Equal(["begin receptor", "begin decoration"], note.Listener.Events);
    }

    [Fact]
    public void Colliders_of_one_body_ignore_each_other()
    {
        var root = Make("root", Vector2.Zero);
        var part = new SceneObject("part", root.Obj.Transform);
        // The part has a trigger but no body of its own, so it belongs to the root's body. Trigger
        // and body are both present, and only that shared body keeps the pair silent.
        part.AddComponent<BoxCollider2D>().IsTrigger = true;
        _host.Step(1, Step);
        Assert.Empty(root.Listener.Events);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_other_side_still_hears()
    {
        var a = Make("a", Vector2.Zero);
        // Sits beside the Listener on the same object, so one begin calls both. The throw must
        // stop neither that Listener nor the one on b.
        a.Obj.AddComponent<Thrower>();
        var b = Make("b", new Vector2(0.2f, 0));
        _host.Step(1, Step);
        // One failure exactly: the handler is called once and its exception is counted instead of
        // escaping from Step.
        Assert.Equal(1, _host.Engine.FailureCount);
        Assert.Equal(["begin a"], b.Listener.Events);
        Assert.Equal(["begin b"], a.Listener.Events);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnOverlapBegin(Collider2D other) => throw new InvalidOperationException("handler failed");
    }
}
