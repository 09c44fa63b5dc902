using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Analysis;

/// <summary>The note prototype's falling object, kept by the node pool.</summary>
public class Node : Behaviour
{
    /// <summary>Direction of travel along the vertical axis.</summary>
    public int dir;
    /// <summary>Whether the node travels.</summary>
    public bool move;

    /// <summary>Places the node at <paramref name="position"/> and activates it.</summary>
    public virtual void Init(Vector3 position)
    {
        Transform.Position = position;
        SceneObject.SetActive(true);
    }
}
