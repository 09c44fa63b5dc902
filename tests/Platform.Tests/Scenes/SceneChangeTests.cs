/*
 * Exercises scene changes on a headless engine: which objects are destroyed, which survive, how a
 * background load progresses and what is released. The constructor registers two scenes whose
 * builders create one watched object each when the scene is loaded. Objects from Make add their
 * name to a shared list when destroyed, so a test can compare exactly what a change removed. The
 * last test uses weak references instead, to see whether the garbage collector can take the old
 * scene's objects.
 */
using System.Runtime.CompilerServices;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Scenes;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Tests.Scenes;

public sealed class SceneChangeTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _destroyed = [];

    private sealed class Watched : Behaviour
    {
        public List<string>? Destroyed;
        /// <summary>
        /// Destroyed has to be set before the object dies, which is why Make assigns it right after
        /// adding the component.
        /// </summary>
        protected internal override void OnDestroyed() => Destroyed!.Add(Name);
    }

    private SceneObject Make(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<Watched>().Destroyed = _destroyed;
        return obj;
    }

    public SceneChangeTests()
    {
        _host.Engine.Scenes.Register("Home", _ => Make("home menu"));
        _host.Engine.Scenes.Register("GamePlay", _ => Make("game manager"));
    }

    [Fact]
    public void A_background_load_holds_at_ready_until_allowed_then_replaces_the_scene_keeping_survivors()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Load("Home");
        var loading = Make("loading screen");
        // Not marked itself; it survives only through its parent.
        Make("child of survivor", loading.Transform);
        SceneObject.KeepAcrossScenes(loading);
        var loaded = new List<string>();
        // Subscribed after Home was loaded, so the list should hold GamePlay alone.
        scenes.SceneLoaded += s => loaded.Add(s.Name);

        var op = scenes.LoadAsync("GamePlay");
        // Set before the first step, so the load has no frame in which it could activate.
        op.ActivationAllowed = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            progress.Add(op.Progress);
        }
        Assert.Equal(SceneLoadOperation.ReadyProgress, progress[^1]);
        // Equal to its own sorted copy means that no value is lower than the one before it.
        Assert.True(progress.SequenceEqual(progress.Order()), "progress went backwards");
        Assert.All(progress, p => Assert.True(p <= SceneLoadOperation.ReadyProgress));
        Assert.False(op.IsDone);
        // While the load is held, the old scene stays in place.
        Assert.NotNull(SceneObject.Find("home menu"));

        op.ActivationAllowed = true;
        _host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("GamePlay", scenes.ActiveScene.Name);
        Assert.Equal(["GamePlay"], loaded);
        Assert.Equal(["home menu"], _destroyed);
        Assert.Null(SceneObject.Find("home menu"));
        Assert.NotNull(SceneObject.Find("game manager"));
        Assert.NotNull(SceneObject.Find("loading screen"));
        Assert.NotNull(SceneObject.Find("child of survivor"));
    }

    [Fact]
    public void Objects_made_during_a_scene_belong_to_it_unless_parented_under_a_survivor()
    {
        var scenes = _host.Engine.Scenes;
        var keeper = Make("keeper");
        SceneObject.KeepAcrossScenes(keeper);
        scenes.Load("Home");
        var fetched = Make("fetched asset");
        // Made while Home was active, so it would go with Home; moving it under the keeper changes
        // that.
        fetched.Transform.SetParent(keeper.Transform); // as fetched objects are moved under the global state

        scenes.Load("GamePlay");
        _host.Step();

        Assert.Equal(["home menu"], _destroyed);
        Assert.False(fetched.IsDestroyed);
    }

    [Fact]
    public void A_failing_scene_builder_is_reported_and_the_load_still_ends()
    {
        _host.Engine.Scenes.Register("Broken", _ =>
        {
            Make("half built");
            throw new InvalidOperationException("builder failed");
        });
        var op = _host.Engine.Scenes.LoadAsync("Broken");
        Assert.True(_host.StepUntil(() => op.IsDone, maxFrames: 10));
        Assert.Equal(1, _host.Engine.FailureCount);
        // Objects made before the builder threw are not rolled back.
        Assert.NotNull(SceneObject.Find("half built"));
        // One more frame checks that the engine can still step after the failed load.
        _host.Step();
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_the_known_names()
    {
        // Differs from the registered name only in case, so names are case-sensitive, and the call
        // itself throws instead of returning an operation that fails later.
        var e = Assert.Throws<ArgumentException>(() => _host.Engine.Scenes.LoadAsync("Gameplay"));
        Assert.Contains("'Gameplay'", e.Message);
        Assert.Contains("GamePlay", e.Message);
    }

    [Fact]
    public void Once_a_scene_is_replaced_nothing_of_it_is_held_for_the_next_frame()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Load("Home");
        // The objects are made in a separate method that is not inlined and returns weak
        // references only, so no local of this test keeps them alive.
        var gone = StartedObjectsWithTweens();
        var survivor = new SceneObject("survivor");
        SceneObject.KeepAcrossScenes(survivor);
        // Must still be active at the end: releasing the old scene's tweens may not touch those of
        // a survivor.
        var survivorMove = survivor.Transform.MoveX(4, 1f);
        _host.Step();
        // Made after the step, so it is still waiting for its start when the scene is replaced.
        // That queue must let go of it too.
        gone.Add(ObjectWaitingForItsStart());

        // What is reclaimed at a scene change is reclaimed before the new scene's first frame.
        WeakReference? stillHeld = null;
        scenes.SceneLoaded += _ =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Keeps the first object the collector could not take, so that the failure message can
            // name it.
            stillHeld = gone.FirstOrDefault(w => w.IsAlive);
        };
        scenes.Load("GamePlay");

        Assert.True(stillHeld is null, $"'{(stillHeld?.Target as SceneObject)?.Name}' of the scene that is gone is still held");
        Assert.True(survivorMove.IsActive);
    }

    /// <summary>A lone move, a popup's pop-and-fade sequence and a sequence nested in one, on objects whose behaviours
    /// start at the next frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> StartedObjectsWithTweens()
    {
        var moved = Make("moved");
        var popup = Make("popup");
        var nested = Make("nested");
        // The durations of 5 and 10 seconds outlast the single frame stepped, so these tweens are
        // unfinished when the scene goes and their targets are free only if the engine drops them.
        moved.Transform.MoveX(4, 10f);
        Tweens.Sequence().Append(popup.Transform.ScaleTo(2f, 5f)).Append(popup.Transform.ScaleTo(1f, 5f));
        Tweens.Sequence().Append(Tweens.Sequence().Append(nested.Transform.MoveY(2f, 5f))).SetLoops(-1);
        return [new(moved), new(popup), new(nested)];
    }

    /// <summary>An object made in the scene's last frame, its behaviour not yet started.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference ObjectWaitingForItsStart() => new(Make("late"));
}
