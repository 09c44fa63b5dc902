/*
 * Checks that the pointer finds world objects the way they appear on screen, with the real camera,
 * sprites, colliders and canvases in place of made-up layers. The constructor installs the input
 * stage and a renderer with a recording backend of 1280 by 720, then adds a camera. Pieces are
 * placed in world units and Screen converts those to the pixels the input needs. Some cases ask
 * TryPick directly, while others step the host so that handlers run.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.Input;

public sealed class WorldPickingTests
{
    private sealed class Draggable : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public int Presses, Releases;
        public void OnPointerDown(PointerEventData e) => Presses++;
        /// <summary>
        /// The object jumps to the pointer's world position, so its final place shows which
        /// position the event carried.
        /// </summary>
        public void OnDrag(PointerEventData e) => Transform.Position = new Vector3(e.WorldPosition, 0);
        public void OnPointerUp(PointerEventData e) => Releases++;
    }

    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _input = new();
    private readonly Texture _texture = new("t", 2, 2, new byte[16]);

    public WorldPickingTests()
    {
        InputStage.Install(_host.Engine, _input);
        FrameRenderer.Install(_host.Engine, new RecordingDrawBackend(new Vector2(1280, 720)));
        new SceneObject("camera").AddComponent<Camera>(); // orthographic size 5: 72 px per unit, origin at the centre
    }

    /// <summary>
    /// The sprite's sorting order decides which piece is on top, while the 2 by 2 collider sets
    /// where it can be hit: one unit to each side of its position.
    /// </summary>
    private Draggable Piece(string name, Vector2 position, int sortingOrder, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(position, 0);
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(_texture);
        obj.GetComponent<SpriteRenderer>()!.SortingOrder = sortingOrder;
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        return obj.AddComponent<Draggable>();
    }

    /// <summary>
    /// Inverse of the camera's view: 720 pixels over 10 units gives 72 per unit, and y is flipped
    /// because screen y grows downwards. World (1, -1) becomes pixel (712, 432).
    /// </summary>
    private static Vector2 Screen(Vector2 world) => new(640 + world.X * 72, 360 - world.Y * 72);

    [Fact]
    public void The_object_drawn_on_top_is_picked_by_sorting_order_then_hierarchy()
    {
        // high covers x from -1 to 1 and low from -0.5 to 1.5, so the point at 0.2 lies in both
        // and only the drawing order can decide.
        var high = Piece("high", new(0, 0), sortingOrder: 2);
        var low = Piece("low", new(0.5f, 0), sortingOrder: 1);
        var stage = InputStage.Of(_host.Engine)!;

        Assert.True(stage.TryPick(Screen(new(0.2f, 0)), out var hit, out _));
        Assert.Same(high.SceneObject, hit.Target);

        low.GetComponent<SpriteRenderer>()!.SortingOrder = 2; // equal: the later one in the hierarchy is drawn over
        Assert.True(stage.TryPick(Screen(new(0.2f, 0)), out hit, out _));
        Assert.Same(low.SceneObject, hit.Target);

        // The child is created last but sits under high. With equal sorting orders the hierarchy
        // runs high, child, low, so low is still drawn last.
        Piece("child", new(0.2f, 0), sortingOrder: 2, parent: high.Transform);
        Assert.True(stage.TryPick(Screen(new(0.2f, 0)), out hit, out _));
        Assert.Same(low.SceneObject, hit.Target); // high's subtree still comes before low
        Assert.False(stage.TryPick(Screen(new(3, 3)), out _, out _));
    }

    [Fact]
    public void Dragging_moves_a_world_object_with_the_pointer_in_world_units()
    {
        var piece = Piece("piece", new(-2, 1), 0);

        _input.PressPointer(Screen(new(-2, 1)));
        // Press, move and release each get a step of their own, so the move is seen while the
        // button is held and turns into a drag.
        _host.Step();
        _input.MovePointer(Screen(new(1, -1)));
        _host.Step();
        _input.ReleasePointer(Screen(new(1, -1)));
        _host.Step();

        Assert.Equal(1, piece.Presses);
        Assert.Equal(1, piece.Releases);
        // Compared to three decimals, since the position has gone from world units to pixels and
        // back in floats.
        Assert.Equal(1f, piece.Transform.Position.X, 3);
        Assert.Equal(-1f, piece.Transform.Position.Y, 3);
    }

    [Fact]
    public void Interface_elements_over_the_world_take_the_pointer_first()
    {
        // A sorting order of 100 must not help: it ranks sprites among themselves, and the
        // interface still comes first.
        var piece = Piece("piece", new(0, 0), 100);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform).AddComponent<Image>();
        panel.UiRect.Stretch();

        _input.PressPointer(Screen(Vector2.Zero));
        // Released within the same step so that the second half of the test can start with a fresh
        // press.
        _input.ReleasePointer(Screen(Vector2.Zero));
        _host.Step();
        Assert.Equal(0, piece.Presses);

        // Once the panel is inactive, nothing covers the piece and the same press gets through.
        panel.SceneObject.SetActive(false);
        _input.PressPointer(Screen(Vector2.Zero));
        _host.Step();
        Assert.Equal(1, piece.Presses);
    }

    [Fact]
    public void A_camera_space_canvas_over_the_main_camera_gives_its_elements_world_positions()
    {
        var camera = WorldRenderer.Of(_host.Engine).MainCamera!;
        camera.Transform.Position = new Vector3(3, 2, 0);
        var canvas = new SceneObject("lanes").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        var button = new SceneObject("lane", canvas.Transform).AddComponent<UiRect>();
        // Anchored to the middle of the bottom edge and raised by 72 pixels. With the pivot at the
        // element's centre, its position is that centre.
        button.Place(anchor: new Vector2(0.5f, 0), anchoredPosition: new Vector2(0, 72), size: new Vector2(50, 50), pivot: new Vector2(0.5f, 0.5f));
        _host.Step();

        // 72 px above the bottom centre is one unit above the bottom of the view (5 below its centre).
        Assert.Equal(3f, button.Transform.Position.X, 3);
        // Camera height 2, minus 5 to the bottom edge, plus 1 unit for the 72 pixels gives -2.
        Assert.Equal(2f - 5f + 1f, button.Transform.Position.Y, 3);

        // With the camera back at the origin, the same sum gives 0 - 5 + 1 = -4 after one step, so
        // the element follows the camera.
        camera.Transform.Position = new Vector3(0, 0, 0);
        _host.Step();
        Assert.Equal(-4f, button.Transform.Position.Y, 3);
    }
}
