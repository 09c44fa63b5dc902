using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.App.Showcase;

/// <summary>
/// The world half of the showcase: a camera of size 5 (72 pixels per unit on a 1280×720 window) looking at a
/// disc, a stretched nine-slice panel, a turning and a fading sprite, two arrows (one flipped) and a tiled hold
/// tail whose top is hidden by a sprite mask, as a held note's tail is, plus a title and a live clock drawn as
/// a screen layer. The window test looks for these at their places.
/// </summary>
internal static class WorldShowcase
{
    public static readonly Color Background = new(28, 30, 52);
    public static readonly Color DiscColor = new(230, 60, 70);
    public static readonly Color PanelColor = new(70, 200, 120);
    public static readonly Color TailLight = new(120, 190, 255);
    public static readonly Color TailDeep = new(50, 110, 230);

    public static readonly Vector2 DiscPosition = new(-6, 2.5f);
    public static readonly Vector2 PanelPosition = new(0, 2.5f);
    public static readonly Vector2 PanelSize = new(6, 1.6f);
    public static readonly Vector2 TailBase = new(5, -4.5f);
    public static readonly Vector2 TailSize = new(0.6f, 7f);
    /// <summary>The tail is hidden above this height, where the mask lies.</summary>
    public const float MaskBottom = 1f;

    public const string Title = "Arrowbeat engine showcase";
    public static readonly Vector2 TitlePosition = new(24, 20);
    public const float TitleSize = 36;

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.OrthographicSize = 5;
        camera.BackgroundColor = Background;

        AddSprite("Disc", Sprite.FromTexture(ShowcasePictures.Disc("disc", 128, DiscColor, 8), 80), DiscPosition);

        var panelTexture = ShowcasePictures.Panel("panel", 48, 16, PanelColor);
        var panel = AddSprite("Panel", Sprite.FromTexture(panelTexture, 100, border: new Vector4(16, 16, 16, 16)), PanelPosition);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = PanelSize;

        var arrow = Sprite.FromTexture(ShowcasePictures.Arrow("arrow", 96, new Color(250, 200, 60)), 80);
        AddSprite("Arrow Right", arrow, new Vector2(-3, -2.5f));
        AddSprite("Arrow Left", arrow, new Vector2(-1, -2.5f)).FlipX = true;

        var white = Sprite.FromTexture(ShowcasePictures.Arrow("arrow-white", 96, Color.White), 80);
        var spinner = AddSprite("Spinner", white, new Vector2(-6, -2.5f));
        spinner.Color = new Color(190, 130, 255);
        spinner.SceneObject.AddComponent<Spin>();

        var pulse = AddSprite("Pulse", Sprite.FromTexture(ShowcasePictures.Disc("pulse", 96, Color.White, 6), 80), new Vector2(2, -2.5f));
        pulse.SceneObject.AddComponent<Pulse>().Target = pulse;

        var tailSprite = Sprite.FromTexture(ShowcasePictures.TailTile("tail", 24, 40, TailLight, TailDeep), 40, pivot: new Vector2(0.5f, 0));
        var tail = AddSprite("Tail", tailSprite, TailBase);
        tail.DrawMode = SpriteDrawMode.Tiled;
        tail.Size = TailSize;
        var mask = new SceneObject("Tail Mask").AddComponent<SpriteMask>();
        mask.Size = new Vector2(2, 6);
        mask.Pivot = new Vector2(0.5f, 0);
        mask.Transform.Position = new Vector3(TailBase.X, MaskBottom, 0);
        tail.Mask = mask;
        tail.MaskInteraction = SpriteMaskInteraction.OutsideMask;

        var receptor = AddSprite("Receptor", Sprite.FromTexture(ShowcasePictures.Disc("receptor", 96, new Color(90, 90, 120), 8), 80), new Vector2(TailBase.X, MaskBottom));
        receptor.SortingOrder = 1;

        var labels = new SceneObject("Labels").AddComponent<ShowcaseLabels>();
        FrameRenderer.Of(labels.Engine)?.AddLayer(labels);
    }

    private static SpriteRenderer AddSprite(string name, Sprite sprite, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(position, 0);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    /// <summary>Turns its object at a steady rate, in scaled time.</summary>
    private sealed class Spin : Behaviour
    {
        private const float DegreesPerSecond = 90f;

        protected override void OnUpdate() => Transform.LocalRotation += DegreesPerSecond * Engine.Time.DeltaTime;
    }

    /// <summary>Fades a sprite in and out once every two seconds.</summary>
    private sealed class Pulse : Behaviour
    {
        private const double PeriodSeconds = 2.0;
        public SpriteRenderer? Target;

        protected override void OnUpdate()
        {
            if (Target is null) return;
            Target.Alpha = (float)(0.55 + 0.45 * Math.Cos(Engine.Time.Time * 2 * Math.PI / PeriodSeconds));
        }
    }
}
