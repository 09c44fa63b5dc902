using System.Collections;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Routines;

/// <summary>
/// Steps every routine once per frame, in start order, in the engine's routine phase (after the
/// per-frame hooks). Routine records are pooled: once a game has run as many routines at once as it
/// needs, starting another allocates nothing (the iterator itself is the caller's; a reusable
/// <see cref="IEnumerator"/> with <see cref="IEnumerator.Reset"/> allocates nothing either).
/// </summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<RoutineState> _running = [];
    private readonly List<(RoutineState State, int Version)> _snapshot = [];
    private readonly Stack<RoutineState> _pool = new();

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    /// <summary>Routine records built so far, running or resting.</summary>
    public int Created { get; private set; }

    /// <summary>Builds resting records until <paramref name="routines"/> exist and makes room for that many running at
    /// once, so a scene that knows how many it runs at its busiest allocates no record while it runs.</summary>
    public void Reserve(int routines)
    {
        while (Created < routines)
        {
            Created++;
            _pool.Push(new RoutineState());
        }
        _running.EnsureCapacity(routines);
        _snapshot.EnsureCapacity(routines);
    }

    public Routine Start(Behaviour owner, IEnumerator<object?> body) => Start(owner, (IEnumerator)body);

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy) return default;
        var state = _pool.Count > 0 ? _pool.Pop() : Build();
        state.Running = true;
        state.Owner = owner;
        state.Stack.Push(body);
        _running.Add(state);
        var handle = new Routine(state);
        Advance(state);
        return handle;
    }

    public void Stop(Routine routine)
    {
        if (routine.State is { } state) End(state);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner == owner) End(_running[i]);
    }

    /// <summary>Resumes routines whose waits are over; called once per frame.</summary>
    internal void ResumeFrame()
    {
        TakeSnapshot();
        foreach (var (state, version) in _snapshot)
        {
            if (state.Version != version || !state.Running || state.WaitingFixedStep) continue;
            if (IsReadyOrFailed(state)) Advance(state);
        }
        _snapshot.Clear();
    }

    /// <summary>Resumes routines that waited for a fixed step; called after each fixed step.</summary>
    internal void ResumeFixedStep()
    {
        TakeSnapshot();
        foreach (var (state, version) in _snapshot)
        {
            if (state.Version != version || !state.Running || !state.WaitingFixedStep) continue;
            state.WaitingFixedStep = false;
            Advance(state);
        }
        _snapshot.Clear();
    }

    private void TakeSnapshot()
    {
        _snapshot.Clear();
        foreach (var state in _running) _snapshot.Add((state, state.Version));
    }

    /// <summary>Whether the wait is over; a wait condition that throws ends its routine like a failing body.</summary>
    private bool IsReadyOrFailed(RoutineState r)
    {
        try
        {
            return IsReady(r);
        }
        catch (Exception ex)
        {
            Fail(r, ex);
            return false;
        }
    }

    private bool IsReady(RoutineState r)
    {
        var time = _engine.Time;
        return r.CurrentWait switch
        {
            null => time.FrameCount >= r.ResumeFrame,
            WaitSeconds => time.Time >= r.Deadline,
            WaitRealSeconds => time.UnscaledTime >= r.Deadline,
            WaitUntil u => u.Predicate(),
            WaitWhile w => !w.Predicate(),
            RoutineState inner => inner.Version != r.AwaitedVersion || !inner.Running,
            IAwaitable a => a.IsDone,
            _ => true,
        };
    }

    private void Advance(RoutineState r)
    {
        while (r.Running)
        {
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
            {
                End(r);
                return;
            }
            var top = r.Stack.Peek();
            int run = r.Version;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(r, ex);
                return;
            }
            if (!r.Running || r.Version != run) return; // the body stopped its own routine
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    End(r);
                    return;
                }
                continue; // the parent resumes at once, in the same frame, as a nested call would
            }
            var wait = top.Current;
            if (wait is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            if (wait is Routine awaited)
            {
                // Waiting on another routine's handle: keep its record and run, not the boxed handle.
                if (awaited.State is not { } inner) continue;
                r.CurrentWait = inner;
                r.AwaitedVersion = inner.Version;
                return;
            }
            r.CurrentWait = wait;
            switch (wait)
            {
                case null:
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    break;
                case WaitSeconds s:
                    r.Deadline = _engine.Time.Time + s.Seconds;
                    break;
                case WaitRealSeconds s:
                    r.Deadline = _engine.Time.UnscaledTime + s.Seconds;
                    break;
                case WaitFixedStep:
                    r.WaitingFixedStep = true;
                    break;
                case WaitUntil or WaitWhile when IsReadyOrFailed(r):
                    // Already satisfied: it still costs one frame, as a wait always does.
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    r.CurrentWait = null;
                    break;
            }
            return;
        }
    }

    /// <summary>A failure aborts the routine and leaves everything as it was at that point.</summary>
    private void Fail(RoutineState r, Exception ex)
    {
        var owner = r.Owner;
        End(r);
        _engine.ReportFailure(ex, owner, "routine");
    }

    private RoutineState Build()
    {
        Created++;
        return new RoutineState();
    }

    /// <summary>Ends a run and returns its record to the pool; handles to it now read as done.</summary>
    private void End(RoutineState r)
    {
        if (!r.Running) return;
        r.Running = false;
        r.Version++;
        r.Clear();
        _running.Remove(r);
        _pool.Push(r);
    }
}
