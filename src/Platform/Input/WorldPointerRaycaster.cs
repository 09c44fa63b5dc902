using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// Lets the pointer press, drag and release world objects that have a collider: under the main camera, the
/// collider at the pointer whose object is drawn on top wins (higher sorting order of its sprite renderer,
/// then later in the hierarchy, as the world is drawn). Pointer events carry the world position, so a drag
/// handler can move its object to <see cref="PointerEventData.WorldPosition"/>.
/// </summary>
public sealed class WorldPointerRaycaster : IPointerRaycaster
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _hits = [];
    private readonly List<Transform> _chainA = [];
    private readonly List<Transform> _chainB = [];

    public WorldPointerRaycaster(Engine engine) => _engine = engine;

    /// <summary>Below every canvas.</summary>
    public int DrawOrder => 0;

    /// <summary>Bit n set: colliders on objects of layer n can be picked.</summary>
    public int LayerMask { get; set; } = ~0;

    public bool TryRaycast(Vector2 screenPosition, out PointerHit hit)
    {
        hit = default;
        if (_engine.Services.Get<PhysicsWorld2D>() is not { } physics || !TryScreenToWorld(screenPosition, out var world)) return false;
        _hits.Clear();
        physics.OverlapPoint(world, _hits, LayerMask);
        SceneObject? best = null;
        int bestOrder = 0;
        foreach (var collider in _hits)
        {
            var obj = collider.SceneObject;
            int order = SortingOrderOf(obj);
            if (best is null || order > bestOrder || (order == bestOrder && DrawnAfter(obj, best)))
            {
                best = obj;
                bestOrder = order;
            }
        }
        _hits.Clear();
        if (best is null) return false;
        hit = new PointerHit(best, bestOrder);
        return true;
    }

    public bool TryScreenToWorld(Vector2 screenPosition, out Vector2 worldPosition)
    {
        var camera = WorldRenderer.Of(_engine).MainCamera;
        worldPosition = camera?.ScreenToWorld(screenPosition) ?? default;
        return camera is not null;
    }

    /// <summary>The sorting order of the sprite that shows the object: its own renderer, else the nearest ancestor's.</summary>
    private static int SortingOrderOf(SceneObject obj) =>
        (obj.GetComponent<SpriteRenderer>() ?? obj.GetComponentInParent<SpriteRenderer>())?.SortingOrder ?? 0;

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in depth-first hierarchy order.</summary>
    private bool DrawnAfter(SceneObject a, SceneObject b)
    {
        FillChain(a.Transform, _chainA);
        FillChain(b.Transform, _chainB);
        int depth = 0;
        while (depth < _chainA.Count && depth < _chainB.Count && _chainA[depth] == _chainB[depth]) depth++;
        if (depth == _chainA.Count) return false; // a is an ancestor of b (or b itself): drawn before it
        if (depth == _chainB.Count) return true;  // a is a descendant of b
        var x = _chainA[depth];
        var y = _chainB[depth];
        return depth == 0 ? RootIndex(x) > RootIndex(y) : x.GetSiblingIndex() > y.GetSiblingIndex();
    }

    private static void FillChain(Transform t, List<Transform> chain)
    {
        chain.Clear();
        for (var p = t; p is not null; p = p.Parent) chain.Add(p);
        chain.Reverse();
    }

    private int RootIndex(Transform root)
    {
        var objects = _engine.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] == root.SceneObject) return i;
        return -1;
    }
}
