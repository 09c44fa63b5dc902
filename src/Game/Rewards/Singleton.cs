using Arrowbeat.Platform.Core;

namespace Arrowbeat.Rewards;

/// <summary>
/// A component of which one lives for the whole run. <see cref="Instance"/> finds the one in the loaded scenes
/// or makes it; a second one that is created later removes its own object at once. Derived types that extend
/// <see cref="OnCreate"/> call it first and stop when <see cref="IsInstance"/> is false.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    protected static T? instance;

    public static T Instance
    {
        get
        {
            if (instance) return instance!;
            instance = SceneObject.FindObjectOfType<T>();
            if (instance) return instance!;
            instance = new SceneObject(typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    /// <summary>False on a copy that found the slot taken and is removing itself.</summary>
    protected bool IsInstance => ReferenceEquals(instance, this);

    protected override void OnCreate()
    {
        if (instance && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
