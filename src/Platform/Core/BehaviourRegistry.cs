using Arrowbeat.Platform.Physics;

namespace Arrowbeat.Platform.Core;

/// <summary>
/// Every live behaviour in creation order, and the delivery of their lifecycle hooks.
/// Iteration runs over a slot list that only grows during a frame (removed slots become null
/// and are compacted at the end of the frame), so hooks may add or destroy behaviours freely.
/// </summary>
internal sealed class BehaviourRegistry(Engine engine)
{
    private readonly List<Behaviour?> _slots = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<Behaviour> _deferred = [];
    private readonly Stack<int> _deferredBatchStarts = new();
    private int _deferDepth;
    private int _removed;

    public int Count => _slots.Count - _removed;

    public void Add(Behaviour b)
    {
        b.EngineSlot = _slots.Count;
        _slots.Add(b);
        if (_deferDepth > 0)
        {
            b.CreationDeferred = true;
            _deferred.Add(b);
            return;
        }
        if (b.SceneObject.ActiveInHierarchy) Activate(b);
    }

    /// <summary>
    /// Starts building an object tree (a scene or a template clone): until the matching
    /// <see cref="EndDeferredCreation"/>, added behaviours get no creation hooks, so that the builder can
    /// add every component and set every field first, as a scene file would have them before creation.
    /// </summary>
    public void BeginDeferredCreation()
    {
        if (_deferDepth++ == 0) _deferredBatchStarts.Push(_deferred.Count);
    }

    /// <summary>Ends a build: the behaviours it added get their creation and enable hooks, in the order they were added
    /// (those under an inactive parent wait for its activation). A creation hook that builds again runs that build's hooks at once.</summary>
    public void EndDeferredCreation()
    {
        if (_deferDepth == 0) throw new InvalidOperationException("EndDeferredCreation without a matching BeginDeferredCreation.");
        if (--_deferDepth > 0) return;
        int start = _deferredBatchStarts.Pop();
        for (int i = start; i < _deferred.Count; i++)
        {
            var b = _deferred[i];
            b.CreationDeferred = false;
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Activate(b);
        }
        _deferred.RemoveRange(start, _deferred.Count - start);
    }

    /// <summary>The behaviour's object became active or inactive in the hierarchy.</summary>
    public void OnActiveChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.CreationDeferred) return;
        if (b.SceneObject.ActiveInHierarchy) Activate(b);
        else if (b.EnabledHookDelivered)
        {
            b.EnabledHookDelivered = false;
            Call(b, static x => x.OnDisabled(), "disable");
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.Created || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledHookDelivered)
        {
            b.EnabledHookDelivered = true;
            Call(b, static x => x.OnEnabled(), "enable");
            if (!b.Started) _pendingStart.Add(b);
        }
        else if (!b.Enabled && b.EnabledHookDelivered)
        {
            b.EnabledHookDelivered = false;
            Call(b, static x => x.OnDisabled(), "disable");
        }
    }

    /// <summary>Delivers the last hooks of a destroyed behaviour and frees its slot.</summary>
    public void Remove(Behaviour b)
    {
        if (b.EngineSlot < 0) return;
        engine.Routines.StopAll(b);
        engine.DelayedCalls.CancelAll(b);
        if (b.EnabledHookDelivered)
        {
            b.EnabledHookDelivered = false;
            Call(b, static x => x.OnDisabled(), "disable", evenIfDestroyed: true);
        }
        if (b.Created) Call(b, static x => x.OnDestroyed(), "destroy", evenIfDestroyed: true);
        // One destroyed before its first frame would wait in the start list, holding its scene, until the next frame.
        if (!b.Started)
            for (int i = _pendingStart.Count - 1; i >= 0; i--)
                if (ReferenceEquals(_pendingStart[i], b)) _pendingStart.RemoveAt(i);
        _slots[b.EngineSlot] = null;
        b.EngineSlot = -1;
        _removed++;
    }

    /// <summary>First-frame hooks of every behaviour that is due one, before its first fixed or per-frame hook.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, static x => x.OnStart(), "start");
            }
        }
        // The batch is only for the loop: kept, it would hold the last behaviours started (and, after a scene change,
        // the whole old scene through them) until the next start.
        _startBatch.Clear();
    }

    public void RunFixedUpdate() => RunPhase(static b => b.OnFixedUpdate(), "fixed update");
    public void RunUpdate() => RunPhase(static b => b.OnUpdate(), "update");
    public void RunLateUpdate() => RunPhase(static b => b.OnLateUpdate(), "late update");
    /// <summary>Tells the live behaviours of <paramref name="target"/> that an overlap with <paramref name="other"/> began or ended.</summary>
    // Made with the registry rather than at the first overlap, which comes mid-song: that frame allocates nothing.
    private static readonly Action<Behaviour, Collider2D> s_overlapBegin = static (x, o) => x.OnOverlapBegin(o);
    private static readonly Action<Behaviour, Collider2D> s_overlapEnd = static (x, o) => x.OnOverlapEnd(o);

    public void DeliverOverlap(SceneObject target, Collider2D other, bool begin)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        int count = components.Count; // behaviours added by a hook hear of the next overlap, not this one
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Created: true } b || !b.IsActiveAndEnabled) continue;
            if (begin) Guard(b, other, s_overlapBegin, "overlap begin");
            else Guard(b, other, s_overlapEnd, "overlap end");
        }
    }

    public void BroadcastFocus(bool focused)
    {
        int count = _slots.Count;
        for (int i = 0; i < count; i++)
            if (_slots[i] is { } b && b.IsActiveAndEnabled && b.Created)
                Guard(b, focused, static (x, f) => x.OnFocusChanged(f), "focus");
    }

    public void BroadcastSuspend(bool suspended)
    {
        int count = _slots.Count;
        for (int i = 0; i < count; i++)
            if (_slots[i] is { } b && b.IsActiveAndEnabled && b.Created)
                Guard(b, suspended, static (x, s) => x.OnSuspendChanged(s), "suspend");
    }

    /// <summary>Closes the gaps left by removed behaviours; runs once per frame when nothing iterates.</summary>
    public void Compact()
    {
        if (_removed == 0) return;
        int write = 0;
        for (int read = 0; read < _slots.Count; read++)
        {
            var b = _slots[read];
            if (b is null) continue;
            b.EngineSlot = write;
            _slots[write++] = b;
        }
        _slots.RemoveRange(write, _slots.Count - write);
        _removed = 0;
    }

    private void Activate(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            Call(b, static x => x.OnCreate(), "create");
        }
        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.EnabledHookDelivered)
        {
            b.EnabledHookDelivered = true;
            Call(b, static x => x.OnEnabled(), "enable");
            if (!b.Started) _pendingStart.Add(b);
        }
    }

    private void RunPhase(Action<Behaviour> hook, string phase)
    {
        int count = _slots.Count; // behaviours added during the phase wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var b = _slots[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
            Call(b, hook, phase);
        }
    }

    private void Call(Behaviour b, Action<Behaviour> hook, string phase, bool evenIfDestroyed = false)
    {
        if (b.IsDestroyed && !evenIfDestroyed) return;
        try
        {
            hook(b);
        }
        catch (Exception ex)
        {
            engine.ReportFailure(ex, b, phase);
        }
    }

    private void Guard<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> hook, string phase)
    {
        try
        {
            hook(b, arg);
        }
        catch (Exception ex)
        {
            engine.ReportFailure(ex, b, phase);
        }
    }
}
