using System.Numerics;
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.App.Showcase;

/// <summary>
/// The interface half of the showcase, on a screen canvas over the world: a panel across the middle of the
/// window with a button, a toggle, a slider, a filled bar, a rich-text label with an inline icon, a label
/// that changes every frame, an animated icon whose frame events count beats and a half-transparent canvas
/// group; on the right a recycling list of a thousand songs that scrolls by itself. Positions are screen
/// pixels of the 1280×720 reference layout (top left origin) so that the window test can look for them.
/// </summary>
internal static class InterfaceShowcase
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    // Between the world's top and bottom rows of sprites, leaving the centre of the window to the world.
    public static readonly RectangleF PanelArea = new(40, 255, 560, 230);
    public static readonly RectangleF ButtonArea = new(60, 270, 150, 56);
    public static readonly RectangleF ToggleArea = new(230, 274, 48, 48);
    public static readonly RectangleF BeatIconArea = new(500, 266, 56, 56);
    public static readonly RectangleF SliderArea = new(60, 348, 300, 20);
    public static readonly RectangleF BarArea = new(60, 388, 300, 32);
    public static readonly RectangleF RichTextArea = new(60, 428, 520, 50);
    public static readonly RectangleF GroupPanelArea = new(680, 255, 260, 230);
    public static readonly RectangleF GroupArea = new(700, 300, 220, 64);
    public static readonly RectangleF ListArea = new(1060, 96, 200, 560);

    public static readonly Color PanelColor = new(44, 48, 86);
    public static readonly Color ButtonColor = new(60, 150, 250);
    public static readonly Color BarFillColor = new(250, 90, 120);
    public static readonly Color BarBackColor = new(26, 26, 40);
    public static readonly Color HighlightText = new(255, 217, 74);
    public static readonly Color RowColor = new(64, 70, 120);
    public static readonly Color RowAlternateColor = new(84, 92, 150);
    public static readonly Color CoinColor = new(255, 196, 40);

    /// <summary>The bar's fill swings between these fractions, so at any moment most of it is filled and some is not.</summary>
    public const float BarMinimumFill = 0.55f, BarMaximumFill = 0.85f;
    public const float GroupAlpha = 0.4f;
    public const int SongCount = 1000;
    public const float RowHeight = 48f;

    public static Canvas Build()
    {
        var canvas = new SceneObject("Interface").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.WidthHeightMatch = 0.5f;
        canvas.SceneObject.AddComponent<KeyboardNavigation>();
        var root = canvas.Transform;

        var panelSprite = Sprite.FromTexture(ShowcasePictures.Panel("ui-panel", 48, 16, Color.White), border: new Vector4(16, 16, 16, 16));
        var coin = Sprite.FromTexture(ShowcasePictures.Disc("ui-coin", 64, CoinColor, 6));

        Sliced(root, "Panel", PanelArea, panelSprite, PanelColor);

        var play = Sliced(root, "Button", ButtonArea, panelSprite, ButtonColor).SceneObject.AddComponent<Button>();
        Label(root, "Button Caption", ButtonArea, "Play", 28);

        var toggle = Sliced(root, "Toggle", ToggleArea, panelSprite, new Color(230, 230, 240)).SceneObject.AddComponent<Toggle>();
        var mark = Place<Image>(root, "Toggle Mark", Inset(ToggleArea, 12));
        mark.Color = new Color(40, 180, 90);
        mark.RaycastTarget = false;
        toggle.Graphic = mark;
        toggle.IsOn = true;
        Label(root, "Toggle Caption", new RectangleF(ToggleArea.Right + 8, ToggleArea.Y, 110, ToggleArea.Height), "Sound", 24, TextAlignment.MiddleLeft);

        var slider = BuildSlider(root, panelSprite);
        var sliderValue = Label(root, "Slider Value", new RectangleF(SliderArea.Right + 20, SliderArea.Y - 6, 200, 32), "", 22, TextAlignment.MiddleLeft);

        Place<Image>(root, "Bar Back", BarArea).Color = BarBackColor;
        var bar = Place<Image>(root, "Bar", BarArea);
        bar.Color = BarFillColor;
        bar.Type = ImageType.Filled;
        bar.FillAmount = BarMaximumFill;
        bar.RaycastTarget = false;
        var frameLabel = Label(root, "Frame", new RectangleF(BarArea.Right + 20, BarArea.Y, 220, BarArea.Height), "", 22, TextAlignment.MiddleLeft);

        string highlight = $"#{HighlightText.R:x2}{HighlightText.G:x2}{HighlightText.B:x2}";
        var rich = Label(root, "Rich Text", RichTextArea, $"+250 <sprite=0>  <size=44>FREE</size>  <color={highlight}>combo</color>", 30, TextAlignment.MiddleLeft);
        rich.SpriteSet = [coin];
        rich.Effect = TextEffect.Outline;
        rich.EffectDistance = new Vector2(2, 2);

        // A full-screen group at 40 % opacity: what is inside shows through to the panel.
        Sliced(root, "Group Panel", GroupPanelArea, panelSprite, PanelColor);
        Label(root, "Group Title", new RectangleF(GroupArea.X, GroupArea.Bottom + 16, GroupArea.Width, 60), "<size=22>canvas group</size>\n<color=#b0b8e0>fades and blocks</color>", 22);
        var group = new SceneObject("Faded Group", root).AddComponent<CanvasGroup>();
        group.Alpha = GroupAlpha;
        Sliced(group.Transform, "Faded Button", GroupArea, panelSprite, ButtonColor);
        Label(group.Transform, "Faded Caption", GroupArea, "alpha 0.4", 20);

        var beatIcon = Place<Image>(root, "Beat Icon", BeatIconArea);
        var counter = beatIcon.SceneObject.AddComponent<BeatCounter>();
        counter.Label = Label(root, "Beats", new RectangleF(BeatIconArea.X - 90, BeatIconArea.Y, 84, BeatIconArea.Height), "", 22, TextAlignment.MiddleRight);
        beatIcon.SceneObject.AddComponent<Animator>().Controller = BeatController();

        var driver = canvas.SceneObject.AddComponent<ShowcaseDriver>();
        driver.Slider = slider;
        driver.SliderValue = sliderValue;
        driver.Bar = bar;
        driver.FrameLabel = frameLabel;
        driver.List = BuildList(root);
        play.OnClick.AddListener(() => driver.Clicks++);
        return canvas;
    }

    /// <summary>A track with a fill from the left and a handle, both laid out inside the track by the slider.</summary>
    private static Slider BuildSlider(Transform parent, Sprite panelSprite)
    {
        var track = Place<Image>(parent, "Slider", SliderArea);
        track.Color = BarBackColor;
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = new SceneObject("Fill", track.Transform).AddComponent<Image>();
        fill.Color = new Color(120, 220, 160);
        fill.RaycastTarget = false;
        fill.UiRect.Pivot = new Vector2(0, 0.5f);
        fill.UiRect.SizeOffset = Vector2.Zero;
        var handle = new SceneObject("Handle", track.Transform).AddComponent<Image>();
        handle.Sprite = panelSprite;
        handle.Type = ImageType.Sliced;
        handle.Color = Color.White;
        handle.UiRect.SizeOffset = new Vector2(28, 16);
        slider.FillRect = fill.UiRect;
        slider.HandleRect = handle.UiRect;
        slider.TargetGraphic = handle;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        return slider;
    }

    private static ListView BuildList(Transform canvas)
    {
        var frame = Place<Image>(canvas, "Song List", ListArea);
        frame.Color = new Color(20, 22, 36);
        var list = frame.SceneObject.AddComponent<ListView>();
        list.Spacing = 4;
        list.DataSource = new SongRows();
        list.ReloadData();
        return list;
    }

    /// <summary>Four frames of a disc changing colour, four frames a second, counting a beat on the first frame of every pass.</summary>
    private static AnimatorController BeatController()
    {
        Color[] colours = [new(255, 90, 90), new(255, 200, 60), new(90, 220, 120), new(90, 160, 255)];
        var frames = colours.Select((c, i) => Sprite.FromTexture(ShowcasePictures.Disc($"ui-beat-{i}", 64, c, 6))).ToArray();
        var clip = new SpriteClip("beat", frames, frameRate: 4, loop: true).AddEvent(0, nameof(BeatCounter.Beat));
        var controller = new AnimatorController("beat icon");
        controller.AddState("Beat", clip);
        return controller;
    }

    /// <summary>An element at a screen area of the reference layout (top left origin); its parent covers the whole canvas.</summary>
    private static T Place<T>(Transform parent, string name, RectangleF area) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(area.X, -area.Y), new Vector2(area.Width, area.Height), pivot: new Vector2(0, 1));
        return obj.AddComponent<T>();
    }

    private static Image Sliced(Transform parent, string name, RectangleF area, Sprite sprite, Color color)
    {
        var image = Place<Image>(parent, name, area);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static RectangleF Inset(RectangleF r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static TextLabel Label(Transform parent, string name, RectangleF area, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Place<TextLabel>(parent, name, area);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.Effect = TextEffect.Shadow;
        return label;
    }
}
