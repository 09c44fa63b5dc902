/*
 * Drives buttons, toggles, canvas groups and keyboard navigation with simulated pointer and key
 * input on a test canvas. A test places elements through UiFixture, feeds in input, steps the host
 * so the input is handled, and then compares event logs, selectable states or tints. Element
 * positions are centres in the same screen coordinates as the pointer, so the area an element
 * covers follows from its centre and size. Keys are tapped one at a time with a step after each,
 * because the next key acts on the selection the last one left.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

public sealed class InteractionTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The listeners write to one list in the order they run, so a single assertion checks which
    /// events came, how often and in what order.
    /// </summary>
    private static List<string> Watch(Button button, string name)
    {
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add(name + " click"));
        button.OnPress.AddListener(() => log.Add(name + " press"));
        button.OnLift.AddListener(() => log.Add(name + " lift"));
        return log;
    }

    [Fact]
    public void The_topmost_element_takes_the_click()
    {
        // This button spans 100 to 300 on both axes and the next one 200 to 300, so (260, 260)
        // lies in both and (120, 120) in this one alone.
        var below = _ui.Button("below", new(200, 200), new(200, 200));
        var above = _ui.Button("above", new(250, 250), new(100, 100));
        var belowLog = Watch(below, "below");
        var aboveLog = Watch(above, "above");

        _ui.Click(new(260, 260)); // both cover this point
        _ui.Click(new(120, 120)); // only the lower one

        Assert.Equal(["above press", "above lift", "above click"], aboveLog);
        Assert.Equal(["below press", "below lift", "below click"], belowLog);
    }

    [Theory]
    [InlineData(true, false)]  // an opaque panel over the button: the click stops at the panel
    [InlineData(false, true)]  // the panel's group lets input through: the button below gets it
    public void A_canvas_group_that_blocks_input_stops_clicks_below_it(bool blocksInput, bool buttonClicked)
    {
        var button = _ui.Button("button", new(300, 300), new(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Created after the button and spanning 0 to 600, the panel lies over it. Whether the
        // click gets through depends on the group added to the panel itself.
        var panel = _ui.Element<Image>("panel", new(300, 300), new(600, 600));
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksInput = blocksInput;

        _ui.Click(new(300, 300));

        Assert.Equal(buttonClicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_input_keeps_its_children_from_blocking_too()
    {
        var button = _ui.Button("button", new(300, 300), new(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Here the group sits on a parent object and the image has no group of its own, so the
        // image lets the click through only by taking the setting from above.
        var group = new SceneObject("hidden popup", _ui.Canvas.Transform).AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksInput = false;
        _ui.Element<Image>("popup background", new(300, 300), new(600, 600), group.Transform);

        _ui.Click(new(300, 300));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_nothing_and_neither_does_one_in_a_non_interactable_group()
    {
        // One button is switched off by its own flag, the other by the group above it while its
        // own flag is left alone. Both must ignore clicks and show as disabled.
        var own = _ui.Button("own", new(100, 100), new(80, 80));
        own.Interactable = false;
        var group = new SceneObject("group", _ui.Canvas.Transform).AddComponent<CanvasGroup>();
        group.Interactable = false;
        var inGroup = _ui.Button("in group", new(400, 100), new(80, 80), group.Transform);
        var ownLog = Watch(own, "own");
        var groupLog = Watch(inGroup, "group");

        _ui.Click(new(100, 100));
        _ui.Click(new(400, 100));
        _ui.Host.Step();

        Assert.Empty(ownLog);
        Assert.Empty(groupLog);
        Assert.Equal(SelectableState.Disabled, own.CurrentState);
        Assert.Equal(SelectableState.Disabled, inGroup.CurrentState);

        // Turning the group back on is enough; the button needs no change. Its log was empty until
        // now, so it holds this click's events alone.
        group.Interactable = true;
        _ui.Click(new(400, 100));
        Assert.Equal(["group press", "group lift", "group click"], groupLog);
    }

    /// <summary>
    /// The button's listeners write to this same log, which shows where input events fall relative
    /// to OnUpdate within a frame.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public readonly List<string> Log = [];
        protected internal override void OnUpdate() => Log.Add("update");
    }

    [Fact]
    public void A_held_button_reports_press_then_lift_in_the_input_phase_and_a_release_outside_is_no_click()
    {
        var lane = _ui.Button("lane", new(100, 600), new(120, 120));
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        lane.OnPress.AddListener(() => probe.Log.Add("press"));
        lane.OnLift.AddListener(() => probe.Log.Add("lift"));
        lane.OnClick.AddListener(() => probe.Log.Add("click"));
        _ui.Host.Step();
        // Drops what the first step logged, so the log starts with the press.
        probe.Log.Clear();

        _ui.Input.PressPointer(new(100, 600));
        _ui.Host.Step();
        Assert.Equal(["press", "update"], probe.Log); // before the frame's per-frame hooks
        _ui.Host.Step(5);
        Assert.True(lane.IsHeld);
        Assert.Equal(SelectableState.Pressed, lane.CurrentState);

        // The lane spans 40 to 160 across and 540 to 660 down, so this point is far outside. The
        // lift must still come, but a click needs the release to be over the button.
        _ui.Input.ReleasePointer(new(900, 100));
        _ui.Host.Step();

        // Six updates stand between press and lift: one from the step that handled the press and
        // five from the held steps.
        Assert.Equal(["press", "update", "update", "update", "update", "update", "update", "lift", "update"], probe.Log);
        Assert.False(lane.IsHeld);
    }

    [Fact]
    public void A_button_disabled_while_held_reports_its_lift()
    {
        var lane = _ui.Button("lane", new(100, 100), new(100, 100));
        var log = Watch(lane, "lane");
        _ui.Input.PressPointer(new(100, 100));
        _ui.Host.Step();

        // The button goes inactive in mid-press, and the release comes at a point that would
        // otherwise have made a click. The press must still be matched by a lift, or a listener
        // that tracks held keys would stay stuck.
        lane.SceneObject.SetActive(false);
        _ui.Input.ReleasePointer(new(100, 100));
        _ui.Host.Step();

        Assert.Equal(["lane press", "lane lift"], log);
    }

    [Fact]
    public void Hover_and_press_looks_tint_the_target_image()
    {
        var button = _ui.Button("b", new(100, 100), new(100, 100));
        var image = button.GetComponent<Image>()!;
        _ui.Input.MovePointer(new(100, 100));
        _ui.Host.Step();
        Assert.Equal(button.Colors.Highlighted, image.StateTint);
        _ui.Input.PressPointer(new(100, 100));
        _ui.Host.Step();
        Assert.Equal(button.Colors.Pressed, image.StateTint);
        // Released away from the button, which spans 50 to 150, so the tint returns to normal and
        // not to the highlight.
        _ui.Input.ReleasePointer(new(500, 500));
        _ui.Host.Step();
        Assert.Equal(button.Colors.Normal, image.StateTint);
    }

    [Fact]
    public void Keyboard_navigation_steps_with_tab_moves_with_arrows_and_clicks_with_enter()
    {
        var screen = new SceneObject("screen", _ui.Canvas.Transform);
        screen.AddComponent<UiRect>().Stretch();
        var left = _ui.Button("left", new(100, 300), new(80, 80), screen.Transform);
        var right = _ui.Button("right", new(400, 300), new(80, 80), screen.Transform);
        var below = _ui.Button("below", new(100, 600), new(80, 80), screen.Transform);
        // This button hangs on the canvas, not on the screen object that carries the navigation.
        // It lies level with "below" and to its right, so a search that ignored the hierarchy
        // could reach it.
        var outside = _ui.Button("outside", new(400, 600), new(80, 80));
        var clicked = new List<string>();
        foreach (var b in new[] { left, right, below, outside }) { var n = b.Name; b.OnClick.AddListener(() => clicked.Add(n)); }
        var navigation = screen.AddComponent<KeyboardNavigation>();

        _ui.Input.TapKey(Key.Tab);
        _ui.Host.Step();
        Assert.Same(left, navigation.Selected);
        _ui.Input.TapKey(Key.Right);
        _ui.Host.Step();
        Assert.Same(right, navigation.Selected);
        _ui.Input.TapKey(Key.Enter);
        _ui.Host.Step();
        // Tab goes on from "right", which the arrow key selected. Counted from the last Tab stop,
        // "left", it would have landed on "right" again.
        _ui.Input.TapKey(Key.Tab);
        _ui.Host.Step();
        Assert.Same(below, navigation.Selected);
        _ui.Input.TapKey(Key.Tab);
        _ui.Host.Step();
        Assert.Same(left, navigation.Selected); // wraps round, never leaves the screen for "outside"
        _ui.Input.TapKey(Key.Down);
        _ui.Host.Step();
        _ui.Input.TapKey(Key.Enter);
        _ui.Host.Step();

        Assert.Equal(["right", "below"], clicked);
        Assert.Equal(SelectableState.Selected, below.CurrentState);
    }

    [Fact]
    public void A_screen_that_keeps_the_arrows_for_itself_still_steps_with_tab_and_submits_with_enter()
    {
        var screen = new SceneObject("screen", _ui.Canvas.Transform);
        screen.AddComponent<UiRect>().Stretch();
        var left = _ui.Button("left", new(100, 100), new(80, 80), screen.Transform);
        var right = _ui.Button("right", new(300, 100), new(80, 80), screen.Transform);
        int clicks = 0;
        left.OnClick.AddListener(() => clicks++);
        var navigation = screen.AddComponent<KeyboardNavigation>();
        navigation.ArrowKeysMove = false;

        // With nothing selected, the arrow must not pick a first element either.
        _ui.Input.TapKey(Key.Right);
        _ui.Host.Step();
        Assert.Null(navigation.Selected);
        _ui.Input.TapKey(Key.Tab);
        _ui.Host.Step();
        // Now there is a selection with a neighbour in the arrow's direction, and it still has to
        // stay put.
        _ui.Input.TapKey(Key.Right);
        _ui.Host.Step();
        Assert.Same(left, navigation.Selected);
        _ui.Input.TapKey(Key.Enter);
        _ui.Host.Step();
        Assert.Equal(1, clicks);
        // The local is not otherwise used; the button exists to give the arrow key somewhere to
        // go.
        _ = right;
    }

    [Fact]
    public void Toggles_flip_on_click_and_show_their_mark_only_when_on()
    {
        var toggle = _ui.Element<Image>("toggle", new(100, 100), new(60, 60)).SceneObject.AddComponent<Toggle>();
        var mark = _ui.Element<Image>("mark", new(100, 100), new(40, 40), toggle.Transform);
        // The mark lies over the clicked point, so it is taken out of hit testing to leave the
        // click to the toggle.
        mark.RaycastTarget = false;
        // Assigning the graphic while the toggle is off hides it at once, with no step in between.
        toggle.Graphic = mark;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.False(mark.Enabled);

        _ui.Click(new(100, 100));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        _ui.Click(new(100, 100));
        // This third change shows the mark but must not reach the listener, so the log keeps its
        // two entries.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], changes);
        Assert.True(mark.Enabled);
    }
}
