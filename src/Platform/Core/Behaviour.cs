using Arrowbeat.Platform.Physics;
using Arrowbeat.Platform.Routines;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// A component the engine calls. Hook order for one behaviour:
/// <see cref="OnCreate"/> (when added to an active object, else on first activation; inside a scene or
/// template builder, once the builder has returned, so every component and field it sets is in place),
/// <see cref="OnEnabled"/>, <see cref="OnStart"/> (before its first fixed or per-frame hook),
/// then every frame <see cref="OnFixedUpdate"/>, <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>,
/// and at the end <see cref="OnDisabled"/> and <see cref="OnDestroyed"/>. Overlap begin and end arrive
/// after the fixed-step hooks of the step that found them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    /// <summary>Added while an object tree is being built; its creation hook waits for the build to end.</summary>
    internal bool CreationDeferred;
    internal bool Started;
    internal bool EnabledHookDelivered;
    internal int EngineSlot = -1;

    /// <summary>Whether the engine calls this behaviour's per-frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Set before the behaviour is added to an object, it simply takes effect when it is added.
            if (IsAttached) SceneObject.Engine.Behaviours.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public Engine Engine => SceneObject.Engine;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }
    /// <summary>The app was suspended (true: minimised) or resumed (false).</summary>
    protected internal virtual void OnSuspendChanged(bool suspended) { }
    /// <summary>A collider of this object started to overlap <paramref name="other"/> (reported after a fixed step).</summary>
    protected internal virtual void OnOverlapBegin(Collider2D other) { }
    /// <summary>A collider of this object stopped overlapping <paramref name="other"/>, or one of them left the world.</summary>
    protected internal virtual void OnOverlapEnd(Collider2D other) { }

    // ---- routines ----

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then once per frame as its waits allow.
    /// It stops when this behaviour is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(this, routine);

    public Routine StartRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r) Engine.Routines.Stop(r);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>Calls this behaviour's parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    /// <exception cref="ArgumentException">There is no such method.</exception>
    public void ScheduleCall(string methodName, float delaySeconds) => Engine.DelayedCalls.Schedule(this, methodName, delaySeconds);

    /// <summary>As <see cref="ScheduleCall"/>, then again every <paramref name="intervalSeconds"/> until cancelled.</summary>
    public void ScheduleRepeatingCall(string methodName, float delaySeconds, float intervalSeconds) =>
        Engine.DelayedCalls.Schedule(this, methodName, delaySeconds, intervalSeconds);

    public void CancelCall(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    public void CancelAllCalls() => Engine.DelayedCalls.CancelAll(this);

    public bool IsCallPending(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    public bool IsAnyCallPending => Engine.DelayedCalls.IsPending(this);

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Engine.Routines.StopAll(this);
    }
}
