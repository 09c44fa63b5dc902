namespace Arrowbeat.Platform.Tweening;

/// <summary>
/// A timeline of tweens played as one: <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a given time.
/// Each child reads its start values when its turn comes. A restarting loop puts every child back at
/// its start values. A tween belongs to the sequence once added and is controlled through it.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _handle;

    internal Sequence(TweenCore core) => _handle = new Tween(core);

    public bool IsActive => _handle.IsActive;
    public bool IsPlaying => _handle.IsPlaying;

    /// <summary>The length of one loop, in seconds.</summary>
    public float Duration => _handle.Core?.Duration ?? 0f;

    public Sequence Append(Tween tween)
    {
        if (_handle.Core is { } s) Add(s, tween, s.Duration, isAppend: true);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (_handle.Core is { } s) Add(s, tween, s.LastAppendStart, isAppend: false);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (_handle.Core is { } s) Add(s, tween, Math.Max(atSeconds, 0f), isAppend: false);
        return this;
    }

    public Sequence Append(Sequence sequence) => Append(sequence._handle);
    public Sequence Join(Sequence sequence) => Join(sequence._handle);
    public Sequence Insert(float atSeconds, Sequence sequence) => Insert(atSeconds, sequence._handle);

    /// <summary>A pause of <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (_handle.Core is { } s)
        {
            s.LastAppendStart = s.Duration;
            s.Duration += Math.Max(seconds, 0f);
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (_handle.Core is { } s) InsertCallback(s.Duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (_handle.Core is { } s)
        {
            var call = s.Runner.Rent(TweenKind.Callback, 0f);
            call.OnComplete = callback;
            Add(s, new Tween(call), Math.Max(atSeconds, 0f), isAppend: false);
        }
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _handle.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { _handle.SetDelay(seconds); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _handle.SetUnscaled(unscaled); return this; }
    public Sequence BindTo(Core.SceneObject owner) { _handle.BindTo(owner); return this; }
    public Sequence OnComplete(Action? callback) { _handle.OnComplete(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _handle.OnUpdate(callback); return this; }
    public Sequence Pause() { _handle.Pause(); return this; }
    public Sequence Play() { _handle.Play(); return this; }
    public void Kill(bool complete = false) => _handle.Kill(complete);

    public static implicit operator Tween(Sequence sequence) => sequence._handle;

    private static void Add(TweenCore sequence, Tween tween, float at, bool isAppend)
    {
        if (tween.Core is not { Parent: null } child || ReferenceEquals(child, sequence) || child.Started) return;
        // Inside a timeline a tween needs an end; one that loops for ever plays once.
        if (child.IsInfinite) child.Loops = 1;
        child.Parent = sequence;
        child.Paused = false;
        // Children stay in order of their start, so a forward pass writes later parts last.
        int index = sequence.ChildStarts.Count;
        while (index > 0 && sequence.ChildStarts[index - 1] > at) index--;
        sequence.Children.Insert(index, child);
        sequence.ChildStarts.Insert(index, at);
        sequence.Duration = Math.Max(sequence.Duration, at + child.NestedLength);
        if (isAppend) sequence.LastAppendStart = at;
    }

    public bool Equals(Sequence other) => _handle.Equals(other._handle);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _handle.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
