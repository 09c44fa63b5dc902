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

    /// <summary>Ends this showing early, for a newer one taking its place: its animation stops first, so that
    /// nothing of it (a fade, a removal) runs on into the clone's next showing.</summary>
    public void Cut()
    {
        StopAnimation();
        Remove();
    }

    /// <summary>Stops every tween of this showing that is not on the object's own transform.</summary>
    protected virtual void StopAnimation() { }
}

/// <summary>
/// One place on screen that shows one popup at a time: a popup shown there cuts the one still showing, so
/// quick hits read one word at a time instead of overprinting each other.
/// </summary>
public sealed class PopupSlot
{
    /// <summary>The popup showing now, or null.</summary>
    public PooledEffect? Showing { get; private set; }

    /// <summary>Makes <paramref name="next"/> the popup of this place, cutting the one before if it still shows.</summary>
    public void Take(PooledEffect next)
    {
        if (Showing is { } previous && !ReferenceEquals(previous, next) && previous.SceneObject.ActiveSelf && !previous.IsDestroyed)
            previous.Cut();
        Showing = next;
    }
}
