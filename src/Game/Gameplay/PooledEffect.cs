using Arrowbeat.Platform.Core;

namespace Arrowbeat.Gameplay;

/// <summary>An effect or popup that plays its animation each time it is shown and then goes back to its pool.</summary>
public abstract class PooledEffect : Behaviour
{
    private Action? _remove;

    internal EffectPool? Pool { get; set; }

    /// <summary>The "remove me" callback, made once, for tween completions without a new delegate per showing.</summary>
    protected Action RemoveCallback => _remove ??= Remove;

    protected override void OnCreate() => _remove ??= Remove;

    /// <summary>Starts this showing's animation.</summary>
    public abstract void Play();

    /// <summary>Ends this showing: back to the pool, or destroyed when it has none.</summary>
    public void Remove()
    {
        if (Pool is { } pool) pool.Release(this);
        else SceneObject.Destroy(SceneObject);
    }
}
