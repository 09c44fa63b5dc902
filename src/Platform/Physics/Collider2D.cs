using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Physics;

/// <summary>
/// A shape that takes part in 2D overlap detection. Two colliders report overlap begin and end to the
/// behaviours of both objects when at least one of them is a trigger and at least one of their objects
/// (or an ancestor) has a <see cref="Body2D"/>, and their objects' layers may overlap
/// (<see cref="PhysicsWorld2D.SetLayersOverlap"/>). There is no collision response: colliders only report.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;

    /// <summary>Triggers report overlaps; two non-trigger colliders ignore each other.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A disabled collider takes no part; its overlaps end at the next fixed step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Whether the world counts this collider now: enabled, on an active object, not destroyed.</summary>
    public bool IsLive => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The body that moves this collider: on its own object or the nearest ancestor that has one.</summary>
    public Body2D? AttachedBody => GetComponentInParent<Body2D>() is { Simulated: true } body ? body : null;

    /// <summary>Engine-wide registration number; orders overlap reports deterministically.</summary>
    internal int Id { get; set; }

    /// <summary>Whether the world's sweep list holds this collider.</summary>
    internal bool InSweep { get; set; }

    /// <summary>The shape in world space right now.</summary>
    public abstract WorldBox WorldShape { get; }

    public bool OverlapPoint(Vector2 worldPoint) => WorldShape.Contains(worldPoint);

    internal override void OnAttached() => PhysicsWorld2D.For(SceneObject.Engine).Register(this);

    internal override void OnDetached() => PhysicsWorld2D.For(SceneObject.Engine).Unregister(this);
}
