using System.Numerics;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// A reusable object design: a named builder that creates a fresh object tree.
/// Cloning a template calls its builder, so each clone is built exactly as the first. The clone's
/// behaviours get their creation hooks once it is built, placed and parented; under an inactive parent,
/// when that parent is activated.
/// </summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null) => Build(parent, null);

    public SceneObject Instantiate(Vector3 position, Transform? parent = null) => Build(parent, position);

    /// <summary>Builds a clone and returns its component <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => Name;

    private SceneObject Build(Transform? parent, Vector3? position)
    {
        var behaviours = Engine.Current.Behaviours;
        behaviours.BeginDeferredCreation();
        try
        {
            var obj = build();
            if (parent is not null) obj.Transform.SetParent(parent, keepWorldPosition: false);
            if (position is { } p) obj.Transform.Position = p;
            return obj;
        }
        finally
        {
            behaviours.EndDeferredCreation();
        }
    }
}
