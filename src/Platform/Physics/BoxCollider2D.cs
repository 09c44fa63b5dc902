using System.Numerics;

namespace Arrowbeat.Platform.Physics;

/// <summary>A rectangle in the object's local units, moved, rotated and scaled with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>The box's centre relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    public override WorldBox WorldShape
    {
        get
        {
            var m = Transform.LocalToWorld;
            var half = Size * 0.5f;
            var centre = Vector2.Transform(Offset, m);
            // The box's local axes in world space, each as long as half the box's side.
            var axisX = Vector2.TransformNormal(new Vector2(half.X, 0f), m);
            var axisY = Vector2.TransformNormal(new Vector2(0f, half.Y), m);
            return new WorldBox(centre, axisX, axisY);
        }
    }
}
