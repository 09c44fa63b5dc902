/*
 * Steps the benchmark scene for 300 frames without a window of its own and checks that its load
 * matches its declared constants and that its short-lived work keeps finishing.
 */
using Arrowbeat.App.Commands.Bench;
using Arrowbeat.Platform.Physics;

namespace Arrowbeat.App.Tests.Bench;

public sealed class CoreBenchSceneTests
{
    [Fact]
    public void The_benchmark_scene_has_the_load_it_claims_and_its_churn_really_runs()
    {
        var scene = new CoreBenchScene();
        for (int i = 0; i < 300; i++) scene.RunFrame();

        Assert.Equal(CoreBenchScene.ObjectTotal, scene.Engine.ObjectCount);
        Assert.Equal(CoreBenchScene.ColliderTotal, PhysicsWorld2D.For(scene.Engine).ColliderCount);
        // The short churn tweens come on top of the standing ones, so the count may exceed the
        // total by up to 30.
        Assert.InRange(scene.ActiveTweens, CoreBenchScene.TweenTotal, CoreBenchScene.TweenTotal + 30);
        Assert.True(scene.OverlapEvents > 100, $"notes crossed the receptors only {scene.OverlapEvents} times");
        Assert.True(scene.ChurnTweensDone > 500, $"only {scene.ChurnTweensDone} short tweens finished");
        Assert.True(scene.RoutinesFinished > 500, $"only {scene.RoutinesFinished} routines finished");
        Assert.Equal(0, scene.Engine.FailureCount);
    }
}
