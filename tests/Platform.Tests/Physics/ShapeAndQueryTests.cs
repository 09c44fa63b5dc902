/*
 * Checks where a box collider lies in the world and which colliders the queries return. Box builds
 * a collider under a scaled parent; the theory asks that collider about one point, while the layer
 * test asks the PhysicsWorld2D of the host's engine. The last test needs neither and compares two
 * WorldBox values directly.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;

namespace Arrowbeat.Platform.Tests.Physics;

public sealed class ShapeAndQueryTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The scale goes on the parent, so the scaled cases pass only if the box takes its scale
    /// through the hierarchy. Size and offset are set after the component is added, so later
    /// changes must count too.
    /// </summary>
    private BoxCollider2D Box(Vector2 position, Vector2 size, Vector2 offset = default, float scale = 1f, float rotation = 0f, int layer = 0)
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(scale, scale, 1);
        var obj = new SceneObject("box", parent.Transform) { Layer = layer };
        obj.Transform.Position = new Vector3(position, 0);
        obj.Transform.LocalRotation = rotation;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        return box;
    }

    public static TheoryData<float, float, float, float, float, float, float, bool> Points => new()
    {
        // size, offset, parent scale, rotation, point → inside?
        { 2, 1, 0, 1, 0, 0.9f, 0.4f, true },
        { 2, 1, 0, 1, 0, 1.1f, 0f, false },
        { 2, 1, 0, 1, 0, 0f, 0.6f, false },
        { 2, 1, 3, 1, 0, 3.9f, 0f, true },     // offset moves the box to x 2..4
        { 2, 1, 3, 1, 0, 1.9f, 0f, false },
        { 2, 1, 1, 2, 0, 3.9f, 0f, true },     // scale 2: offset 1 → 2, width 4 → x 0..4
        { 2, 1, 1, 2, 0, 0f, 0.9f, true },     // height 2
        { 2, 1, 1, 2, 0, 4.1f, 0f, false },
        { 2, 1, 0, 1, 90, 0f, 0.9f, true },    // turned a quarter: 1 wide, 2 tall
        { 2, 1, 0, 1, 90, 0.9f, 0f, false },
        { 2, 2, 0, 1, 45, 1.3f, 0f, true },    // a diamond reaches √2 along the axes
        { 2, 2, 0, 1, 45, 0.8f, 0.8f, false }, // but not into the corner of the upright square
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Size_and_offset_are_local_units_moved_scaled_and_turned_with_the_transform(
        float width, float height, float offsetX, float scale, float rotation, float px, float py, bool inside)
    {
        var box = Box(Vector2.Zero, new Vector2(width, height), new Vector2(offsetX, 0), scale, rotation);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void Point_and_box_queries_find_live_colliders_on_the_asked_layers()
    {
        var world = PhysicsWorld2D.For(_host.Engine);
        var a = Box(new Vector2(0, 0), Vector2.One);
        var b = Box(new Vector2(0.4f, 0), Vector2.One, layer: 3);
        var hidden = Box(new Vector2(0, 0), Vector2.One);
        // Lies exactly where a does, so it would turn up in the first result if inactive objects
        // were not skipped.
        hidden.SceneObject.SetActive(false);
        var far = Box(new Vector2(10, 0), Vector2.One);

        var hits = new List<Collider2D>();
        world.OverlapPoint(new Vector2(0.2f, 0), hits);
        // The comparison includes order, here that of creation. a spans x -0.5..0.5 and b
        // -0.1..0.9, so 0.2 is in both.
        Assert.Equal([a, b], hits);
        Assert.Same(b, world.OverlapPoint(new Vector2(0.2f, 0), layerMask: 1 << 3));
        Assert.Null(world.OverlapPoint(new Vector2(5, 0)));

        hits.Clear();
        // a ends at 0.5, just short of the box, while b reaches 0.9 and far starts at 9.5.
        world.OverlapBox(new Vector2(5.1f, 0), new Vector2(9, 1), hits); // x 0.6 .. 9.6
        Assert.Equal([b, far], hits);
    }

    [Fact]
    public void Rotated_boxes_overlap_only_where_their_shapes_meet()
    {
        // Two diamonds whose enclosing squares overlap at a corner while the shapes themselves do not.
        var a = WorldBox.AxisAligned(Vector2.Zero, new Vector2(2, 2));
        var turn = Matrix3x2.CreateRotation(MathF.PI / 4);
        var diamond = new WorldBox(new Vector2(2.2f, 2.2f), Vector2.TransformNormal(new Vector2(1, 0), turn), Vector2.TransformNormal(new Vector2(0, 1), turn));
        // Along the diagonal the square's corner is 1.41 from the origin and the diamond's near
        // edge 3.11 - 1 = 2.11, which leaves a gap. With the centre at 1.6 that edge comes in to
        // 2.26 - 1 = 1.26 and the shapes meet.
        Assert.False(a.Overlaps(diamond));
        Assert.True(a.Overlaps(diamond with { Centre = new Vector2(1.6f, 1.6f) }));
    }
}
