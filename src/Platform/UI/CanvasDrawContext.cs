using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>What a graphic needs while its canvas draws: the backend, the canvas and the default font.</summary>
public sealed class CanvasDrawContext
{
    /// <summary>One white texel: plain colour quads are drawn as this texture tinted, so they can turn and scale like sprites.</summary>
    public static readonly Texture WhiteTexture = new("white", 1, 1, [255, 255, 255, 255]);

    public IDrawBackend Backend { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public IFont? DefaultFont { get; private set; }

    internal void Begin(IDrawBackend backend, Canvas canvas, IFont? defaultFont)
    {
        Backend = backend;
        Canvas = canvas;
        DefaultFont = defaultFont;
    }

    /// <summary>Draws on <paramref name="backend"/> from now on (a mirrored part of the canvas); returns the one before.</summary>
    internal IDrawBackend SwapBackend(IDrawBackend backend)
    {
        var before = Backend;
        Backend = backend;
        return before;
    }

    /// <summary>Screen pixels per unit of the element's own space (its scale times the canvas's).</summary>
    public static float PixelsPerUnit(UiRect rect)
    {
        var q = rect.GetScreenQuad(new Rendering.RectangleF(0, 0, 1, 1));
        return Vector2.Distance(q.BottomLeft, q.TopLeft);
    }

    public void FillQuad(in Quad quad, Color color) =>
        Backend.DrawTextureQuad(WhiteTexture, new PixelRect(0, 0, 1, 1), quad, color);
}
