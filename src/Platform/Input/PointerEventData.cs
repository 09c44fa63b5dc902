using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so handlers must copy what
/// they keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, top left origin.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Motion since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The pointer in world units, through the view of whatever was pressed or is under the pointer.
    /// Only meaningful when <see cref="HasWorldPosition"/> is true.</summary>
    public Vector2 WorldPosition { get; internal set; }
    public bool HasWorldPosition { get; internal set; }
    public PointerButton Button { get; internal set; }
    /// <summary>Wheel notches for scroll events; positive scrolls up.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object under the pointer (the hit itself, not the handler it bubbled to).</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>True while the current press has turned into a drag.</summary>
    public bool Dragging { get; internal set; }
}
