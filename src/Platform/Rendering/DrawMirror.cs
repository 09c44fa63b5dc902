using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// Draws everything under its object mirrored top to bottom about the world line y = <see cref="AxisY"/>, and
/// moves nothing: positions, overlap areas and the game's logic stay where they are; only the picture (and
/// where the pointer finds an element of a canvas) is mirrored. Each picture keeps its own way up (an arrow
/// pointing up still points up) unless its renderer says it mirrors with the rest
/// (<see cref="SpriteRenderer.FlipsWhenMirrored"/>), as a trail behind a moving thing must.
/// </summary>
public sealed class DrawMirror : Behaviour
{
    /// <summary>The world height the picture is mirrored about.</summary>
    public float AxisY { get; set; }

    /// <summary>The mirror in force for <paramref name="node"/>: its own or its nearest ancestor's, if enabled.</summary>
    public static DrawMirror? Above(Transform? node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is DrawMirror { IsActiveAndEnabled: true } mirror) return mirror;
        }
        return null;
    }
}

/// <summary>
/// A drawing surface that mirrors what is drawn on it top to bottom about a screen row before passing it on.
/// Upright, every quad and line of text keeps its way up and only its place is mirrored; otherwise quads are
/// mirrored whole. Clips are mirrored too, so masks follow their pictures.
/// </summary>
public sealed class MirroredDrawBackend : IDrawBackend
{
    private IDrawBackend _inner = null!;
    private float _axis;
    private bool _upright;

    /// <summary>Mirrors onto <paramref name="inner"/> about screen row <paramref name="axisScreenY"/>.</summary>
    public MirroredDrawBackend Over(IDrawBackend inner, float axisScreenY, bool upright)
    {
        _inner = inner;
        _axis = axisScreenY;
        _upright = upright;
        return this;
    }

    public System.Numerics.Vector2 ScreenSize => _inner.ScreenSize;
    public IFont DefaultFont => _inner.DefaultFont;
    public void BeginFrame(Color clear) => _inner.BeginFrame(clear);
    public void EndFrame() => _inner.EndFrame();

    public void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint) =>
        _inner.DrawTextureQuad(texture, source, Mirror(destination), tint);

    public void FillRect(RectangleF rect, Color color) => _inner.FillRect(Mirror(rect), color);

    public void DrawText(IFont? font, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Color color) =>
        _inner.DrawText(font, text, position with { Y = 2 * _axis - position.Y - size }, size, color);

    public void PushClip(RectangleF rect) => _inner.PushClip(Mirror(rect));
    public void PopClip() => _inner.PopClip();

    /// <summary>The quad where it is drawn mirrored: moved upright, or turned over.</summary>
    public Quad Mirror(in Quad q)
    {
        if (_upright)
        {
            float dy = 2 * (_axis - q.Center.Y);
            var shift = new System.Numerics.Vector2(0, dy);
            return new Quad(q.TopLeft + shift, q.TopRight + shift, q.BottomRight + shift, q.BottomLeft + shift);
        }
        // Turned over, the bottom edge becomes the top one.
        return new Quad(Flip(q.BottomLeft), Flip(q.BottomRight), Flip(q.TopRight), Flip(q.TopLeft));
    }

    public RectangleF Mirror(RectangleF r) => RectangleF.FromEdges(r.X, 2 * _axis - r.Bottom, r.Right, 2 * _axis - r.Y);

    private System.Numerics.Vector2 Flip(System.Numerics.Vector2 p) => p with { Y = 2 * _axis - p.Y };
}
