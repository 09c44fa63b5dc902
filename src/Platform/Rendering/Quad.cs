using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>Four screen points: top-left, top-right, bottom-right, bottom-left of the drawn image
/// (the corners the texture's top left, top right… texels go to; a mirrored image simply swaps them).</summary>
public readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public static Quad FromRect(RectangleF r) =>
        new(new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom));

    /// <summary>The axis-aligned screen rectangle that holds all four corners.</summary>
    public RectangleF Bounds
    {
        get
        {
            float left = MathF.Min(MathF.Min(TopLeft.X, TopRight.X), MathF.Min(BottomRight.X, BottomLeft.X));
            float right = MathF.Max(MathF.Max(TopLeft.X, TopRight.X), MathF.Max(BottomRight.X, BottomLeft.X));
            float top = MathF.Min(MathF.Min(TopLeft.Y, TopRight.Y), MathF.Min(BottomRight.Y, BottomLeft.Y));
            float bottom = MathF.Max(MathF.Max(TopLeft.Y, TopRight.Y), MathF.Max(BottomRight.Y, BottomLeft.Y));
            return RectangleF.FromEdges(left, top, right, bottom);
        }
    }

    /// <summary>The centre of the four corners.</summary>
    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;
}
