using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Physics;

/// <summary>
/// Marks an object (and the colliders on it and its children) as one that moves and takes part in overlap
/// events; colliders without a body anywhere above them only report against colliders that have one.
/// </summary>
public sealed class Body2D : Component
{
    /// <summary>A body that is not simulated takes no part, as if it were absent.</summary>
    public bool Simulated { get; set; } = true;
}
