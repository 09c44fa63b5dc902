using Arrowbeat.Analysis;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Rewards;

/// <summary>
/// The node pool of the note prototype: it hands out the first node that is not active in the hierarchy and
/// copies its template when every node is in use. It shares its name with the generic pooled-object base
/// (<see cref="PoolObject{TPool, TObject}"/>); the two are told apart by their type parameters.
/// </summary>
public sealed class PoolObject : Behaviour
{
    /// <summary>The node pool created last.</summary>
    public static PoolObject? instance;

    /// <summary>Every node made, in creation order.</summary>
    public readonly List<Node> pool = [];
    public Template? nodeToPool;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Node InsNode() => GetNodeInPool() ?? NewNode();

    /// <summary>The first node whose object is not active in the hierarchy, or null.</summary>
    public Node? GetNodeInPool()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            bool active = pool[i].SceneObject.ActiveInHierarchy;
            Log.Info($"pool[{i}].gameObject.activeInHierarchy {(active ? "True" : "False")}");
            Log.Info("GetNodeInPool");
            if (!active) return pool[i];
        }
        return null;
    }

    /// <summary>A new copy of the template, added to the pool and left active.</summary>
    public Node NewNode()
    {
        Log.Info("NewNode");
        var template = nodeToPool ?? throw new InvalidOperationException("The node pool has no node to copy.");
        var node = template.Instantiate<Node>();
        pool.Add(node);
        return node;
    }
}
