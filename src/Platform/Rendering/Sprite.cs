using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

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
        if (region.Width <= 0 || region.Height <= 0 || region.X < 0 || region.Y < 0 || region.Right > texture.Width || region.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), region, $"Sprite '{name}' needs a non-empty region inside its {texture.Width}x{texture.Height} texture '{texture.Name}'.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > region.Width || border.Y + border.W > region.Height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"Sprite '{name}' has borders (left, bottom, right, top) that do not fit its {region.Width}x{region.Height} region.");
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
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
