/*
 * Compares the overlaps the physics world reports with a plain test of every pair. Three hundred
 * moving boxes are laid out from a fixed seed, and counters on them track begin and end calls.
 * After each of 40 fixed steps, the set a counter holds must equal the set found by checking its
 * box against all the others. A pair that the world's search misses, or keeps too long, shows up
 * as a difference.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;

namespace Arrowbeat.Platform.Tests.Physics;

public sealed class BroadPhaseTests
{
    private sealed class PairCounter : Behaviour
    {
        public readonly HashSet<Collider2D> Touching = [];
        /// <summary>
        /// HashSet.Add returns false for a collider already present, so a repeated begin fails
        /// here; Remove does the same for an end without a begin. These assertions throw inside a
        /// hook, where the engine counts the failure.
        /// </summary>
        protected internal override void OnOverlapBegin(Collider2D other) => Assert.True(Touching.Add(other), $"{Name}: second begin with {other.Name}");
        protected internal override void OnOverlapEnd(Collider2D other) => Assert.True(Touching.Remove(other), $"{Name}: end without begin with {other.Name}");
    }

    [Theory]
    [InlineData(1, 30f, 30f)]   // spread both ways
    [InlineData(2, 4f, 60f)]    // lanes: spread along y, the sweep turns to that axis
    [InlineData(3, 60f, 2f)]
    public void Reported_overlaps_match_testing_every_pair(int seed, float width, float height)
    {
        var host = new HeadlessHost();
        // The seed fixes positions, sizes and speeds, so a failing frame can be reproduced.
        var random = new Random(seed);
        var boxes = new List<BoxCollider2D>();
        var counters = new List<PairCounter>();
        var velocities = new List<Vector3>();
        for (int i = 0; i < 300; i++)
        {
            var obj = new SceneObject($"b{i}");
            obj.Transform.Position = new Vector3((float)random.NextDouble() * width, (float)random.NextDouble() * height, 0);
            obj.Transform.LocalRotation = i % 5 == 0 ? (float)random.NextDouble() * 90f : 0f;
            var box = obj.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
            // The remainders by 2 and 3 mix triggers and bodies in all four ways: box 0 is a
            // trigger only, 1 has a body only, 2 has both and 3 has neither.
            box.IsTrigger = i % 2 == 0;
            if (i % 3 != 0) obj.AddComponent<Body2D>();
            boxes.Add(box);
            counters.Add(obj.AddComponent<PairCounter>());
            // At most 0.2 units per axis per frame, or 8 over the whole run, so boxes can both
            // meet and part.
            velocities.Add(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0) * 0.4f);
        }

        for (int frame = 0; frame < 40; frame++)
        {
            for (int i = 0; i < boxes.Count; i++) boxes[i].Transform.Position += velocities[i];
            host.Step(1, 0.02);
            // Shapes are taken after the step, at the positions the world has just tested.
            var shapes = boxes.ConvertAll(b => b.WorldShape);
            for (int i = 0; i < boxes.Count; i++)
            {
                var expected = new HashSet<Collider2D>();
                for (int j = 0; j < boxes.Count; j++)
                    if (i != j && Reports(boxes[i], boxes[j]) && shapes[i].Overlaps(shapes[j])) expected.Add(boxes[j]);
                Assert.True(expected.SetEquals(counters[i].Touching), $"frame {frame}, {boxes[i].Name}: expected {expected.Count} overlaps, reported {counters[i].Touching.Count}");
            }
        }
        // Catches assertions that failed inside PairCounter, which would not otherwise stop the
        // test.
        Assert.Equal(0, host.Engine.FailureCount);
    }

    /// <summary>
    /// The trigger and the body may be on different boxes of the pair; one of each between the two
    /// is enough.
    /// </summary>
    private static bool Reports(BoxCollider2D a, BoxCollider2D b) =>
        (a.IsTrigger || b.IsTrigger) && (a.AttachedBody is not null || b.AttachedBody is not null);
}
