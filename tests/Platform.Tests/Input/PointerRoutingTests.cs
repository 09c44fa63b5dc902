/*
 * Checks how the input stage turns scripted pointer, wheel and key input into handler calls and
 * per-frame state. Tests queue input on a scripted source, and each host step plays it through the
 * stage. The stage asks its raycasters what lies under the pointer and sends the events to the
 * object hit or to an ancestor. Recorder components write down what arrives, so whole sequences
 * can be compared, order included.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>A layer of rectangles; later-added rectangles lie on top.</summary>
    private sealed class RectLayer(int drawOrder) : IPointerRaycaster
    {
        public readonly List<(RectangleF Rect, SceneObject Target)> Rects = [];
        public int DrawOrder => drawOrder;

        public bool TryRaycast(Vector2 p, out PointerHit hit)
        {
            // Walks backwards so that the rectangle added last wins. Inactive objects are passed
            // over, which lets the pointer reach what lies beneath them.
            for (int i = Rects.Count - 1; i >= 0; i--)
                if (Rects[i].Target.ActiveInHierarchy && Rects[i].Rect.Contains(p)) { hit = new PointerHit(Rects[i].Target, i); return true; }
            hit = default;
            return false;
        }

        public bool TryScreenToWorld(Vector2 p, out Vector2 world)
        {
            // 100 pixels make one world unit, so a handler given screen coordinates by mistake
            // would show 700 where 7 is expected.
            world = p / 100f;
            return true;
        }
    }

    /// <summary>
    /// Handles every pointer event the tests look at, and so also stops bubbling at its own object
    /// while it is enabled.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Events = [];
        /// <summary>
        /// Written on press and on drag only, so after a drag it holds the place of the last drag
        /// event.
        /// </summary>
        public Vector2 LastWorld;
        public void OnPointerDown(PointerEventData e) { Events.Add("down"); LastWorld = e.WorldPosition; }
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin-drag");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); LastWorld = e.WorldPosition; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end-drag");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollDelta}");
    }

    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _input = new();
    private readonly InputStage _stage;

    public PointerRoutingTests() => _stage = InputStage.Install(_host.Engine, _input);

    /// <summary>
    /// The new rectangle goes on top of those already in the layer, so the order of calls is the
    /// stacking order.
    /// </summary>
    private Recorder Make(RectLayer layer, RectangleF rect, string name)
    {
        var obj = new SceneObject(name);
        layer.Rects.Add((rect, obj));
        return obj.AddComponent<Recorder>();
    }

    /// <summary>
    /// Press and release fall in separate frames. The pointer stays at this spot afterwards, so the
    /// exit comes only when a later input moves it elsewhere.
    /// </summary>
    private void Click(Vector2 at)
    {
        _input.PressPointer(at);
        _host.Step();
        _input.ReleasePointer(at);
        _host.Step();
    }

    [Fact]
    public void The_topmost_receiver_wins_within_a_layer_and_across_layers()
    {
        var world = new RectLayer(drawOrder: 0);
        var canvas = new RectLayer(drawOrder: 10);
        // The layers are added against their draw order, front one first, so it has to be
        // DrawOrder that decides between them and not the order of adding.
        _stage.AddRaycaster(canvas);
        _stage.AddRaycaster(world);
        var worldObject = Make(world, new(0, 0, 200, 200), "world");
        var back = Make(canvas, new(50, 50, 100, 100), "back");
        var front = Make(canvas, new(80, 80, 20, 20), "front");

        // (90, 90) lies in all three rectangles, (60, 60) in back and world, and (10, 10) in world
        // alone, so each click has a different winner.
        Click(new(90, 90));
        Click(new(60, 60));
        Click(new(10, 10));

        Assert.Equal(["enter", "down", "up", "click", "exit"], front.Events);
        Assert.Equal(["enter", "down", "up", "click", "exit"], back.Events);
        // No exit here: the last click leaves the pointer resting on this object.
        Assert.Equal(["enter", "down", "up", "click"], worldObject.Events);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_pressed_receiver()
    {
        var layer = new RectLayer(0);
        _stage.AddRaycaster(layer);
        var a = Make(layer, new(0, 0, 10, 10), "a");
        var b = Make(layer, new(100, 0, 10, 10), "b");

        _input.PressPointer(new(5, 5));
        _host.Step();
        _input.ReleasePointer(new(105, 5)); // far enough to have been a drag: no click anywhere
        _host.Step();

        Assert.DoesNotContain("click", a.Events);
        // The release goes to the object that was pressed, even though the pointer is over b by
        // then.
        Assert.Contains("up", a.Events);
        Assert.DoesNotContain("click", b.Events);
        Assert.DoesNotContain("down", b.Events);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        var layer = new RectLayer(0);
        _stage.AddRaycaster(layer);
        var button = new SceneObject("button").AddComponent<Recorder>();
        // Only the label has a rectangle and it has no handler, so the events must climb to its
        // parent, the button.
        var label = new SceneObject("label", button.Transform);
        layer.Rects.Add((new RectangleF(0, 0, 50, 50), label));

        Click(new(10, 10));

        Assert.Equal(["enter", "down", "up", "click"], button.Events);
    }

    [Fact]
    public void Dragging_starts_past_the_threshold_reports_world_positions_and_cancels_the_click()
    {
        var layer = new RectLayer(0);
        _stage.AddRaycaster(layer);
        var target = Make(layer, new(0, 0, 500, 500), "draggable");

        _input.PressPointer(new(100, 100));
        _host.Step();
        Assert.Equal(new Vector2(1, 1), target.LastWorld);
        // Half the threshold is still a press with a shaky hand: no drag may begin yet.
        _input.MovePointer(new(100 + InputStage.DragThresholdPixels / 2, 100));
        _host.Step();
        Assert.DoesNotContain("begin-drag", target.Events);
        // Now 200 pixels from the press and still on the object, so begin-drag and the first drag
        // arrive in the same frame.
        _input.MovePointer(new(300, 100));
        _host.Step();
        _input.MovePointer(new(700, 100)); // off the object: the drag keeps going
        _host.Step();
        _input.ReleasePointer(new(700, 100));
        _host.Step();

        // The move to x = 700 leaves the rectangle, which ends at 500, so exit comes before the
        // second drag. On release, up comes before end-drag and no click follows.
        Assert.Equal(["enter", "down", "begin-drag", "drag", "exit", "drag", "up", "end-drag"], target.Events);
        Assert.Equal(new Vector2(7, 1), target.LastWorld);
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_and_the_wheel_goes_to_the_hovered_receiver()
    {
        var layer = new RectLayer(0);
        _stage.AddRaycaster(layer);
        var target = Make(layer, new(0, 0, 50, 50), "t");

        // Press and release are both queued before the single step, so the stage must play them in
        // order rather than look only at the final button state.
        _input.PressPointer(new(10, 10));
        _input.ReleasePointer(new(10, 10));
        _input.Scroll(-2);
        _host.Step();

        Assert.Equal(["enter", "down", "up", "click", "scroll -2"], target.Events);
    }

    [Fact]
    public void Inactive_objects_and_disabled_handlers_receive_nothing()
    {
        var layer = new RectLayer(0);
        _stage.AddRaycaster(layer);
        var below = Make(layer, new(0, 0, 50, 50), "below");
        var above = Make(layer, new(0, 0, 50, 50), "above");
        // Only the component is disabled. Its object is still active, so the raycast goes on
        // hitting it.
        above.Enabled = false;

        Click(new(10, 10));
        Assert.Empty(above.Events);
        Assert.Empty(below.Events); // the hit object itself was on top: nothing bubbles sideways

        // With the whole object inactive, RectLayer skips it and the same click reaches the one
        // below.
        above.SceneObject.SetActive(false);
        Click(new(10, 10));
        Assert.Equal(["enter", "down", "up", "click"], below.Events);
    }

    [Fact]
    public void Keys_report_pressed_held_and_released_per_frame()
    {
        var state = _stage.State;
        _input.PressKey(Key.D);
        _host.Step();
        Assert.True(state.WasKeyPressed(Key.D) && state.IsKeyDown(Key.D));
        // A step without new input: the key is still held, but the press belonged to the frame
        // before.
        _host.Step();
        Assert.True(state.IsKeyDown(Key.D));
        Assert.False(state.WasKeyPressed(Key.D));
        _input.ReleaseKey(Key.D);
        _input.Type("ok");
        _host.Step();
        Assert.True(state.WasKeyReleased(Key.D));
        Assert.False(state.IsKeyDown(Key.D));
        Assert.Equal("ok", state.Text.ToString());
        // Releases and typed text last for one frame too, so both are gone after another step.
        _host.Step();
        Assert.False(state.WasKeyReleased(Key.D));
        Assert.Equal(0, state.Text.Length);
        // Game code that fetches the state from the engine's services must see the very object the
        // stage updates.
        Assert.Same(state, _host.Engine.Services.Get<InputState>());
    }
}
