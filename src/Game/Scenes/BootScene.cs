using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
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

    public static readonly Color PanelColor = new(52, 40, 96);
    /// <summary>The fill runs inside the frame's dark border.</summary>
    public const float BarInset = 10f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color TextColor = new(250, 246, 255);
    public static readonly Color NoticeColor = new(255, 120, 120);

    private static readonly string ButtonPicture = UiSkin.Button("pink");

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>Reads (or paints) the screen's pictures ahead, off the thread that builds it: the window's first frame
    /// is this screen, and its pictures can be had while the window opens.</summary>
    public static void PreparePictures()
    {
        foreach (var name in (ReadOnlySpan<string>)[TitleArt.Logo, UiSkin.ProgressFrame, UiSkin.ProgressFill, ButtonPicture]) GameSprites.Get(name);
    }

    public static Loading Build()
    {
        var canvas = UiKit.ScreenCanvas("Loading", LoadingSortingOrder);
        Transform root;
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;

        UiKit.Image(UiKit.Fill("Panel", canvas.Transform), PanelColor);
        // Everything over the backdrop fades as one, after the backdrop (see Loading.cgContent).
        var content = UiKit.Fill("Content", canvas.Transform);
        var contentGroup = content.SceneObject.AddComponent<CanvasGroup>();
        contentGroup.Alpha = 0f;
        root = content.Transform;
        var logo = UiKit.Image(UiKit.Rect("Logo", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(760, 160), Centre), Color.White, GameSprites.Get(TitleArt.Logo));
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;

        var bar = UiKit.Rect("Progress", root, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(760, 64), Centre);
        UiKit.Image(bar, Color.White, GameSprites.Get(UiSkin.ProgressFrame));
        var track = UiKit.Fill("Track", bar.Transform, BarInset);
        var fill = UiKit.Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        UiKit.Image(fill, Color.White, GameSprites.Get(UiSkin.ProgressFill));
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.Interactable = false;
        slider.FillRect = fill;

        var percent = UiKit.Label(UiKit.Rect("Percent", root, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(400, 60), Centre), "0%", 40, TextColor);

        var back = UiKit.Button(UiKit.Rect("Back", root, new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 80), new Vector2(0, 1)),
            Color.White, "Back", 34, TextColor, GameSprites.Get(ButtonPicture));

        var notice = UiKit.Label(UiKit.Rect("NoInternet", root, new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(1000, 60), Centre),
            "No connection: the song cannot be fetched", 32, NoticeColor);
        notice.SceneObject.SetActive(false);

        // References are set before the component joins, as a scene file would have them at creation.
        return canvas.SceneObject.AddComponent(new Loading
        {
            sliderProgress = slider,
            txtProgress = percent,
            btnBack = back,
            objNoInternet = notice.SceneObject,
            cgContent = contentGroup,
        });
    }
}
