/*
 * Keeps scene objects in registration order and destroys them in two steps. Destroying an object
 * or component sets its flag, has the behaviour registry run its last hooks at once, and queues
 * it. FlushDestroyed, run by the engine each frame or by an immediate Destroy, then detaches what
 * is queued and drops the objects from the list. Until that flush, a destroyed object is still
 * listed and counted.
 */
using Arrowbeat.Platform.Scenes;

namespace Arrowbeat.Platform.Core;

/// <summary>Every live scene object, and the two-step destruction: hooks at the call, removal at the end of the frame.</summary>
internal sealed class ObjectRegistry(Engine engine)
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _pendingObjects = [];
    private readonly List<Component> _pendingComponents = [];

    public int Count => _objects.Count;

    /// <summary>Live objects in creation order (roots among them in scene order), for walks that must not allocate.</summary>
    public SceneObject this[int index] => _objects[index];

    public void Register(SceneObject obj) => _objects.Add(obj);

    public void Destroy(SceneObject obj, bool immediate)
    {
        if (!obj.IsDestroyed)
        {
            MarkDestroyed(obj);
            _pendingObjects.Add(obj);
        }
        // Flushes everything queued, not just this object, even when the object was already
        // destroyed earlier.
        if (immediate) FlushDestroyed();
    }

    public void DestroyComponent(Component c)
    {
        c.IsDestroyed = true;
        if (c is Behaviour b) engine.Behaviours.Remove(b);
        _pendingComponents.Add(c);
    }

    /// <summary>Takes destroyed objects out of the hierarchy and the registry.</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < _pendingComponents.Count; i++)
        {
            var c = _pendingComponents[i];
            c.SceneObject.RemoveComponent(c);
            c.OnDetached();
        }
        _pendingComponents.Clear();

        for (int i = 0; i < _pendingObjects.Count; i++)
        {
            var obj = _pendingObjects[i];
            // If a child and then its parent are destroyed in one frame, both are queued;
            // unlinking the child first keeps the parent's Teardown from walking it again.
            obj.Transform.DetachFromParentForTeardown();
            Teardown(obj);
        }
        _pendingObjects.Clear();
    }

    /// <summary>Destroys every root object of <paramref name="scene"/>.</summary>
    public void DestroyScene(Scene scene)
    {
        // A deferred Destroy removes nothing from the list, so indices hold, and roots that hooks
        // add to this scene meanwhile are reached too.
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Scene == scene && obj.Transform.Parent is null) Destroy(obj, immediate: false);
        }
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && obj.Name == name) return obj;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var obj in _objects)
            if (obj.ActiveInHierarchy && obj.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var obj in _objects)
            if (includeInactive || obj.ActiveInHierarchy) obj.GetComponents(results);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        // Set before the hooks run, so a hook that destroys this object again cannot queue it
        // twice.
        obj.IsDestroyed = true;
        foreach (var c in obj.ComponentsForTeardown())
        {
            // One destroyed earlier on its own has already had its last hooks.
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c is Behaviour b) engine.Behaviours.Remove(b);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
    }

    private void Teardown(SceneObject obj)
    {
        foreach (var c in obj.ComponentsForTeardown()) c.OnDetached();
        _objects.Remove(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Teardown(obj.Transform.GetChild(i).SceneObject);
    }
}
