using System.Numerics;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// A reusable object design (a "prefab"): a named builder that creates a fresh object tree.
/// Cloning a template calls its builder, so each clone is built exactly as the first.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null)
    {
        var obj = build();
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPosition: false);
        return obj;
    }

    public SceneObject Instantiate(Vector3 position, Transform? parent = null)
    {
        var obj = Instantiate(parent);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>Builds a clone and returns its component <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => Name;
}
