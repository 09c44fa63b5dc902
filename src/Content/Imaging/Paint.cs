using System.Numerics;

namespace Arrowbeat.Content.Imaging;

/// <summary>What a fill puts down: one colour, or a linear blend between two points.</summary>
public readonly record struct Paint(Rgba From, Rgba To, Vector2 Start, Vector2 End, bool IsGradient)
{
    public static implicit operator Paint(Rgba colour) => Solid(colour);

    public static Paint Solid(Rgba colour) => new(colour, colour, default, default, false);

    /// <summary>A blend from <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>, in the coordinates of the shape it fills.</summary>
    public static Paint Linear(Rgba from, Rgba to, Vector2 start, Vector2 end) => new(from, to, start, end, true);

    public static Paint Vertical(Rgba top, Rgba bottom, float y0, float y1) => Linear(top, bottom, new(0, y0), new(0, y1));
}
