using System.Collections;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Routines;

/// <summary>A running routine: a stack of iterators (nested routines) and what the top one waits for.</summary>
public sealed class Routine : IAwaitable
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour? Owner;
    internal object? CurrentWait;
    internal double Deadline;
    internal long ResumeFrame;
    internal bool WaitingFixedStep;
    internal bool FixedStepSeen;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Steps every routine once per frame, in start order, in the engine's routine phase.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _snapshot = [];

    internal RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator<object?> body) => Start(owner, (IEnumerator)body);

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine { Owner = owner };
        routine.Stack.Push(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            routine.IsDone = true;
            return routine;
        }
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        routine.Stack.Clear();
        _running.Remove(routine);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (r.Owner != owner) continue;
            r.IsDone = true;
            r.Stack.Clear();
            _running.RemoveAt(i);
        }
    }

    /// <summary>Resumes routines whose waits are over; called once per frame.</summary>
    internal void ResumeFrame()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            if (r.IsDone || r.WaitingFixedStep) continue;
            if (IsReady(r)) Advance(r);
        }
    }

    /// <summary>Resumes routines that waited for a fixed step; called after each fixed step.</summary>
    internal void ResumeFixedStep()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            if (r.IsDone || !r.WaitingFixedStep) continue;
            r.WaitingFixedStep = false;
            Advance(r);
        }
    }

    private bool IsReady(Routine r)
    {
        var time = _engine.Time;
        return r.CurrentWait switch
        {
            null => time.FrameCount >= r.ResumeFrame,
            WaitSeconds => time.Time >= r.Deadline,
            WaitRealSeconds => time.UnscaledTime >= r.Deadline,
            WaitUntil u => u.Predicate(),
            WaitWhile w => !w.Predicate(),
            Routine inner => inner.IsDone,
            IAwaitable a => a.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
            {
                Stop(r);
                return;
            }
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failure aborts the routine and leaves everything as it was at that point.
                Stop(r);
                _engine.ReportFailure(ex, r.Owner, "routine");
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    _running.Remove(r);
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
                case WaitUntil u when u.Predicate():
                case WaitWhile w when !w.Predicate():
                    // Already satisfied: it still costs one frame, as a wait always does.
                    r.ResumeFrame = _engine.Time.FrameCount + 1;
                    r.CurrentWait = null;
                    break;
            }
            return;
        }
    }
}
