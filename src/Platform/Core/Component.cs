namespace Arrowbeat.Platform.Core;

/// <summary>A part of a scene object. Plain components hold data; behaviours also get hooks.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>True from the moment this component or its object is destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Called once when the component is attached, whether or not the object is active.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component leaves the scene, after its behaviour hooks.</summary>
    internal virtual void OnDetached() { }

    /// <summary>The object became active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>The object moved to another parent; <paramref name="keptWorldPosition"/> says whether it stayed where it was in the world.</summary>
    internal virtual void OnParentChanged(bool keptWorldPosition) { }

    public static implicit operator bool(Component? c) => c is not null && !c.IsDestroyed;
}
