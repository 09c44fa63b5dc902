/*
 * Checks how a slider turns its range, assigned values and pointer input into a value, a change
 * event and the width of its fill. Each test builds its slider with MakeSlider on the canvas of a
 * UiFixture. The pointer test steps the host after each scripted move, because the new position
 * reaches the slider only when a frame is run.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

public sealed class SliderTests
{
    private readonly UiFixture _ui = new();

    private Slider MakeSlider()
    {
        var slider = _ui.Element<Image>("slider", new(300, 100), new(200, 20)).SceneObject.AddComponent<Slider>();
        var fill = new SceneObject("fill", slider.Transform).AddComponent<UiRect>();
        // With no offset of its own the fill is as wide as its anchors span, so AnchorMax.X alone
        // sets the width: 1 gives all 200 units.
        fill.SizeOffset = Vector2.Zero;
        slider.FillRect = fill;
        return slider;
    }

    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 2.5f, 2.5f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(10f, 0f, false, 20f, 10f)] // ends given the wrong way round still clamp
    [InlineData(10f, 0f, false, -1f, 0f)]
    public void Values_are_clamped_to_the_range(float min, float max, bool whole, float set, float expected)
    {
        var slider = MakeSlider();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_notifies_and_the_fill_follows()
    {
        var slider = MakeSlider();
        slider.MaxValue = 7;
        slider.WholeNumbers = true;
        slider.Value = 3;
        // Subscribed once the value is already 3, so the list receives only the change that
        // narrowing the range causes.
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        Assert.Equal(new Vector2(3f / 7f, 1), slider.FillRect!.AnchorMax);

        slider.MaxValue = 2;

        Assert.Equal(2, slider.Value);
        Assert.Equal([2f], changes);
        Assert.Equal(new Vector2(1, 1), slider.FillRect.AnchorMax);
        Assert.Equal(200f, slider.FillRect.Size.X, 3);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer()
    {
        var slider = MakeSlider(); // spans x 200..400
        slider.MaxValue = 100;

        _ui.Input.PressPointer(new(250, 100));
        _ui.Host.Step();
        Assert.Equal(25, slider.Value, 3);
        _ui.Input.MovePointer(new(254, 100)); // less than a drag's threshold: the value still follows
        _ui.Host.Step();
        Assert.Equal(27, slider.Value, 3);
        _ui.Input.MovePointer(new(380, 100));
        _ui.Host.Step();
        // Far past the right edge at 400: the value must stop at 100 instead of running on to 350.
        _ui.Input.MovePointer(new(900, 100));
        _ui.Host.Step();
        _ui.Input.ReleasePointer(new(900, 100));
        _ui.Host.Step();

        Assert.Equal(100, slider.Value);
    }
}
