using System.Numerics;

namespace Arrowbeat.Platform.Physics;

/// <summary>
/// A possibly rotated rectangle in world space: a centre and two half-axes (the box's local x and y
/// sides, halved, in world units). Tests use the separating-axis rule, exact for rotated boxes.
/// </summary>
public readonly record struct WorldBox(Vector2 Centre, Vector2 HalfAxisX, Vector2 HalfAxisY)
{
    /// <summary>Half the width and height of the axis-aligned box that encloses this one.</summary>
    public Vector2 HalfExtents => new(
        MathF.Abs(HalfAxisX.X) + MathF.Abs(HalfAxisY.X),
        MathF.Abs(HalfAxisX.Y) + MathF.Abs(HalfAxisY.Y));

    public Vector2 Min => Centre - HalfExtents;
    public Vector2 Max => Centre + HalfExtents;

    public static WorldBox AxisAligned(Vector2 centre, Vector2 size) =>
        new(centre, new Vector2(size.X * 0.5f, 0f), new Vector2(0f, size.Y * 0.5f));

    public bool Contains(Vector2 point)
    {
        var d = point - Centre;
        return WithinAxis(d, HalfAxisX) && WithinAxis(d, HalfAxisY);
    }

    /// <summary>True when the boxes share any point, touching edges included.</summary>
    public bool Overlaps(in WorldBox other)
    {
        var d = other.Centre - Centre;
        return !Separates(HalfAxisX, d, other) && !Separates(HalfAxisY, d, other)
            && !Separates(other.HalfAxisX, d, other) && !Separates(other.HalfAxisY, d, other);
    }

    private bool Separates(Vector2 axis, Vector2 d, in WorldBox other)
    {
        if (axis == Vector2.Zero) return false; // a box of zero width has no side to separate along
        float self = MathF.Abs(Vector2.Dot(HalfAxisX, axis)) + MathF.Abs(Vector2.Dot(HalfAxisY, axis));
        float them = MathF.Abs(Vector2.Dot(other.HalfAxisX, axis)) + MathF.Abs(Vector2.Dot(other.HalfAxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > self + them;
    }

    private static bool WithinAxis(Vector2 d, Vector2 halfAxis)
    {
        float lengthSquared = halfAxis.LengthSquared();
        if (lengthSquared == 0f) return false; // a box without area contains no point
        // Projection of d onto the axis, in units of the half-axis: inside when at most 1.
        return MathF.Abs(Vector2.Dot(d, halfAxis)) <= lengthSquared;
    }
}
