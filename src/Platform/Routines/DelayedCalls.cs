using System.Collections.Concurrent;
using System.Reflection;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Routines;

/// <summary>
/// Calls of a behaviour's parameterless methods by name after a delay of scaled time, once or repeating.
/// They run in the routine phase, after the resumed routines, in the order they were scheduled. A call
/// is cancelled when its behaviour is destroyed; it still fires while the behaviour is disabled or its
/// object inactive, as a timer set by that behaviour would.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly Engine _engine;
    private readonly List<ScheduledCall> _calls = [];
    private bool _firing;

    internal DelayedCalls(Engine engine) => _engine = engine;

    private struct ScheduledCall
    {
        public Behaviour Owner;
        public string MethodName;
        public Action Call;
        public double Due;
        /// <summary>Seconds between repeats; 0 for a single call.</summary>
        public float Interval;
        public bool Cancelled;
    }

    /// <summary>Calls still to come, repeating ones included.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var c in _calls)
                if (!c.Cancelled) n++;
            return n;
        }
    }

    /// <exception cref="ArgumentException">The behaviour has no parameterless instance method of that name.</exception>
    public void Schedule(Behaviour owner, string methodName, float delaySeconds, float intervalSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (owner.IsDestroyed) return;
        var method = Resolve(owner.GetType(), methodName)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless method named '{methodName}' to call later.", nameof(methodName));
        _calls.Add(new ScheduledCall
        {
            Owner = owner,
            MethodName = methodName,
            Call = method.CreateDelegate<Action>(owner),
            Due = _engine.Time.Time + Math.Max(delaySeconds, 0f),
            Interval = Math.Max(intervalSeconds, 0f),
        });
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.MethodName == methodName) return true;
        return false;
    }

    public bool IsPending(Behaviour owner)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner) return true;
        return false;
    }

    public void Cancel(Behaviour owner, string methodName) => CancelWhere(owner, methodName);

    public void CancelAll(Behaviour owner) => CancelWhere(owner, null);

    /// <summary>Fires the calls that are due; runs once per frame in the routine phase.</summary>
    internal void RunDue()
    {
        double now = _engine.Time.Time;
        int count = _calls.Count; // calls scheduled by a call wait for the next frame
        _firing = true;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Due > now) continue;
            if (c.Interval > 0f) c.Due += c.Interval;
            else c.Cancelled = true;
            _calls[i] = c;
            try
            {
                c.Call();
            }
            catch (Exception ex)
            {
                _engine.ReportFailure(ex, c.Owner, $"delayed call {c.MethodName}");
            }
        }
        _firing = false;
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private void CancelWhere(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner != owner || (methodName is not null && c.MethodName != methodName)) continue;
            c.Cancelled = true;
            _calls[i] = c;
        }
        if (!_firing) _calls.RemoveAll(static c => c.Cancelled);
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        s_methods.GetOrAdd((type, name), static key =>
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
                if (t.GetMethod(key.Item2, Flags, Type.EmptyTypes) is { ReturnType: var r } m && r == typeof(void)) return m;
            return null;
        });
}
