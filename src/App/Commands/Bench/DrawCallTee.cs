/*
 * Wraps a drawing backend, forwarding each call while copying quads, rectangles and texts into
 * arrays allocated once. BeginFrame zeroes the counts and the draw methods fill slots in call
 * order, so a reader takes the entries below each count before the next BeginFrame. Each kind has
 * its own array, which keeps order within a kind but not between kinds.
 */
using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// Passes every draw call to the real backend and keeps the frame's textured quads, rectangles and texts
/// (in preallocated slots), so that plain Raylib can draw exactly the same frame.
/// </summary>
internal sealed class DrawCallTee(IDrawBackend inner) : IDrawBackend
{
    /// <summary>Calls kept per frame; a gameplay frame draws a few hundred.</summary>
    private const int Capacity = 4096;
    private const int TextCapacity = 128;

    public readonly record struct QuadCall(Texture Texture, PixelRect Source, Quad Destination, Color Tint);

    public readonly QuadCall[] Quads = new QuadCall[Capacity];
    public readonly (RectangleF Rect, Color Color)[] Rects = new (RectangleF, Color)[Capacity];
    public readonly char[][] Texts = CreateTexts();
    public readonly (int Length, Vector2 Position, float Size, Color Color, IFont? Font)[] TextCalls = new (int, Vector2, float, Color, IFont?)[Capacity];

    public int QuadCount { get; private set; }
    public int RectCount { get; private set; }
    public int TextCount { get; private set; }
    public Color Clear { get; private set; }

    public Vector2 ScreenSize => inner.ScreenSize;

    public IFont DefaultFont => inner.DefaultFont;

    public void BeginFrame(Color clear)
    {
        // Only the counts are reset; older entries stay in the arrays, with their textures and
        // fonts referenced, until overwritten.
        QuadCount = RectCount = TextCount = 0;
        Clear = clear;
        inner.BeginFrame(clear);
    }

    public void EndFrame() => inner.EndFrame();

    public void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint)
    {
        // A full array stops the recording, not the drawing: quad 4,097 is forwarded without a
        // slot.
        if (QuadCount < Capacity) Quads[QuadCount++] = new QuadCall(texture, source, destination, tint);
        inner.DrawTextureQuad(texture, source, destination, tint);
    }

    public void FillRect(RectangleF rect, Color color)
    {
        if (RectCount < Capacity) Rects[RectCount++] = (rect, color);
        inner.FillRect(rect, color);
    }

    public void DrawText(IFont? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (TextCount < Capacity)
        {
            var slot = Texts[TextCount % Texts.Length];
            // The span cannot be stored in a field, so its characters are copied, cut to the slot:
            // of 200 characters 128 are kept, while the inner backend receives all 200.
            int length = Math.Min(text.Length, slot.Length);
            text[..length].CopyTo(slot);
            TextCalls[TextCount++] = (length, position, size, color, font);
        }
        inner.DrawText(font, text, position, size, color);
    }

    public void PushClip(RectangleF rect) => inner.PushClip(rect);

    public void PopClip() => inner.PopClip();

    private static char[][] CreateTexts()
    {
        // One slot per possible text call, allocated up front so that recording a text allocates
        // nothing during a frame.
        var texts = new char[Capacity][];
        for (int i = 0; i < texts.Length; i++) texts[i] = new char[TextCapacity];
        return texts;
    }
}
