using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// A rectangular area of the world that clips the sprite renderers pointing at it (their <c>Mask</c>):
/// they are drawn only inside it, or only outside it, as each renderer's mask interaction says. The area is
/// the mask sprite's rectangle, or <see cref="Size"/> around <see cref="Pivot"/> when it has none, under the
/// object's transform; a turned mask clips to its bounding box on screen. A mask draws nothing itself.
/// </summary>
public sealed class SpriteMask : Component
{
    private Vector2 _size = Vector2.One;

    public Sprite? Sprite { get; set; }

    /// <summary>Size in local world units, used when there is no <see cref="Sprite"/>.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (value.X < 0 || value.Y < 0 || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sprite mask on '{Name}' needs a finite, non-negative size.");
            _size = value;
        }
    }

    /// <summary>Pivot (0–1 from the bottom left) of the <see cref="Size"/> rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The masked area on screen under a world-to-screen map.</summary>
    public RectangleF ScreenArea(in Matrix3x2 worldToScreen)
    {
        Vector2 size = Sprite?.WorldSize ?? _size;
        Vector2 pivot = Sprite?.Pivot ?? Pivot;
        float left = -pivot.X * size.X, bottom = -pivot.Y * size.Y;
        var m = Transform.LocalToWorld * worldToScreen;
        var quad = new Quad(
            Vector2.Transform(new Vector2(left, bottom + size.Y), m),
            Vector2.Transform(new Vector2(left + size.X, bottom + size.Y), m),
            Vector2.Transform(new Vector2(left + size.X, bottom), m),
            Vector2.Transform(new Vector2(left, bottom), m));
        return quad.Bounds;
    }

    /// <summary>The masked area on the screen of <paramref name="camera"/>.</summary>
    public RectangleF ScreenArea(Camera camera) => ScreenArea(camera.WorldToScreenMatrix);
}
