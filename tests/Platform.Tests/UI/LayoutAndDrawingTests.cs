/*
 * Checks where UI elements end up and what they draw: canvas scale, anchoring, world positions
 * under a camera, group alpha, draw order, image fill and slicing. Many tests place elements on
 * the fixture's canvas, call Render and read back screen bounds or recorded quads; the scaler
 * tests ask for a factor directly, and the camera-space test runs the layout itself. Anchored
 * positions count upwards from the bottom left, while screen bounds count downwards from the top
 * left, so an expected Y is often the screen height minus a layout height.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

public sealed class LayoutAndDrawingTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The factor blends the ratios width / 1280 and height / 720 as powers: widthRatio^(1 − match)
    /// × heightRatio^match. For 1280 × 1440 the ratios are 1 and 2, so a match of 0.5 gives √2,
    /// where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.0, 1.5)]
    [InlineData(1920, 1080, 1.0, 1.5)]
    [InlineData(1280, 1440, 0.0, 1.0)]   // match the width: the reference width fills the screen
    [InlineData(1280, 1440, 1.0, 2.0)]   // match the height
    [InlineData(1280, 1440, 0.5, 1.41421356)] // halfway in log space
    [InlineData(640, 720, 0.0, 0.5)]
    public void The_scaler_matches_width_or_height(float width, float height, float match, float expected)
    {
        var scaler = new SceneObject("c").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.WidthHeightMatch = match;
        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(width, height)), 4);
    }

    /// <summary>
    /// The result is the smaller of the two ratios. 2560 × 1080 has 2 and 1.5, giving 1.5; 1024 ×
    /// 768 has 0.8 and about 1.067, giving 0.8.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.5)]
    [InlineData(2560, 1080, 1.5)]  // wider: the height decides, as matching the height would
    [InlineData(1024, 768, 0.8)]   // narrower: the width decides, so the design's sides stay on screen
    [InlineData(720, 1280, 0.5625)]
    public void Fitting_within_keeps_the_whole_reference_on_screen(float width, float height, float expected)
    {
        var scaler = new SceneObject("c").AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        // Matching the height alone would scale 1024 × 768 by about 1.067 and make the reference
        // some 1365 px wide, so FitWithin has to overrule this setting.
        scaler.WidthHeightMatch = 1f;
        scaler.FitWithin = true;
        Assert.Equal(expected, scaler.ScaleFactorFor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void Anchors_and_pivot_place_elements_relative_to_a_scaled_canvas()
    {
        _ui.Canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(640, 360);
        _ui.Draw.ScreenSize = new Vector2(1280, 720); // scale factor 2
        var corner = new SceneObject("corner", _ui.Canvas.Transform).AddComponent<UiRect>();
        // No pivot is passed, and the expected bounds hold if the pivot follows the anchor: the
        // element's own top right corner sits 10 units in from the canvas corner, which is 20 px
        // at scale 2.
        corner.Place(anchor: new Vector2(1, 1), anchoredPosition: new Vector2(-10, -10), size: new Vector2(100, 50));
        var bar = new SceneObject("bar", _ui.Canvas.Transform).AddComponent<UiRect>();
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // The offset is added to the span between the anchors. Across, that is 640 − 40 = 600
        // units, or 1200 px with 40 px left on each side. Vertically the anchors coincide, so 30
        // units is the whole height, or 60 px.
        bar.SizeOffset = new Vector2(-40, 30);

        _ui.Render();

        Assert.Equal(new RectangleF(1280 - 20 - 200, 20, 200, 100), corner.GetScreenBounds());
        Assert.Equal(new RectangleF(40, 720 - 60, 1200, 60), bar.GetScreenBounds());
        // The canvas reports its size in layout units, 1280 / 2 by 720 / 2, not in pixels.
        Assert.Equal(new Vector2(640, 360), _ui.Canvas.UiRect.Size);
    }

    /// <summary>
    /// An orthographic camera reduced to fixed numbers, so expected positions can be worked out by
    /// hand. The orthographic size is half the visible height in world units: 720 / (2 × 5) = 72 px
    /// per unit.
    /// </summary>
    private sealed class FixedView(Vector2 center, float orthographicSize, Vector2 screen) : ICanvasView
    {
        public Vector2 ViewCenter => center;
        public float OrthographicSize => orthographicSize;
        private float PixelsPerUnit => screen.Y / (2 * orthographicSize);
        /// <summary>
        /// World Y grows upwards and screen Y downwards, hence the minus sign. ScreenToWorld must
        /// stay the inverse of this formula, since the test converts in both directions.
        /// </summary>
        public Vector2 WorldToScreen(Vector2 w) => new(screen.X / 2 + (w.X - center.X) * PixelsPerUnit, screen.Y / 2 - (w.Y - center.Y) * PixelsPerUnit);
        public Vector2 ScreenToWorld(Vector2 s) => new(center.X + (s.X - screen.X / 2) / PixelsPerUnit, center.Y - (s.Y - screen.Y / 2) / PixelsPerUnit);
    }

    [Fact]
    public void Elements_of_a_camera_space_canvas_have_world_positions()
    {
        var view = new FixedView(new Vector2(0, 1), orthographicSize: 5, new Vector2(1280, 720));
        var canvas = new SceneObject("lanes").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.View = view;
        var button = new SceneObject("button", canvas.Transform).AddComponent<UiRect>();
        // Bottom left area of the screen: 100 px right of the left edge, 72 px above the bottom.
        button.Place(anchor: Vector2.Zero, anchoredPosition: new Vector2(100, 72), size: new Vector2(80, 80), pivot: new Vector2(0.5f, 0.5f));
        // No frame is rendered in this test, so the layout has to be run before positions are
        // read.
        canvas.UpdateLayout(force: true);

        // Works out to x = (100 − 640) / 72 = −7.5 and y = 1 − (648 − 360) / 72 = −3.
        var expected = view.ScreenToWorld(new Vector2(100, 720 - 72));
        Assert.Equal(expected.X, button.Transform.Position.X, 3);
        Assert.Equal(expected.Y, button.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(100, 720 - 72), button.ScreenCenter, new Vector2Comparer(0.01f));
        Assert.True(canvas.TryScreenToWorld(new Vector2(640, 360), out var centre));
        Assert.Equal(new Vector2(0, 1), centre);
    }

    /// <summary>
    /// Allows for float rounding when a screen position has been through world units and back.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code. Nearby values can differ in any bit,
        /// so a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_hierarchy_and_hidden_subtrees_draw_nothing()
    {
        var outer = new SceneObject("outer", _ui.Canvas.Transform).AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = new SceneObject("inner", outer.Transform).AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;
        var image = _ui.Element<Image>("image", new(100, 100), new(50, 50), inner.Transform);
        image.Color = new Color(255, 0, 0, 200);

        _ui.Render();
        var drawn = Assert.Single(_ui.Draw.Quads(CanvasDrawContext.WhiteTexture));
        Assert.Equal(50, drawn.Color.A); // 200 × 0.5 × 0.5

        // Cuts off the outer group's half, leaving 200 × 0.5 = 100. The single quad expected after
        // this render also relies on each render starting a fresh record.
        inner.IgnoreParentGroups = true;
        _ui.Render();
        Assert.Equal(100, _ui.Draw.Quads(CanvasDrawContext.WhiteTexture).Single().Color.A);

        outer.Alpha = 0;
        // Has to be undone, or the inner group would escape the outer alpha of 0. The record must
        // then be empty, not merely hold transparent quads.
        inner.IgnoreParentGroups = false;
        _ui.Render();
        Assert.Empty(_ui.Draw.Calls);
    }

    [Fact]
    public void Children_draw_over_parents_and_canvases_in_sorting_order()
    {
        var parent = _ui.Element<Image>("parent", new(100, 100), new(50, 50));
        // The red values 1, 2 and 3 serve as labels that identify the elements in the recorded
        // calls.
        parent.Color = new Color(1, 0, 0);
        var child = _ui.Element<Image>("child", new(100, 100), new(20, 20), parent.Transform);
        child.Color = new Color(2, 0, 0);
        var overlay = new SceneObject("overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 5;
        var top = new SceneObject("top", overlay.Transform).AddComponent<Image>();
        top.Color = new Color(3, 0, 0);
        // Set after both canvases exist, so the new order has to be picked up: the overlay at 5
        // draws first, then this canvas at 10, parent before child.
        _ui.Canvas.SortingOrder = 10; // now above the overlay

        _ui.Render();

        Assert.Equal([3, 1, 2], _ui.Draw.Calls.Select(c => (int)c.Color.R));
    }

    /// <summary>
    /// The bar covers 100 to 200 across and 300 to 340 down. A quarter from the end starts at 200 −
    /// 25 = 175; a vertical half grows from the bottom and so covers 320 to 340.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 100, 300, 25, 40)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 175, 300, 25, 40)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 100, 320, 100, 20)]
    public void Filled_images_show_their_fraction(FillMethod method, bool fromEnd, float fill, float x, float y, float w, float h)
    {
        // The texture has one pixel per screen pixel of the bar, so w and h are the expected size
        // of both quad and source. The picture is cropped to the fraction, not squeezed into it.
        var texture = new Texture("bar", 100, 40, new byte[100 * 40 * 4]);
        var bar = _ui.Element<Image>("bar", new(150, 320), new(100, 40));
        bar.Sprite = Sprite.FromTexture(texture);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = fill;

        _ui.Render();

        var call = Assert.Single(_ui.Draw.Quads(texture));
        Assert.Equal(new Vector2(x, y), call.Quad.TopLeft);
        Assert.Equal(new Vector2(x + w, y + h), call.Quad.BottomRight);
        Assert.Equal((int)w, call.Source.Width);
        Assert.Equal((int)h, call.Source.Height);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_native_size_comes_from_the_sprite()
    {
        var texture = new Texture("panel", 40, 40, new byte[40 * 40 * 4]);
        // Borders of 10 cut the 40 × 40 source into nine pieces with a 20 × 20 middle, so a 10 ×
        // 10 source can only be a corner.
        var sprite = Sprite.FromTexture(texture, border: new Vector4(10, 10, 10, 10));
        var panel = _ui.Element<Image>("panel", new(300, 300), new(10, 10));
        panel.Sprite = sprite;
        panel.SetNativeSize();
        Assert.Equal(new Vector2(40, 40), panel.UiRect.Size);

        panel.UiRect.SetSize(new Vector2(200, 100));
        panel.Type = ImageType.Sliced;
        _ui.Render();

        var quads = _ui.Draw.Quads(texture).ToList();
        Assert.Equal(9, quads.Count);
        // Assert.All passes on an empty set, so the count of four below is needed to prove that
        // the corners were drawn at all.
        Assert.All(quads.Where(q => q.Source.Width == 10 && q.Source.Height == 10), q =>
            Assert.Equal(new Vector2(10, 10), q.Quad.BottomRight - q.Quad.TopLeft)); // the four corners
        Assert.Equal(4, quads.Count(q => q.Source.Width == 10 && q.Source.Height == 10));
        Assert.Contains(quads, q => q.Quad.BottomRight - q.Quad.TopLeft == new Vector2(180, 80)); // the middle
    }

    [Fact]
    public void Images_texts_and_canvas_groups_fade_with_tweens()
    {
        var group = new SceneObject("popup", _ui.Canvas.Transform).AddComponent<CanvasGroup>();
        var image = _ui.Element<Image>("image", new(100, 100), new(50, 50), group.Transform);
        var label = _ui.Element<TextLabel>("label", new(100, 100), new(50, 50), group.Transform);
        group.Alpha = 0;

        group.FadeTo(1f, 0.5f);
        image.FadeTo(0f, 0.5f);
        label.ColorTo(new Color(0, 0, 255), 0.5f);
        // Runs past the half-second tweens, so the exact end values are due. The image's alpha is
        // its own, without the group's multiplied in.
        _ui.Host.StepSeconds(0.6);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(new Color(0, 0, 255), label.Color);
    }

    [Fact]
    public void An_element_placed_under_a_new_parent_is_laid_out_at_once_or_stays_where_it_was()
    {
        var popup = new SceneObject("popup", _ui.Canvas.Transform).AddComponent<UiRect>();
        popup.Place(anchor: new Vector2(1, 1), anchoredPosition: new Vector2(-100, -100), size: new Vector2(200, 200), pivot: new Vector2(1, 1));
        // The label is built with no parent, so its bounds can be right only if attaching it to
        // the popup lays it out.
        var template = new Template("coin label", () =>
        {
            var obj = new SceneObject("coin label");
            obj.AddComponent<UiRect>().Place(anchor: new Vector2(0, 0), anchoredPosition: new Vector2(10, 20), size: new Vector2(30, 30), pivot: Vector2.Zero);
            return obj;
        });

        var label = template.Instantiate(popup.Transform).GetComponent<UiRect>()!;
        // The popup spans x 980..1180 and y 100..300 on screen; the label sits 10 right of its left and 20 above its bottom.
        Assert.Equal(new RectangleF(990, 250, 30, 30), label.GetScreenBounds()); // before any frame is drawn

        var before = label.GetScreenBounds();
        label.Transform.SetParent(_ui.Canvas.Transform, keepWorldPosition: true);
        Assert.Equal(before, label.GetScreenBounds());
        // A layout pass works from the anchored position, so that must have been adapted to the
        // new parent. With the old offset of (10, 20) the label would jump to (10, 670).
        _ui.Render();
        Assert.Equal(before, label.GetScreenBounds()); // the next layout pass keeps it there too
    }

    [Fact]
    public void A_canvas_under_a_plain_moved_and_scaled_object_still_covers_the_screen()
    {
        var holder = new SceneObject("loading screen");
        // None of this may reach the canvas. If the scale did, the corner would be 300 px wide;
        // instead it stays 100 px, with its top at 720 − 100 = 620.
        holder.Transform.Position = new Vector3(50, -20, 0);
        holder.Transform.LocalScale = new Vector3(3, 3, 1);
        var canvas = new SceneObject("canvas", holder.Transform).AddComponent<Canvas>();
        var corner = new SceneObject("corner", canvas.Transform).AddComponent<UiRect>();
        corner.Place(anchor: Vector2.Zero, anchoredPosition: Vector2.Zero, size: new Vector2(100, 100));

        _ui.Render();

        Assert.Equal(new RectangleF(0, 620, 100, 100), corner.GetScreenBounds());
    }
}
