using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Rewards;

/// <summary>
/// The pool of flying coin labels. Every label design has at most one pool at a time, shared through
/// <see cref="s_PoolInstances"/>: the home menu makes it at start-up and the reward screens take labels from it.
/// A hand-out is given the label's world position.
/// </summary>
public sealed class EffectSubCoinPool : ObjectPool<EffectSubCoinPool, EffectSubCoinObject, Vector2>
{
    public const string PoolSuffix = "_Pool";

    /// <summary>The live pool of each label design.</summary>
    public static readonly Dictionary<Template, EffectSubCoinPool> s_PoolInstances = [];

    /// <summary>The pool of <paramref name="template"/>, made (and filled on its first frame) if it has none yet.</summary>
    public static EffectSubCoinPool GetObjectPool(Template template, int initialPoolCount) => GetObjectPool(template, initialPoolCount, null);

    /// <summary>As above, the new pool made a child of <paramref name="parentTrans"/>. An existing pool keeps its own count and parent.</summary>
    public static EffectSubCoinPool GetObjectPool(Template template, int initialPoolCount, Transform? parentTrans)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (s_PoolInstances.TryGetValue(template, out var existing) && IsLiveHere(existing)) return existing;
        var obj = new SceneObject(template.Name + PoolSuffix);
        var pool = obj.AddComponent(new EffectSubCoinPool { templateObject = template, initialPoolCount = initialPoolCount });
        s_PoolInstances[template] = pool;
        if (parentTrans is not null) obj.Transform.SetParent(parentTrans, keepWorldPosition: false);
        return pool;
    }

    /// <summary>A pool left behind by an engine that is no longer running (a finished run in the same process) does not count.</summary>
    private static bool IsLiveHere(EffectSubCoinPool pool) => pool && ReferenceEquals(pool.SceneObject.Engine, Engine.CurrentOrNull);

    /// <summary>A pool set up in a scene records itself; one made by <see cref="GetObjectPool(Template, int, Transform?)"/> already is.</summary>
    protected override void OnCreate()
    {
        if (templateObject is { } template && !(s_PoolInstances.TryGetValue(template, out var recorded) && IsLiveHere(recorded))) s_PoolInstances[template] = this;
    }

    protected override void OnDestroyed()
    {
        if (templateObject is { } template && s_PoolInstances.TryGetValue(template, out var recorded) && ReferenceEquals(recorded, this))
            s_PoolInstances.Remove(template);
    }
}
