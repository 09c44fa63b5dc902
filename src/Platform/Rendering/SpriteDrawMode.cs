namespace Arrowbeat.Platform.Rendering;

/// <summary>How a sprite renderer fills its drawn size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (region over pixels-per-unit) times the object's scale.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, edges and centre stretch to <c>Size</c>.</summary>
    Sliced,
    /// <summary>The whole sprite repeated at its own size over <c>Size</c>, from the bottom left; the last row
    /// and column are cut. Borders are not used.</summary>
    Tiled,
}
