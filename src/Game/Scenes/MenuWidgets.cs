using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Text;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Scenes;

/// <summary>
/// The pieces the choosing screens are made of (a full-screen panel, round arrow and icon buttons, captioned
/// buttons with a glyph, dark pills for figures), placed on a 1280×720 design measured from the top left.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Light = new(250, 246, 255);
    public static readonly Color Ink = new(58, 40, 96);
    public static readonly Color Gold = new(255, 214, 92);
    public static readonly Color Shade = new(18, 12, 36, 150);
    public static readonly Color[] DifficultyColours = [new(79, 214, 90), new(255, 170, 40), new(255, 77, 109)];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A full-screen panel under <paramref name="parent"/>: a canvas group (hidden at first) over the menu backdrop.</summary>
    public static SceneObject Panel(Transform parent, string name)
    {
        var root = UiKit.Fill(name, parent).SceneObject;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksInput = false;
        var backdrop = UiKit.Image(UiKit.Fill("Backdrop", root.Transform), Color.White, GameSprites.Get(TitleArt.Backdrop));
        backdrop.RaycastTarget = true; // the panel catches the pointer, so nothing behind it reacts
        UiKit.Image(UiKit.Fill("Shade", root.Transform), Shade).RaycastTarget = false;
        return root;
    }

    /// <summary>A rectangle centred at (<paramref name="x"/>, <paramref name="yFromTop"/>) of the design, its x as a fraction of the width.</summary>
    public static UiRect At(Transform parent, string name, float x, float yFromTop, Vector2 size) =>
        UiKit.Rect(name, parent, new Vector2(x, 1), new Vector2(0, -yFromTop), size, Centre);

    /// <summary>A rectangle centred on its parent, moved by <paramref name="offset"/> (y up).</summary>
    public static UiRect Inside(Transform parent, string name, Vector2 offset, Vector2 size) =>
        UiKit.Rect(name, parent, Centre, offset, size, Centre);

    /// <summary>A round orange button with a white glyph.</summary>
    public static Button RoundButton(UiRect rect, string icon)
    {
        var image = UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.RoundButton));
        image.PreserveAspect = true;
        var button = rect.SceneObject.AddComponent<Button>();
        Look(button, UiSkin.RoundButtonIn(ButtonLook.Pressed), UiSkin.RoundButtonIn(ButtonLook.Disabled));
        var glyph = UiKit.Image(UiKit.Fill("Glyph", rect.Transform, rect.Size.X * 0.22f), Color.White, GameSprites.Get(UiIcons.Name(icon)));
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A coloured pill button with a caption and, if given, a glyph before it.</summary>
    public static Button CaptionButton(UiRect rect, string colour, string caption, float captionSize, string? icon = null)
    {
        UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.Button(colour)));
        var button = rect.SceneObject.AddComponent<Button>();
        Look(button, UiSkin.Button(colour, ButtonLook.Pressed), UiSkin.Button(colour, ButtonLook.Disabled));
        float glyphSize = rect.Size.Y * 0.55f;
        float shift = icon is null ? 0 : glyphSize * 0.5f;
        if (icon is not null)
        {
            var glyph = UiKit.Image(Inside(rect.Transform, "Glyph", new Vector2(-Lettering(caption, captionSize) / 2 - 8, 4), new Vector2(glyphSize, glyphSize)),
                Color.White, GameSprites.Get(icon));
            glyph.PreserveAspect = true;
            glyph.RaycastTarget = false;
        }
        UiKit.Label(Inside(rect.Transform, "Caption", new Vector2(shift, 4), rect.Size), caption, captionSize, Light);
        return button;
    }

    /// <summary>A dark rounded pill to hold a figure.</summary>
    public static Image Pill(UiRect rect) => UiKit.Image(rect, Color.White, GameSprites.Get(UiSkin.PanelDark));

    /// <summary>The coin total: a coin and a figure in a pill.</summary>
    public static TextLabel CoinTotal(Transform parent, float x, float yFromTop)
    {
        var pill = At(parent, "Coins", x, yFromTop, new Vector2(230, 72));
        Pill(pill).RaycastTarget = false;
        var coin = UiKit.Image(Inside(pill.Transform, "Coin", new Vector2(-78, 0), new Vector2(52, 52)), Color.White, GameSprites.Get(TextArt.CoinName));
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        return UiKit.Label(Inside(pill.Transform, "Total", new Vector2(26, 2), new Vector2(150, 60)), "0", 36, Gold);
    }

    /// <summary>A notice that fades in over the screen (hidden at first).</summary>
    public static CanvasGroup Notice(Transform parent, string name, string text, out TextLabel label)
    {
        var rect = At(parent, name, 0.5f, 360, new Vector2(720, 130));
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksInput = false;
        Pill(rect);
        label = UiKit.Label(UiKit.Fill("Text", rect.Transform, 20), text, 38, Light);
        label.Wrap = true;
        return group;
    }

    /// <summary>The keys of the screen, along its bottom edge.</summary>
    public static void KeyHints(Transform parent, string text) =>
        UiKit.Label(At(parent, "Keys", 0.5f, 700, new Vector2(1200, 30)), text, 22, new Color(220, 210, 245, 220));

    /// <summary>A label with no outline, for dark text on the light panel.</summary>
    public static TextLabel InkLabel(UiRect rect, string text, float size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = UiKit.Label(rect, text, size, Ink, alignment);
        label.Effect = TextEffect.None;
        return label;
    }

    /// <summary>About how wide a caption is drawn, to put its glyph just before it.</summary>
    private static float Lettering(string caption, float size) => caption.Length * size * 0.55f;

    private static void Look(Button button, string pressed, string disabled)
    {
        button.Transition = SelectableTransition.SpriteSwap;
        button.Sprites.Pressed = GameSprites.Get(pressed);
        button.Sprites.Disabled = GameSprites.Get(disabled);
        button.Sprites.Highlighted = null;
    }
}
