/*
 * Checks how transforms convert between local and world space, how they behave when given a new
 * parent, and how activity passes down the tree. The constructor makes a headless host first,
 * because scene objects need an engine to belong to.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>The engine the objects of these tests belong to.</summary>
    public TransformTests() => _ = new HeadlessHost();

    [Fact]
    public void World_and_local_positions_convert_through_the_parents_place_turn_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent).Transform;
        // The local point (1, 0) is doubled to (2, 0), turned to (0, 2) and moved by the parent's
        // place to (10, 2).
        child.LocalPosition = new Vector3(1, 0, 0);

        AssertNear(new Vector3(10, 2, 1), child.Position); // +x of a quarter-turned, doubled parent points up
        // Setting the world place runs the same steps backwards: (10, -4) less the parent's place
        // is (0, -4), turned back (-4, 0), halved (-2, 0).
        child.Position = new Vector3(10, -4, 1);
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(3, 0, 0), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(3, 0, 0))));
        Assert.Equal(90f, child.Rotation);
        Assert.Equal(new Vector3(2, 2, 1), child.WorldScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_place_unless_told_otherwise()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5, 5, 0);
        a.LocalScale = new Vector3(2, 2, 1);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(7, 5, 0);

        // By default the local values are recomputed: the child lies 2 to the right of a parent of
        // scale 2, which gives a local x of 1 and a scale of 0.5.
        c.SetParent(a);
        AssertNear(new Vector3(7, 5, 0), c.Position);
        AssertNear(new Vector3(1, 0, 0), c.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), c.LocalScale);

        // Here the local position is kept instead, so (1, 0, 0) becomes the world position and the
        // object moves.
        c.SetParent(null, keepWorldPosition: false);
        AssertNear(new Vector3(1, 0, 0), c.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Contains("'a'", e.Message);
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_parents_and_finds_skip_inactive_objects()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Marker>();
        root.SetActive(false);
        // The child's own flag is untouched by its parent; only the combined state turns false,
        // and that is what the finds go by.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.Null(SceneObject.Find("child"));
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));

        root.SetActive(true);
        Assert.Same(child.GetComponent<Marker>(), SceneObject.FindObjectOfType<Marker>());
    }

    private sealed class Marker : Component;

    /// <summary>
    /// Turning and scaling round in float, so points are compared by distance and not for exact
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
