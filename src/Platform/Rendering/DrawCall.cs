using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>What one recorded draw call did.</summary>
public enum DrawCallKind
{
    TextureQuad,
    FillRect,
    Text,
    PushClip,
    PopClip,
}

/// <summary>
/// One call a <c>RecordingDrawBackend</c> kept. <see cref="Clip"/> is the clip in force when it was made
/// (null: the whole screen); for <see cref="DrawCallKind.PushClip"/> it is the clip after the push.
/// Text calls keep their characters in the recorder's shared buffer; read them with its <c>TextOf</c>.
/// </summary>
public readonly record struct DrawCall(
    DrawCallKind Kind,
    Texture? Texture,
    PixelRect Source,
    Quad Destination,
    Color Color,
    IFont? Font,
    float TextSize,
    int TextStart,
    int TextLength,
    RectangleF? Clip)
{
    /// <summary>Opacity of the call's tint, 0–1.</summary>
    public float Alpha => Color.Alpha;

    /// <summary>Where the call drew: the destination's bounds (for text, its top left and measured size).</summary>
    public RectangleF Bounds => Destination.Bounds;

    public Vector2 Center => Destination.Center;
}
