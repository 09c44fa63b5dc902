using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tweening;

/// <summary>
/// Starting tweens. Transforms and fade targets have their own shorthands (<see cref="TransformTweens"/>,
/// <see cref="TargetTweens"/>); value tweens, sequences and delayed calls start here on the current engine.
/// Every tween starts playing at once and begins moving in this frame's tween phase.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static Tween To(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent(Engine.Current, TweenKind.Float, duration);
        core.FloatSetter = onValue;
        core.From = new Vector4(from, 0f, 0f, 0f);
        core.To = new Vector4(to, 0f, 0f, 0f);
        core.FromGiven = true;
        return new Tween(core);
    }

    /// <summary>Tweens a whole number (rounded to the nearest) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween To(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent(Engine.Current, TweenKind.Int, duration);
        core.IntSetter = onValue;
        core.From = new Vector4(from, 0f, 0f, 0f);
        core.To = new Vector4(to, 0f, 0f, 0f);
        core.FromGiven = true;
        return new Tween(core);
    }

    /// <summary>An empty sequence, playing from this frame; fill it in the same frame.</summary>
    public static Sequence Sequence() => new(Rent(Engine.Current, TweenKind.Sequence, 0f));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (scaled unless set otherwise).</summary>
    public static Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Rent(Engine.Current, TweenKind.Callback, 0f);
        core.Delay = Math.Max(seconds, 0f);
        core.OnComplete = callback;
        return new Tween(core);
    }

    /// <summary>Kills every tween that writes to <paramref name="target"/> (a transform, a fade target or a linked object).</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.For(Engine.Current).Kill(target, complete);

    internal static TweenCore Rent(Engine engine, TweenKind kind, float duration) => TweenRunner.For(engine).Rent(kind, duration);

    internal static TweenCore RentFor(Transform transform, TweenKind kind, Vector3 to, float duration)
    {
        var core = Rent(transform.SceneObject.Engine, kind, duration);
        core.Transform = transform;
        core.Target = transform;
        core.Link = transform.SceneObject;
        core.To = new Vector4(to, 0f);
        return core;
    }

    internal static TweenCore RentFor(object target, TweenKind kind, float duration)
    {
        var engine = target is Component { IsDestroyed: false } c ? c.SceneObject.Engine : Engine.Current;
        var core = Rent(engine, kind, duration);
        core.Target = target;
        if (target is Component { IsDestroyed: false } owner) core.Link = owner.SceneObject;
        return core;
    }

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
