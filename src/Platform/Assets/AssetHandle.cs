namespace Arrowbeat.Platform.Assets;

/// <summary>
/// One request to the asset service: a load of an asset or an instantiation of a template, by key.
/// <see cref="Progress"/> only ever grows, from 0 to 1 (it may move on a worker thread); everything else
/// (<see cref="IsDone"/>, <see cref="Status"/>, <see cref="Result"/>, <see cref="Completed"/>) changes on the
/// main thread only, at the engine's asset-delivery stage, so a frame sees a handle either pending or done.
/// </summary>
public abstract class AssetHandle
{
    private readonly IAssetHandleOwner _owner;
    private float _progress;
    private Action<AssetHandle>? _completed;

    private protected AssetHandle(string key, IAssetHandleOwner owner)
    {
        Key = key;
        _owner = owner;
    }

    public string Key { get; }

    /// <summary>How far the request has come, 0 to 1; never goes down; 1 once done.</summary>
    public float Progress => Volatile.Read(ref _progress);

    public AssetStatus Status { get; private set; }
    public bool IsDone => Status != AssetStatus.Pending;
    public bool Succeeded => Status == AssetStatus.Succeeded;
    public bool Failed => Status == AssetStatus.Failed;

    /// <summary>Why the request failed, in words for a log or a player; null unless it failed.</summary>
    public string? Error { get; private set; }

    /// <summary>The loaded asset or the instance; null while pending, after a failure and after release.</summary>
    public object? UntypedResult { get; private set; }

    /// <summary>True once <see cref="Release"/> ran: what the handle held is freed.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Called on the main thread when the request is done, succeeded or failed. A handler added after that
    /// is called at the next delivery stage, so every handler is called once, never from inside the adding.
    /// </summary>
    public event Action<AssetHandle>? Completed
    {
        add
        {
            _completed += value;
            if (IsDone) _owner.ScheduleCompletion(this);
        }
        remove => _completed -= value;
    }

    /// <summary>Frees what this handle holds: a loaded asset loses this hold, an instance is destroyed. Idempotent.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        _owner.Release(this);
        UntypedResult = null;
    }

    public override string ToString() => $"{Key} ({Status}, {Progress:P0})";

    /// <summary>Raises the handle's progress to <paramref name="fraction"/> (clamped below 1); any thread.</summary>
    internal void ReportProgress(float fraction)
    {
        if (float.IsNaN(fraction)) return;
        // Below 1 until done, so that a full bar always means a finished request.
        float target = Math.Clamp(fraction, 0f, MaxPendingProgress);
        float seen = Volatile.Read(ref _progress);
        while (target > seen)
        {
            float was = Interlocked.CompareExchange(ref _progress, target, seen);
            if (was == seen) return;
            seen = was;
        }
    }

    /// <summary>Marks the request done; main thread, at the delivery stage.</summary>
    internal void Complete(object? result, string? error)
    {
        if (IsDone) return;
        UntypedResult = error is null ? result : null;
        Error = error;
        Status = error is null ? AssetStatus.Succeeded : AssetStatus.Failed;
        Volatile.Write(ref _progress, 1f);
    }

    /// <summary>Calls and forgets the handlers added so far; main thread.</summary>
    internal void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    /// <summary>The shared fetch this handle waits on or holds; null for an instantiation of a registered template.</summary>
    internal AssetEntry? Entry { get; set; }

    /// <summary>Set for an instantiation: the template to clone (once fetched, if it had to be) and where to put the clone.</summary>
    internal InstantiateRequest? Instantiation { get; set; }

    /// <summary>Whether a fetched asset is of the kind this handle promised.</summary>
    internal abstract bool Accepts(object result);

    internal abstract string ResultKind { get; }

    /// <summary>The highest progress a pending request reports.</summary>
    private const float MaxPendingProgress = 0.999f;
}

/// <summary>A handle whose result is a <typeparamref name="T"/>: a clip, a texture, an instantiated object.</summary>
public sealed class AssetHandle<T> : AssetHandle where T : class
{
    internal AssetHandle(string key, IAssetHandleOwner owner) : base(key, owner) { }

    public T? Result => UntypedResult as T;

    internal override bool Accepts(object result) => result is T;

    internal override string ResultKind => typeof(T).Name;
}
