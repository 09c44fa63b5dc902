using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art;

/// <summary>
/// The one hand every picture is drawn in: a dark ink outline grown around each part, a flat fill, and one
/// shade on the side away from the light (which always comes from the top left of the screen).
/// </summary>
public static class Style
{
    /// <summary>The ink of every outline: a near-black violet, softer than pure black beside saturated fills.</summary>
    public static readonly Rgba Ink = Rgba.Hex("#1c1230");

    /// <summary>Screen direction the light comes from; shades fall on the opposite side.</summary>
    public static readonly Vector2 LightFrom = Vector2.Normalize(new Vector2(-1, -1.3f));

    /// <summary>
    /// Draws a part: ink outline <paramref name="outline"/> pixels wide (in the canvas's local units), the shade
    /// colour over the whole part, then the flat fill shifted toward the light by <paramref name="shadeDepth"/>
    /// and clipped to the part, which leaves a crescent of shade on the far side.
    /// </summary>
    public static void Part(Canvas canvas, Shape shape, Rgba fill, float outline, float shadeDepth, float shade = Rgba.DefaultShade)
    {
        if (outline > 0) canvas.Fill(shape.Expanded(outline), Ink);
        if (shadeDepth <= 0)
        {
            canvas.Fill(shape, fill);
            return;
        }
        canvas.Fill(shape, fill.Shade(shade));
        canvas.BeginClip(shape);
        canvas.Fill(shape.Translated(LocalLightOffset(canvas, shadeDepth)), fill);
        canvas.EndClip();
    }

    /// <summary>A soft white gleam inside a part, clipped to it: glossy things (notes, gems, buttons).</summary>
    public static void Gleam(Canvas canvas, Shape part, Shape gleam, byte alpha = 150)
    {
        canvas.BeginClip(part);
        canvas.Fill(gleam, Rgba.White.WithAlpha(alpha));
        canvas.EndClip();
    }

    /// <summary>The screen-space light offset of <paramref name="depth"/> screen pixels, expressed in the canvas's local units.</summary>
    public static Vector2 LocalLightOffset(Canvas canvas, float depth)
    {
        var screen = LightFrom * depth;
        if (!Matrix3x2.Invert(canvas.Transform, out var inverse)) return screen;
        return Vector2.TransformNormal(screen, inverse);
    }
}
