using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Text;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>
/// The look every menu screen and popup shares, so they read as one game: a dimmed backdrop, a cream
/// panel with a dark title, skin buttons that tint when selected by the keyboard, round icon buttons and
/// coin totals with the coin drawn inline.
/// </summary>
public static class ShellKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Ink = new(58, 45, 92);
    public static readonly Color Light = new(250, 246, 255);
    public static readonly Color Gold = new(255, 214, 90);
    public static readonly Color Dim = new(12, 8, 28, 170);

    /// <summary>Selected buttons glow warm so the keyboard's place is seen; pressed ones darken.</summary>
    public static readonly SelectableColors ButtonColors = new(
        Normal: Color.White,
        Highlighted: new Color(255, 246, 214),
        Pressed: new Color(200, 200, 200),
        Selected: new Color(255, 232, 140),
        Disabled: new Color(150, 150, 150, 200));

    /// <summary>The coin icon for <c>&lt;sprite=0&gt;</c> in labels.</summary>
    public static IReadOnlyList<Sprite> CoinIcons => [GameSprites.Get(TextArt.CoinName)];

    /// <summary>A panel root that fills <paramref name="parent"/> with its canvas group, closed or open.</summary>
    public static T PanelRoot<T>(string name, Transform parent, bool open, T panel, bool dim = true) where T : PanelBase
    {
        var rect = UiKit.Fill(name, parent);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = open ? 1f : 0f;
        group.BlocksInput = open;
        // A dimmed backdrop also keeps clicks from reaching the screen under the popup.
        if (dim) UiKit.Image(UiKit.Fill("Backdrop", rect.Transform), Dim);
        return rect.SceneObject.AddComponent(panel);
    }

    /// <summary>The title band's height; its middle sits this far above the frame's top edge.</summary>
    private const float TitleBandHeight = 84, TitleBandLift = 6;
    /// <summary>How far a frame's title band reaches above the frame's top edge.</summary>
    public const float TitleBandRise = TitleBandLift + TitleBandHeight / 2;
    /// <summary>What a frame above the banner keeps clear of the banner below and the screen's top edge above.</summary>
    public const float FrameMargin = 10;
    /// <summary>The tallest frame (with its title band) that fits between the ad banner and the top of the shortest screen.</summary>
    public const float TallestFrameAboveBanner = ReferenceHeight - BannerHeight - TitleBandRise - 2 * FrameMargin;
    private const float ReferenceHeight = 720, BannerHeight = Services.House.HouseAdScreens.BannerHeight;

    /// <summary>The cream panel frame of a popup, centred, with its title on a dark band.</summary>
    public static UiRect Frame(Transform parent, Vector2 size, string title, Vector2? offset = null)
    {
        var frame = UiKit.Rect("Frame", parent, Centre, offset ?? Vector2.Zero, size, Centre);
        UiKit.Image(frame, Color.White, GameSprites.Get(UiSkin.Panel));
        if (title.Length > 0)
        {
            var band = UiKit.Rect("Title Band", frame.Transform, new Vector2(0.5f, 1), new Vector2(0, TitleBandLift), new Vector2(MathF.Min(size.X - 80, 560), TitleBandHeight), Centre);
            UiKit.Image(band, Color.White, GameSprites.Get(UiSkin.PanelDark)).RaycastTarget = false;
            UiKit.Label(UiKit.Fill("Title", band.Transform), title, 44, Gold);
        }
        return frame;
    }

    /// <summary>
    /// A frame for a screen of the home menu, which has the ad banner along its bottom: centred in the space between
    /// the banner and the top of the screen, title band included. The canvas is never shorter than its 720-unit
    /// layout, so a frame no taller than <see cref="TallestFrameAboveBanner"/> stays clear of the banner in any window.
    /// </summary>
    public static UiRect FrameAboveBanner(Transform parent, Vector2 size, string title)
    {
        if (size.Y > TallestFrameAboveBanner)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"A frame above the banner is at most {TallestFrameAboveBanner} units tall.");
        return Frame(parent, size, title, new Vector2(0, (BannerHeight - TitleBandRise) / 2));
    }

    /// <summary>A label in ink on the cream panel: no outline, which would blur dark text on a light ground.</summary>
    public static TextLabel Text(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color? color = null)
    {
        var label = UiKit.Label(UiKit.Rect(name, parent, anchor, offset, size, Centre), text, fontSize, color ?? Ink);
        label.Effect = TextEffect.None;
        label.Wrap = true;
        return label;
    }

    /// <summary>A skin button in one of the colour families with a caption and, optionally, an icon on its left.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string colour, string caption, string? icon = null, float captionSize = 38)
    {
        var rect = UiKit.Rect(name, parent, anchor, offset, size, Centre);
        var image = UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.Button(colour)));
        var button = rect.SceneObject.AddComponent<Button>();
        button.Colors = ButtonColors;
        button.TargetGraphic = image;
        Grow(button);
        float iconSpace = 0;
        if (icon is not null)
        {
            float side = size.Y * 0.62f;
            var img = UiKit.Image(UiKit.Rect("Icon", rect.Transform, new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f + 6, 4), new Vector2(side, side), Centre), Color.White, GameSprites.Get(UiIcons.Name(icon)));
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            iconSpace = size.Y * 0.7f;
        }
        var captionRect = UiKit.Rect("Caption", rect.Transform, Centre, new Vector2(iconSpace / 2, 4), new Vector2(size.X - iconSpace - 24, size.Y), Centre);
        UiKit.Label(captionRect, caption, captionSize, Light);
        return button;
    }

    /// <summary>A round button showing one of the interface icons.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 offset, float side, string icon)
    {
        var rect = UiKit.Rect(name, parent, anchor, offset, new Vector2(side, side), Centre);
        var image = UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.RoundButton));
        image.PreserveAspect = true;
        var button = rect.SceneObject.AddComponent<Button>();
        button.Colors = ButtonColors;
        button.TargetGraphic = image;
        Grow(button);
        var glyph = UiKit.Image(UiKit.Fill("Icon", rect.Transform, side * 0.22f), Color.White, GameSprites.Get(UiIcons.Name(icon)));
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>The button grows while selected (see <see cref="FocusGrow"/>); <paramref name="look"/> is what grows, the button itself by default.</summary>
    public static FocusGrow Grow(Selectable button, Transform? look = null)
    {
        var obj = look?.SceneObject ?? button.SceneObject;
        return obj.AddComponent(new FocusGrow { target = button });
    }

    /// <summary>A coin total: the coin, then the number, on a dark pill.</summary>
    public static TextLabel CoinTotal(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var pill = UiKit.Rect(name, parent, anchor, offset, size, pivot ?? Centre);
        UiKit.Image(pill, Color.White, GameSprites.Get(UiSkin.PanelDark)).RaycastTarget = false;
        var coin = UiKit.Image(UiKit.Rect("Coin", pill.Transform, new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0), new Vector2(size.Y * 0.72f, size.Y * 0.72f), Centre), Color.White, GameSprites.Get(TextArt.CoinName));
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var label = UiKit.Label(UiKit.Rect("Value", pill.Transform, new Vector2(1, 0.5f), new Vector2(-18, 2), new Vector2(size.X - size.Y * 1.2f, size.Y), new Vector2(1, 0.5f)), "0", size.Y * 0.55f, Gold, TextAlignment.MiddleRight);
        return label;
    }
}
