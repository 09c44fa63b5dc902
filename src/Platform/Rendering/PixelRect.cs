namespace Arrowbeat.Platform.Rendering;

/// <summary>A pixel rectangle of a texture, measured from the texture's top left texel.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
