using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// Finds what lies under a screen point in one drawn layer: a canvas, or the world's colliders.
/// The input stage asks every registered raycaster and the hit that is drawn on top wins.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>Layers drawn later have a higher order; the world is below every canvas.</summary>
    int DrawOrder { get; }

    /// <summary>The topmost receiver at <paramref name="screenPosition"/> in this layer, if any.</summary>
    bool TryRaycast(Vector2 screenPosition, out PointerHit hit);

    /// <summary>The world position under a screen point through this layer's view, when it has one.</summary>
    bool TryScreenToWorld(Vector2 screenPosition, out Vector2 worldPosition);
}

/// <summary>One receiver under the pointer. <see cref="Depth"/> orders hits within one layer: higher is on top.</summary>
public readonly record struct PointerHit(SceneObject Target, long Depth);
