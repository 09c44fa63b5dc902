using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art;

/// <summary>Words as pictures: the stroke alphabet with a drop shadow, an ink outline, a two-tone fill and a gleam.</summary>
public static class Lettering
{
    /// <summary>Stroke width of display lettering as a fraction of the cap height: heavy, like a poster.</summary>
    public const float DisplayWeight = 0.24f;
    /// <summary>Stroke width of small labels (contact sheet captions): thin enough to stay open at 10 pixels.</summary>
    public const float LabelWeight = 0.15f;

    public static float Width(string text, float size, float weight = DisplayWeight) => StrokeFont.Measure(text, size, weight);

    /// <summary>
    /// Draws <paramref name="text"/> centred on <paramref name="centre"/> (the middle of the cap height), in
    /// <paramref name="top"/> fading to <paramref name="bottom"/>, with an ink outline <paramref name="outline"/> wide.
    /// </summary>
    public static void Draw(Canvas canvas, string text, Vector2 centre, float size, Rgba top, Rgba bottom,
        float outline, float weight = DisplayWeight, float shadow = 0.12f)
    {
        float width = Width(text, size, weight);
        var origin = new Vector2(centre.X - width / 2, centre.Y - size / 2);
        var shape = StrokeFont.Layout(text, origin, size, weight);
        if (shadow > 0) canvas.Fill(shape.Expanded(outline).Translated(new Vector2(0, size * shadow)), Style.Ink.WithAlpha(150));
        canvas.Fill(shape.Expanded(outline), Style.Ink);
        canvas.Fill(shape, Paint.Vertical(top, bottom, origin.Y, origin.Y + size));
        canvas.BeginClip(shape);
        canvas.Fill(Geometry.Rect(origin.X - size, origin.Y - size, width + 2 * size, size * 0.42f + size), Rgba.White.WithAlpha(70));
        canvas.EndClip();
    }

    /// <summary>Plain flat text without effects, its top-left corner at <paramref name="topLeft"/>.</summary>
    public static void Label(Canvas canvas, string text, Vector2 topLeft, float size, Rgba colour, float weight = LabelWeight) =>
        canvas.Fill(StrokeFont.Layout(text, topLeft, size, weight), colour);

    /// <summary>A picture just big enough for <paramref name="text"/> at <paramref name="size"/> with its outline and shadow.</summary>
    public static RgbaImage Word(string text, float size, Rgba top, Rgba bottom, float outline)
    {
        float weight = DisplayWeight;
        int width = (int)MathF.Ceiling(Width(text, size, weight) + 2 * outline + size * 0.5f);
        int height = (int)MathF.Ceiling(size * 1.55f + 2 * outline + size * weight);
        using var canvas = new Canvas(width, height);
        Draw(canvas, text, new Vector2(width / 2f, height / 2f - size * 0.06f), size, top, bottom, outline, weight);
        return canvas.ToImage();
    }
}
