using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's place in the world, tinted by <see cref="Color"/>. Renderers draw in
/// ascending <see cref="SortingOrder"/>; renderers of equal order draw in hierarchy order (parents before
/// children, earlier siblings first), so the later one is on top.
/// </summary>
public sealed class SpriteRenderer : Component, IAlphaTarget, IColorTarget
{
    private Vector2 _size;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's texels; its alpha is the renderer's opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity 0–1 (the tint's alpha).</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public int SortingOrder { get; set; }
    /// <summary>Under a <see cref="DrawMirror"/>, the picture is turned over with the rest instead of keeping its way up
    /// (a trail behind a moving thing).</summary>
    public bool FlipsWhenMirrored { get; set; }

    /// <summary>Mirrors the sprite about its pivot.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The drawn size in world units (before the object's scale) in the sliced and tiled modes;
    /// until set it is the sprite's own size. The simple mode always draws the sprite's own size.</summary>
    public Vector2 Size
    {
        get => _size == Vector2.Zero && Sprite is not null ? Sprite.WorldSize : _size;
        set
        {
            if (value.X < 0 || value.Y < 0 || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sprite renderer on '{Name}' needs a finite, non-negative size.");
            _size = value;
        }
    }

    /// <summary>The mask this renderer reacts to, as <see cref="MaskInteraction"/> says.</summary>
    public SpriteMask? Mask { get; set; }
    public SpriteMaskInteraction MaskInteraction { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The drawn width and height in local units: the sprite's own size in the simple mode.</summary>
    public Vector2 DrawnSize => Sprite is null ? Vector2.Zero : DrawMode == SpriteDrawMode.Simple ? Sprite.WorldSize : Size;

    /// <summary>Whether the next frame would draw anything of this renderer (before screen culling and masks).</summary>
    internal bool WouldDraw => Enabled && Sprite is not null && Color.A > 0 && !IsDestroyed
                               && (MaskInteraction != SpriteMaskInteraction.InsideMask || (Mask is not null && Mask.IsActiveAndEnabled));

    /// <summary>The local rectangle drawn, relative to the object's origin: left, bottom, right, top.</summary>
    internal Vector4 LocalRect
    {
        get
        {
            var size = DrawnSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            float left = -pivot.X * size.X, bottom = -pivot.Y * size.Y;
            return new Vector4(left, bottom, left + size.X, bottom + size.Y);
        }
    }
}
