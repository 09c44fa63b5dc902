/*
 * Fixes the order of work within one frame. Stages, hooks, a routine, a delayed call, a tween and
 * a doomed component write to one shared list, and a single step must leave the entries in the
 * expected order.
 */
using System.Collections;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Stage(List<string> log, string name) : IFrameStage
    {
        public void Run(Engine engine) => log.Add(name);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Log = [];
        protected internal override void OnFixedUpdate() => Log.Add("fixed hook");
        protected internal override void OnUpdate() => Log.Add("update hook");
        protected internal override void OnLateUpdate() => Log.Add("late hook");
        protected internal override void OnOverlapBegin(Collider2D other) => Log.Add("overlap");
        public void Delayed() => Log.Add("delayed call");
    }

    /// <summary>
    /// Logs the moment the component really leaves the scene, which comes later than the call to
    /// Destroy.
    /// </summary>
    private sealed class Doomed : Component
    {
        public List<string> Log = [];
        internal override void OnDetached() => Log.Add("removed from the scene");
    }

    [Fact]
    public void One_frame_runs_input_fixed_step_overlap_update_routines_tweens_late_destruction_then_drawing()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var log = new List<string>();
        engine.AddStage(FramePhase.Input, new Stage(log, "input"));
        engine.AddStage(FramePhase.Draw, new Stage(log, "draw"));

        var a = new SceneObject("a");
        var recorder = a.AddComponent<Recorder>();
        recorder.Log = log;
        // Both objects keep the default position, so their boxes overlap; the trigger flag and the
        // body on this object let the overlap be reported in the first fixed step.
        var box = a.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        a.AddComponent<Body2D>();
        new SceneObject("b").AddComponent<BoxCollider2D>();

        IEnumerator Routine()
        {
            // The entry comes after the yield, so it marks the point in the frame where routines
            // are resumed.
            yield return null;
            log.Add("routine");
        }
        recorder.StartRoutine(Routine());
        recorder.ScheduleCall(nameof(Recorder.Delayed), 0f);
        Tweens.To(0f, 1f, 1f, _ => log.Add("tween"));
        var doomed = new SceneObject("doomed");
        doomed.AddComponent<Doomed>().Log = log;
        SceneObject.Destroy(doomed);
        // Drops whatever the setup itself logged, so that the list holds one frame only.
        log.Clear();

        // A frame of 0.02 s holds exactly one fixed step, so the fixed hook appears once.
        host.Step(1, 0.02);

        Assert.Equal(
            ["input", "fixed hook", "overlap", "update hook", "routine", "delayed call", "tween", "late hook", "removed from the scene", "draw"],
            log);
    }
}
