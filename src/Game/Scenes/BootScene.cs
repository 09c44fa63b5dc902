using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>
/// The first scene: only the loading screen, which survives every scene change and at once asks for "Home".
/// The global state object must not be here (the loading screen registers with it at the end of its first load).
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    /// <summary>The loading screen draws over every other canvas.</summary>
    public const int LoadingSortingOrder = 1000;

    public static readonly Color PanelColor = new(18, 16, 34);
    public static readonly Color BarBack = new(70, 64, 120);
    public static readonly Color BarFill = new(255, 196, 64);
    public static readonly Color TextColor = new(250, 246, 255);
    public static readonly Color NoticeColor = new(255, 120, 120);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    public static Loading Build()
    {
        var canvas = UiKit.ScreenCanvas("Loading", LoadingSortingOrder);
        var root = canvas.Transform;
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;

        UiKit.Image(UiKit.Fill("Panel", root), PanelColor);
        if (GameSprites.TryGet("Logo", out var logo, 1f))
            UiKit.Image(UiKit.Rect("Logo", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(520, 200)), Color.White, logo).PreserveAspect = true;
        else
            UiKit.Label(UiKit.Rect("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 140)), "Arrowbeat", 96, TextColor);

        var bar = UiKit.Rect("Progress", root, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(720, 34));
        UiKit.Image(bar, BarBack);
        var fill = UiKit.Fill("Fill", bar.Transform, 4);
        UiKit.Image(fill, BarFill);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.Interactable = false;
        slider.FillRect = fill;

        var percent = UiKit.Label(UiKit.Rect("Percent", root, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(400, 60)), "0%", 40, TextColor);

        var back = UiKit.Button(UiKit.Rect("Back", root, new Vector2(0, 1), new Vector2(40, -40), new Vector2(180, 64), new Vector2(0, 1)),
            new Color(70, 64, 120), "Back", 32, TextColor);

        var notice = UiKit.Label(UiKit.Rect("NoInternet", root, new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(1000, 60)),
            "No connection: the song cannot be fetched", 32, NoticeColor);
        notice.SceneObject.SetActive(false);

        // References are set before the component joins, as a scene file would have them at creation.
        return canvas.SceneObject.AddComponent(new Loading
        {
            sliderProgress = slider,
            txtProgress = percent,
            btnBack = back,
            objNoInternet = notice.SceneObject,
        });
    }
}
