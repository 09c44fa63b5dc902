/*
 * Exercises three small helpers on a headless engine: a singleton component, a pool of nodes and a
 * value tracker. Each test creates its HeadlessHost first and then builds scene objects, which are
 * not handed the host. Results are read straight from the components after direct calls, and only
 * the singleton test needs a frame to pass.
 */
using System.Numerics;
using Arrowbeat.Analysis;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Rewards;

namespace Arrowbeat.Game.Tests.Rewards;

public sealed class SmallFacilitiesTests
{
    private sealed class Launcher : Singleton<Launcher>
    {
        public int created;

        protected override void OnCreate()
        {
            base.OnCreate();
            // Counts only on the object that holds the instance, so a duplicate that also runs
            // OnCreate stays at 0.
            if (IsInstance) created++;
        }
    }

    [Fact]
    public void A_second_singleton_removes_its_own_object_and_the_first_stays_the_instance_across_scenes()
    {
        var host = new HeadlessHost();
        var first = Launcher.Instance;
        var second = new SceneObject("Second").AddComponent<Launcher>();
        // The duplicate's object is checked only after a frame has run.
        host.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Launcher.Instance);
        Assert.Equal((1, 0), (first.created, second.created));
        Assert.Same(host.Engine.Scenes.PersistentScene, first.SceneObject.Scene);
    }

    [Fact]
    public void The_node_pool_hands_out_the_first_inactive_node_and_copies_only_when_all_are_in_use()
    {
        var host = new HeadlessHost();
        var nodePool = new SceneObject("Pool").AddComponent(new PoolObject { nodeToPool = new Template("Node", () => new SceneObject("Node").AddComponent<Node>().SceneObject) });
        var nodes = Enumerable.Range(0, 4).Select(_ => nodePool.NewNode()).ToList();
        nodes[1].SceneObject.SetActive(false);
        nodes[3].SceneObject.SetActive(false);

        Assert.Same(PoolObject.instance, nodePool);
        Assert.Same(nodes[1], nodePool.InsNode());
        // Init takes node 1 out of the free ones, so the next request passes over it to node 3.
        nodes[1].Init(new Vector3(1.5f, 2, 0));
        Assert.Same(nodes[3], nodePool.InsNode());
        nodes[3].SceneObject.SetActive(true);

        // All four nodes are active now, so the pool has to copy one: the count goes from 4 to 5
        // and the copy arrives active.
        var made = nodePool.InsNode();
        Assert.Equal(5, nodePool.pool.Count);
        Assert.True(made.SceneObject.ActiveSelf);
        _ = host;
    }

    [Fact]
    public void The_value_tracker_starts_again_from_zero()
    {
        var host = new HeadlessHost();
        var tracker = new SceneObject("Tracker").AddComponent<ValueTracker>();
        tracker.Add(1, 5);
        tracker.Reset();
        // The key from before the reset must be gone, leaving the zero key and this one.
        tracker.Add(0.5f, 2);
        Assert.Equal([(0f, 0f), (0.5f, 2f)], tracker.curve.Keys.Select(k => (k.Time, k.Value)));
        _ = host;
    }
}
