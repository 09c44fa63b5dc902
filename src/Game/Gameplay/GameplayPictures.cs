using System.Numerics;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>Turns the art's pictures into sprites for the gameplay scene.</summary>
public static class GameplayPictures
{
    /// <summary>Texels per world unit of lane pictures: a 160-texel note cell spans the 1.8 local units of a tap's hit area.</summary>
    public const float LanePixelsPerUnit = 160f / 1.8f;

    /// <param name="readBack">Gives the picture's pixels again, so that its texture can let go of them once uploaded;
    /// null keeps them.</param>
    public static Sprite ToSprite(string name, RgbaImage image, Vector2 pivot, float pixelsPerUnit, Func<byte[]>? readBack = null)
    {
        var texture = new Texture(name, image.Width, image.Height, image.Pixels, readBack);
        return new Sprite(name, texture, new PixelRect(0, 0, image.Width, image.Height), pivot, pixelsPerUnit);
    }
}
