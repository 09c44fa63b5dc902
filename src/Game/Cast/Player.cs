using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;

namespace Arrowbeat.Cast;

/// <summary>
/// Lets a character be dragged sideways with the pointer: the grab keeps its offset, the height stays,
/// and the character is pulled to depth 0 while it moves.
/// </summary>
public sealed class Player : Behaviour, IPointerDownHandler, IDragHandler
{
    public Vector3 screenPoint;
    public Vector3 offset;
    public Vector3 defaulPosition = new(4.75f, -4.75f, 0);

    public void OnPointerDown(PointerEventData e)
    {
        if (!e.HasWorldPosition) return;
        offset = Transform.Position - new Vector3(e.WorldPosition, screenPoint.Z);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!e.HasWorldPosition) return;
        var pointer = new Vector3(e.WorldPosition, screenPoint.Z);
        Transform.Position = new Vector3((pointer + offset).X, Transform.Position.Y, 0);
    }
}
