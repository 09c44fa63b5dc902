using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Scenes;

/// <summary>Small builders for interface elements, so a scene reads as a list of what is on screen.</summary>
public static class UiKit
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen canvas scaled from a 1280×720 design: 16:9 and wider windows keep its height, narrower or
    /// taller ones shrink it to their width, so nothing of the design falls off the screen.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        scaler.WidthHeightMatch = 1f;
        scaler.FitWithin = true;
        return canvas;
    }

    /// <summary>A child rectangle placed at <paramref name="anchor"/> (0–1 from the parent's bottom left), offset in design pixels (y up).</summary>
    public static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(anchor, offset, size, pivot);
        return rect;
    }

    /// <summary>A component <typeparamref name="T"/> on a new child rectangle, centred on its place unless another pivot is given.</summary>
    public static T Element<T>(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) where T : Component, new() =>
        Rect(name, parent, anchor, offset, size, pivot ?? Centre).SceneObject.AddComponent<T>();

    /// <summary>A rectangle that fills its parent.</summary>
    public static UiRect Fill(string name, Transform parent, float inset = 0f)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Stretch(inset);
        return rect;
    }

    public static Image Image(UiRect rect, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.Type = sprite is { Border: var b } && b != Vector4.Zero && type == ImageType.Simple ? ImageType.Sliced : type;
        return image;
    }

    public static TextLabel Label(UiRect rect, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Effect = TextEffect.Outline;
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(UiRect rect, Color color, string caption, float captionSize, Color captionColor, Sprite? sprite = null)
    {
        Image(rect, color, sprite);
        var button = rect.SceneObject.AddComponent<Button>();
        Label(Fill("Caption", rect.Transform), caption, captionSize, captionColor);
        return button;
    }
}
