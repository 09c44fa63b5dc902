using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// The drawing surface of one frame, in screen pixels (origin top left, y down). The Raylib backend draws;
/// the recording backend keeps every call so that tests can assert on what would be drawn, where, in which
/// order and at which alpha. World renderers and the interface canvas both draw through this.
/// </summary>
public interface IDrawBackend
{
    /// <summary>Size of the drawable area in pixels (the window's render size).</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The font text is drawn with when a call names none; always available, so text always draws.</summary>
    IFont DefaultFont { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Draws <paramref name="source"/> texels of a texture into the quad whose corners are given
    /// top-left, top-right, bottom-right, bottom-left in screen pixels.</summary>
    void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint);

    void FillRect(RectangleF rect, Color color);

    /// <summary>Draws one line of text with its top left at <paramref name="position"/>; layout is the caller's.
    /// <paramref name="font"/> null means <see cref="DefaultFont"/>.</summary>
    void DrawText(IFont? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>Restricts drawing to a screen rectangle until <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(RectangleF rect);
    void PopClip();
}
