using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tweening;

/// <summary>
/// Plays every tween of one engine in the frame's tween phase, after resumed routines, and recycles the
/// tween objects: once as many tweens have run at the same time as a game needs, starting another
/// allocates nothing. Tweens started during the phase (from a callback) begin on the next frame.
/// </summary>
public sealed class TweenRunner : IFrameStage
{
    private readonly List<TweenCore> _active = [];
    private readonly Stack<TweenCore> _pool = new();
    private readonly Engine _engine;
    private bool _running;

    private TweenRunner(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneUnloaded += _ => KillDeparted();
    }

    /// <summary>Top-level tweens and sequences that are playing or paused.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var core in _active)
                if (core.Alive && core.Parent is null) n++;
            return n;
        }
    }

    /// <summary>The engine's runner, installed in its tween phase on first use.</summary>
    public static TweenRunner For(Engine engine)
    {
        if (engine.Services.Get<TweenRunner>() is { } runner) return runner;
        runner = new TweenRunner(engine);
        engine.Services.Set(runner);
        engine.AddStage(FramePhase.Tweens, runner);
        return runner;
    }

    /// <summary>
    /// Kills at once the tweens whose objects are destroyed and lets go of them, rather than at their next frame: for a
    /// scene change, so that nothing of the old scene is still reachable through its tweens (a hit popup's fade, a
    /// button's pulse) when the new one is built and what the old one held can be reclaimed.
    /// </summary>
    /// <returns>How many were killed.</returns>
    public int KillDeparted()
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i] is not { Alive: true, Parent: null } core || !core.TargetGone) continue;
            Kill(core, complete: false);
            killed++;
        }
        // Within the tween phase (a callback that changed the scene) the phase compacts when it ends.
        if (!_running) Compact();
        return killed;
    }

    /// <summary>Kills every top-level tween that writes to <paramref name="target"/> or is linked to it.</summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (!core.Alive || core.Parent is not null) continue;
            if (!ReferenceEquals(core.Target, target) && !ReferenceEquals(core.Link, target)) continue;
            Kill(core, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of this engine.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i] is { Alive: true, Parent: null } core) Kill(core, complete);
    }

    void IFrameStage.Run(Engine engine)
    {
        var time = engine.Time;
        float scaled = time.DeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        int count = _active.Count;
        _running = true;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (!core.Alive || core.Parent is not null || core.Paused) continue;
            if (core.TargetGone)
            {
                Kill(core, complete: false);
                continue;
            }
            bool done;
            try
            {
                done = core.Advance(core.Unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                // A failing callback ends its tween; the other tweens still play this frame.
                _engine.ReportFailure(ex, core.Target, "tween");
                done = true;
            }
            if (done && core.Alive) Retire(core);
        }
        _running = false;
        Compact();
    }

    /// <summary>Steps of a sequence a reserved tween has room for.</summary>
    public const int ReservedSequenceSteps = 16;

    /// <summary>Tween objects built so far, playing or resting.</summary>
    public int Created { get; private set; }

    /// <summary>
    /// Builds resting tweens until <paramref name="tweens"/> exist and makes room for that many playing at once, so a
    /// scene that knows how many it runs at its busiest allocates none while it runs.
    /// </summary>
    public void Reserve(int tweens)
    {
        while (Created < tweens)
        {
            var core = new TweenCore { Pooled = true };
            // Room for the steps of a sequence, so the first sequence a resting tween becomes does not grow its lists.
            core.Children.EnsureCapacity(ReservedSequenceSteps);
            core.ChildStarts.EnsureCapacity(ReservedSequenceSteps);
            Created++;
            _pool.Push(core);
        }
        _active.EnsureCapacity(tweens);
    }

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : Build();
        core.Reset();
        core.Pooled = false;
        core.Runner = this;
        core.Alive = true;
        core.Kind = kind;
        core.Duration = Math.Max(duration, 0f);
        _active.Add(core);
        return core;
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Alive) return;
        if (complete)
        {
            try
            {
                core.CompleteNow();
            }
            catch (Exception ex)
            {
                _engine.ReportFailure(ex, core.Target, "tween completion");
            }
        }
        Retire(core);
    }

    /// <summary>Ends a tween: old handles go stale now; the object returns to the pool at the next compaction.</summary>
    private static void Retire(TweenCore core)
    {
        core.Alive = false;
        core.Version++;
        foreach (var child in core.Children) Retire(child);
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Parent is not null) continue; // owned by a sequence from now on
            if (!core.Alive)
            {
                Recycle(core);
                continue;
            }
            _active[write++] = core;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>Gives a tween and its children back to the pool, once. A sequence made and killed within one
    /// frame still has its children in the active list when it is compacted: recycling it resets their parent,
    /// so the same compaction meets them again as dead tweens of their own.</summary>
    private TweenCore Build()
    {
        Created++;
        return new TweenCore();
    }

    private void Recycle(TweenCore core)
    {
        if (core.Pooled) return;
        foreach (var child in core.Children) Recycle(child);
        core.Reset();
        core.Pooled = true;
        _pool.Push(core);
    }
}
