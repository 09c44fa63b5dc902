using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>A pixel rectangle of a texture.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a texture placed in the world: <see cref="Pivot"/> (0–1 from the bottom left) is the point
/// that sits on the object's position, and <see cref="PixelsPerUnit"/> says how many texels make one world unit.
/// <see cref="Border"/> (left, bottom, right, top in texels) marks the fixed edges of a nine-slice sprite.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, PixelRect region, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null, Vector4 border = default) =>
        new(texture.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Region { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
