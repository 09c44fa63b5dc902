using Arrowbeat.Platform.Scenes;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a transform in a hierarchy and components.
/// It joins the engine that is current on this thread when it is created.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Engine = Engine.Current;
        Transform = new Transform(this);
        Scene = Engine.Scenes.ActiveScene;
        Engine.Objects.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorldPosition: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>A drawing/physics layer number; free for the game to use.</summary>
    public int Layer { get; set; }
    public Engine Engine { get; }
    public Transform Transform { get; }
    /// <summary>The scene this object belongs to (the root's scene for children).</summary>
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made elsewhere; a behaviour gets its creation hook now if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) Engine.Behaviours.Add(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // ---- static conveniences on the current engine ----

    /// <summary>Removes the object and its children at the end of the frame; from now on they get no hooks.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is not null) obj.Engine.Objects.Destroy(obj, immediate: false);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed) component.SceneObject.Engine.Objects.DestroyComponent(component);
    }

    /// <summary>Removes the object and its children now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is not null) obj.Engine.Objects.Destroy(obj, immediate: true);
    }

    /// <summary>Keeps the object's root alive across scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.SceneObject.SetSceneRecursive(obj.Engine.Scenes.PersistentScene);
    }

    public static SceneObject? Find(string name) => Engine.Current.Objects.FindByName(name);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Objects.FindComponent<T>();

    public static void FindObjectsOfType<T>(List<T> results) where T : class => Engine.Current.Objects.FindComponents(results);

    /// <summary>Every component of type <typeparamref name="T"/> on the engine's objects, those of inactive objects too.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class =>
        Engine.Current.Objects.FindComponents(results, includeInactive);

    // ---- engine side ----

    internal void OnParentChanged(bool keptWorldPosition)
    {
        if (Transform.Parent is { } parent && Scene != parent.SceneObject.Scene) SetSceneRecursive(parent.SceneObject.Scene);
        RefreshActive();
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed) _components[i].OnParentChanged(keptWorldPosition);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void RefreshActive()
    {
        bool parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Snapshot by index: hooks may add components.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            c.OnHierarchyActiveChanged(now);
            if (c is Behaviour b) Engine.Behaviours.OnActiveChanged(b);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActive();
    }

    internal IEnumerable<Component> ComponentsForTeardown() => _components;
}
