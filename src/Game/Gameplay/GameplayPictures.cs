using System.Numerics;
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Imaging;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Turns the art's pictures into sprites for the gameplay scene: anything the art names by sprite name, and
/// the scene's own words (judgements, combo digits, count-in) lettered in the art's display style.
/// </summary>
public static class GameplayPictures
{
    /// <summary>Texels per world unit of lane pictures: a 160-texel note cell spans the 1.8 local units of a tap's hit area.</summary>
    public const float LanePixelsPerUnit = 160f / 1.8f;

    /// <summary>Texels per world unit of popup words: a 96-texel letter is about 0.8 units high.</summary>
    public const float WordPixelsPerUnit = 120f;

    /// <summary>Letter size of the popup words, in texels.</summary>
    public const float WordSize = 96f;

    /// <summary>A lettered word in two colours, top to bottom.</summary>
    public static Sprite Word(string text, Rgba top, Rgba bottom, float pixelsPerUnit = WordPixelsPerUnit) =>
        ToSprite("word:" + text, Lettering.Word(text, WordSize, top, bottom, outline: 10f), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public static Sprite ToSprite(string name, RgbaImage image, Vector2 pivot, float pixelsPerUnit)
    {
        var texture = new Texture(name, image.Width, image.Height, image.Pixels);
        return new Sprite(name, texture, new PixelRect(0, 0, image.Width, image.Height), pivot, pixelsPerUnit);
    }
}
