namespace Arrowbeat.Platform.Tweening;

/// <summary>
/// A handle on a playing tween, configured fluently: <c>t.MoveTo(p, 0.5f).SetEase(Ease.Linear).OnComplete(done)</c>.
/// The tween object behind it is recycled when the tween ends, and the handle then goes stale: every
/// call on a stale handle does nothing, so keeping one around is safe.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True while the tween plays or is paused; false once it finished or was killed.</summary>
    public bool IsActive => _core is not null && _core.Version == _version && _core.Alive;

    public bool IsPlaying => Core is { Paused: false };

    internal TweenCore? Core => IsActive ? _core : null;

    /// <summary>The easing curve (default <see cref="Easing.Default"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start values are read when it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.Delay = Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever). Set before adding the tween to a sequence.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on while the game is paused by a time scale of 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is destroyed (tweens on a transform or component already are).</summary>
    public Tween BindTo(Core.SceneObject owner)
    {
        if (Core is { } c) c.Link = owner;
        return this;
    }

    /// <summary>Called once when the last loop ends (not when killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Core is { } c) c.OnComplete = callback;
        return this;
    }

    /// <summary>Called every frame the tween writes its target.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } c) c.OnUpdate = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Core is { Parent: null } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Core is { Parent: null } c) c.Paused = false;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and fires its completion.
    /// A tween inside a sequence is controlled through the sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { Parent: null } c) c.Runner.Kill(c, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
