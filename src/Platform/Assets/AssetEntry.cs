namespace Arrowbeat.Platform.Assets;

/// <summary>
/// One asset as the service knows it: its fetch (shared by every handle that asked while it ran), its result
/// once there, and the handles that hold it. Handles are held weakly, so a handle dropped without release
/// lets <see cref="AssetService.UnloadUnused"/> free the asset.
/// </summary>
internal sealed class AssetEntry(string key) : IProgress<float>
{
    // Copied on write on the main thread; the worker reports progress to whichever list it sees.
    private volatile AssetHandle[] _waiting = [];
    private readonly List<WeakReference<AssetHandle>> _holders = [];

    public string Key { get; } = key;
    public bool IsDone { get; private set; }
    public object? Result { get; private set; }
    public string? Error { get; private set; }
    public float Progress { get; private set; }

    public void AddWaiting(AssetHandle handle)
    {
        _waiting = [.. _waiting, handle];
        handle.ReportProgress(Progress);
    }

    public AssetHandle[] TakeWaiting()
    {
        var waiting = _waiting;
        _waiting = [];
        return waiting;
    }

    public void Report(float value)
    {
        Progress = Math.Max(Progress, value);
        foreach (var handle in _waiting) handle.ReportProgress(value);
    }

    public void Finish(object? result, string? error)
    {
        IsDone = true;
        Result = error is null ? result : null;
        Error = error;
    }

    public void Hold(AssetHandle handle) => _holders.Add(new WeakReference<AssetHandle>(handle));

    public void Drop(AssetHandle handle) => _holders.RemoveAll(w => !w.TryGetTarget(out var h) || ReferenceEquals(h, handle));

    /// <summary>True while some live, unreleased handle holds or awaits the asset.</summary>
    public bool IsHeld()
    {
        _holders.RemoveAll(w => !w.TryGetTarget(out var h) || h.IsReleased);
        return _holders.Count > 0;
    }
}
