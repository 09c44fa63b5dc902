using Arrowbeat.Art;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Menus;

/// <summary>
/// Pictures of the menus by their catalogue names, at the scale the menus draw them: one texel per canvas
/// unit, except portraits, which are drawn at a scale that lets an opponent stand beside the story's panel.
/// </summary>
public static class MenuArt
{
    /// <summary>Texels per canvas unit for interface pictures: their native size is their size in texels.</summary>
    public const float PixelsPerUnit = Sprite.DefaultPixelsPerUnit;

    /// <summary>Portraits are painted at about 140 × 290 texels; at this scale an opponent stands about 400 units tall, beside the story's panel.</summary>
    public const float PortraitPixelsPerUnit = 72f;

    public static Sprite Get(string name) => GameSprites.Get(name, PixelsPerUnit);

    public static bool TryGet(string name, out Sprite sprite) => GameSprites.TryGet(name, out sprite, PixelsPerUnit);

    /// <summary>The portrait named <paramref name="name"/>, or null when the art has none of that name.</summary>
    public static Sprite? Portrait(string name) => GameSprites.TryGet(name, out var sprite, PortraitPixelsPerUnit) ? sprite : null;
}
