using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// One piece of a laid-out label: a span of its characters in one size and colour, or an inline icon.
/// <see cref="Position"/> is the top left of the piece, from the rectangle's top left, x right and y down,
/// in canvas units.
/// </summary>
public readonly record struct TextLayoutItem(int Start, int Length, Vector2 Position, float Width, float Size, Color Color, int SpriteIndex)
{
    public bool IsSprite => SpriteIndex >= 0;
}
