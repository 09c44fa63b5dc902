using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>
/// The choosing screens' layout on the shell's look (<see cref="ShellKit"/>): full-screen panels over the
/// menu backdrop, elements placed on the 1280×720 design measured from the top (x as a fraction of the
/// width, so a wider window spreads them), arrows whose picture punches while the button stays put,
/// notices and the line of key hints.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Light = ShellKit.Light;
    public static readonly Color Ink = ShellKit.Ink;
    public static readonly Color Gold = ShellKit.Gold;
    /// <summary>Darkens the backdrop so the screen's panels stand out from it.</summary>
    public static readonly Color Shade = new(18, 12, 36, 150);
    public static readonly Color[] DifficultyColours = [new(79, 214, 90), new(255, 170, 40), new(255, 77, 109)];
    public static readonly Color HintColour = new(220, 210, 245, 220);

    /// <summary>A closed full-screen panel over the menu backdrop; the backdrop also keeps the pointer from what lies behind.</summary>
    public static T Panel<T>(Transform parent, string name, T panel) where T : PanelBase
    {
        var root = ShellKit.PanelRoot(name, parent, open: false, panel, dim: false);
        UiKit.Image(UiKit.Fill("Backdrop", root.Transform), Color.White, GameSprites.Get(TitleArt.Backdrop));
        UiKit.Image(UiKit.Fill("Shade", root.Transform), Shade).RaycastTarget = false;
        return root;
    }

    /// <summary>Height of the design the screens are laid out on.</summary>
    public const float DesignHeight = 720f;

    /// <summary>A rectangle centred at (<paramref name="x"/>, <paramref name="yFromTop"/>) of the design. The design
    /// hangs from the screen's middle, so a window taller than 16:9 keeps it together, centred.</summary>
    public static UiRect At(Transform parent, string name, float x, float yFromTop, Vector2 size) =>
        UiKit.Rect(name, parent, new Vector2(x, 0.5f), new Vector2(0, DesignHeight / 2 - yFromTop), size, ShellKit.Centre);

    /// <summary>A rectangle centred on its parent, moved by <paramref name="offset"/> (y up).</summary>
    public static UiRect Inside(Transform parent, string name, Vector2 offset, Vector2 size) =>
        UiKit.Rect(name, parent, ShellKit.Centre, offset, size, ShellKit.Centre);

    public static Button Round(Transform parent, string name, float x, float yFromTop, float side, string icon) =>
        ShellKit.RoundButton(parent, name, new Vector2(x, 0.5f), new Vector2(0, DesignHeight / 2 - yFromTop), side, icon);

    public static Button Caption(Transform parent, string name, float x, float yFromTop, Vector2 size, string colour, string caption, string? icon, float captionSize) =>
        ShellKit.Button(parent, name, new Vector2(x, 0.5f), new Vector2(0, DesignHeight / 2 - yFromTop), size, colour, caption, icon, captionSize);

    /// <summary>A skin button whose caption is a coin and a price.</summary>
    public static Button PriceButton(Transform parent, string name, float x, float yFromTop, Vector2 size, string colour, string price, out TextLabel label)
    {
        var button = Caption(parent, name, x, yFromTop, size, colour, "", null, 40);
        label = button.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        label.SpriteSet = ShellKit.CoinIcons;
        label.RichText = true;
        label.Text = CoinPrice(price);
        return button;
    }

    /// <summary>The caption text of a price: the coin, then the figure.</summary>
    public static string CoinPrice(string price) => "<sprite=0> " + price;

    public static TextLabel CoinTotal(Transform parent, float x, float yFromTop) =>
        ShellKit.CoinTotal(parent, "Coins", new Vector2(x, 0.5f), new Vector2(0, DesignHeight / 2 - yFromTop), new Vector2(230, 70));

    /// <summary>A dark rounded pill to hold a figure.</summary>
    public static Image Pill(UiRect rect)
    {
        var image = UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.PanelDark));
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A round arrow button whose picture hangs under a plain object (the returned mover): the layout keeps the
    /// button and its pointer area in place while a punch moves the picture.
    /// </summary>
    public static (Button Button, SceneObject Mover) PunchedArrow(string name, UiRect place, string icon)
    {
        float side = place.Size.X;
        UiKit.Image(place, Color.Clear);
        var button = place.SceneObject.AddComponent<Button>();
        place.SceneObject.Name = name;
        var mover = new SceneObject("Punch", place.Transform);
        var look = UiKit.Rect("Look", mover.Transform, ShellKit.Centre, Vector2.Zero, new Vector2(side, side), ShellKit.Centre);
        var image = UiKit.Image(look, Color.White, GameSprites.Get(UiSkin.RoundButton));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var glyph = UiKit.Image(UiKit.Fill("Icon", look.Transform, side * 0.22f), Color.White, GameSprites.Get(UiIcons.Name(icon)));
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        button.Colors = ShellKit.ButtonColors;
        button.TargetGraphic = image;
        return (button, mover);
    }

    /// <summary>A notice that fades in over the screen (hidden at first).</summary>
    public static CanvasGroup Notice(Transform parent, string name, string text, out TextLabel label)
    {
        var rect = At(parent, name, 0.5f, 360, new Vector2(760, 140));
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksInput = false;
        Pill(rect).RaycastTarget = true;
        label = UiKit.Label(UiKit.Fill("Text", rect.Transform, 22), text, 36, Light);
        label.Wrap = true;
        return group;
    }

    /// <summary>The keys of the screen, along its bottom edge.</summary>
    public static TextLabel KeyHints(Transform parent, string text) =>
        UiKit.Label(At(parent, "Keys", 0.5f, KeyHintsY, new Vector2(1240, 30)), text, 21, HintColour);

    /// <summary>The key hints' line, just above the ad banner that may run along the bottom edge (50 units).</summary>
    public const float KeyHintsY = 648f;

    /// <summary>Ink on the cream panel, without the outline that would blur it.</summary>
    public static TextLabel InkLabel(UiRect rect, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = UiKit.Label(rect, text, size, Ink, alignment);
        label.Effect = TextEffect.None;
        return label;
    }
}
