using System.Collections.Concurrent;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Assets;

/// <summary>
/// Assets by key, with progress: <see cref="Load{T}"/> fetches an asset (a clip, a texture, a text) through
/// the provider registered for the key's prefix; <see cref="Instantiate"/> clones a template, registered
/// under the key or fetched through a provider. Fetches run on worker threads; every handle completes and
/// every completion callback runs on the main thread, at this service's stage at the start of a frame.
/// Two requests for one key share one fetch and one asset, which is freed when the last handle holding it
/// is released (or dropped, then <see cref="UnloadUnused"/>).
/// </summary>
public sealed class AssetService : IFrameStage, IAssetHandleOwner, IDisposable
{
    private readonly List<(string Prefix, IAssetProvider Provider)> _providers = [];
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(AssetEntry Entry, object? Result, string? Error)> _fetched = new();
    private readonly Queue<AssetHandle> _ready = new();
    private readonly CancellationTokenSource _shutdown = new();
    private readonly object _flightGate = new();
    private int _inFlight;

    /// <summary>Makes a service for <paramref name="engine"/> and puts its delivery stage into the frame.</summary>
    public static AssetService Install(Engine engine)
    {
        if (engine.Services.Get<AssetService>() is not null)
            throw new InvalidOperationException("This engine already has an asset service.");
        var service = new AssetService();
        engine.Services.Set(service);
        engine.AddStage(FramePhase.Input, service);
        return service;
    }

    public static AssetService Of(Engine engine) => engine.Services.Get<AssetService>() ?? Install(engine);

    /// <summary>Assets loaded and held, or being fetched.</summary>
    public int LoadedCount => _entries.Count;

    /// <summary>Fetches still running on worker threads.</summary>
    public int FetchesInFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Blocks until no fetch runs on a worker thread any more, or <paramref name="timeout"/> passes; true when
    /// none runs. A headless run steps virtual time far faster than a worker works, so it waits here rather
    /// than let its clock run ahead of its assets.
    /// </summary>
    public bool WaitForFetches(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_flightGate)
        {
            while (_inFlight > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_flightGate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    /// <summary>Routes keys that start with <paramref name="prefix"/> to <paramref name="provider"/>; the longest matching prefix wins.</summary>
    public void RegisterProvider(string prefix, IAssetProvider provider)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(provider);
        _providers.RemoveAll(p => p.Prefix == prefix);
        _providers.Add((prefix, provider));
        _providers.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
    }

    /// <summary>A procedural generator for a prefix: runs on a worker thread, may report progress, returns the asset.</summary>
    public void RegisterGenerator(string prefix, Func<string, IProgress<float>, CancellationToken, object> generate) =>
        RegisterProvider(prefix, new DelegateAssetProvider(generate));

    /// <summary>Makes <paramref name="template"/> what <see cref="Instantiate"/> clones for <paramref name="key"/>.</summary>
    public void RegisterTemplate(string key, Template template)
    {
        ArgumentNullException.ThrowIfNull(key);
        _templates[key] = template ?? throw new ArgumentNullException(nameof(template));
    }

    /// <summary>Starts loading the asset under <paramref name="key"/>; the handle fails if it is not a <typeparamref name="T"/>.</summary>
    public AssetHandle<T> Load<T>(string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AssetHandle<T>(key, this);
        Attach(handle);
        return handle;
    }

    /// <summary>Starts instantiating the template under <paramref name="key"/>, as a child of <paramref name="parent"/> if given.</summary>
    public AssetHandle<SceneObject> Instantiate(string key, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        var handle = new AssetHandle<SceneObject>(key, this);
        if (_templates.TryGetValue(key, out var template))
        {
            handle.Instantiation = new InstantiateRequest(template, parent);
            _ready.Enqueue(handle);
            return handle;
        }
        handle.Instantiation = new InstantiateRequest(null, parent);
        Attach(handle);
        return handle;
    }

    /// <summary>Frees every loaded asset that no live, unreleased handle holds any more.</summary>
    public int UnloadUnused()
    {
        int freed = 0;
        foreach (var entry in _entries.Values.ToArray())
        {
            if (!entry.IsDone || entry.IsHeld()) continue;
            Free(entry);
            freed++;
        }
        return freed;
    }

    public void Run(Engine engine) => Deliver();

    /// <summary>Completes the handles whose fetches finished and calls their callbacks; main thread.</summary>
    public void Deliver()
    {
        while (_fetched.TryDequeue(out var done))
        {
            var entry = done.Entry;
            entry.Finish(done.Result, done.Error);
            if (done.Error is not null && _entries.TryGetValue(entry.Key, out var current) && current == entry)
                _entries.Remove(entry.Key);
            foreach (var handle in entry.TakeWaiting()) _ready.Enqueue(handle);
            // Everyone who asked let go while it was on its way.
            if (entry.Result is not null && !entry.IsHeld()) Free(entry);
        }

        int count = _ready.Count;
        for (int i = 0; i < count; i++) Complete(_ready.Dequeue());
    }

    public void Dispose() => _shutdown.Cancel();

    void IAssetHandleOwner.Release(AssetHandle handle)
    {
        if (handle.UntypedResult is SceneObject instance && handle.Instantiation is not null) SceneObject.Destroy(instance);
        if (handle.Entry is not { } entry) return;
        entry.Drop(handle);
        if (entry.IsDone && !entry.IsHeld() && _entries.TryGetValue(entry.Key, out var current) && current == entry) Free(entry);
    }

    void IAssetHandleOwner.ScheduleCompletion(AssetHandle handle) => _ready.Enqueue(handle);

    private void Attach(AssetHandle handle)
    {
        if (!_entries.TryGetValue(handle.Key, out var entry))
        {
            entry = new AssetEntry(handle.Key);
            _entries[handle.Key] = entry;
            StartFetch(entry);
        }
        handle.Entry = entry;
        entry.Hold(handle);
        if (entry.IsDone) _ready.Enqueue(handle);
        else entry.AddWaiting(handle);
    }

    private void StartFetch(AssetEntry entry)
    {
        string key = entry.Key;
        var provider = FindProvider(key);
        if (provider is null)
        {
            string known = _providers.Count == 0 ? "none" : string.Join(", ", _providers.Select(p => $"'{p.Prefix}'"));
            _fetched.Enqueue((entry, null, $"No asset provider serves the key '{key}' (registered prefixes: {known})."));
            return;
        }
        var token = _shutdown.Token;
        lock (_flightGate) _inFlight++;
        _ = Task.Run(async () =>
        {
            object? result = null;
            string? error = null;
            try
            {
                result = await provider.FetchAsync(key, entry, token).ConfigureAwait(false);
                if (result is null) error = $"The provider for '{key}' returned nothing.";
            }
            catch (OperationCanceledException)
            {
                error = $"Fetching '{key}' was cancelled.";
            }
            catch (Exception ex)
            {
                error = ex is AssetFetchException ? ex.Message : $"Fetching '{key}' failed: {ex.Message}";
            }
            _fetched.Enqueue((entry, result, error));
            lock (_flightGate)
            {
                _inFlight--;
                Monitor.PulseAll(_flightGate);
            }
        }, CancellationToken.None);
    }

    private IAssetProvider? FindProvider(string key)
    {
        foreach (var (prefix, provider) in _providers)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return provider;
        }
        return null;
    }

    private static void Complete(AssetHandle handle)
    {
        if (handle.IsReleased) return;
        if (!handle.IsDone)
        {
            var (result, error) = Resolve(handle);
            handle.Complete(result, error);
            if (error is not null && handle.Entry is { } entry) entry.Drop(handle);
        }
        try
        {
            handle.RaiseCompleted();
        }
        catch (Exception ex)
        {
            Log.Error($"The completion callback of asset '{handle.Key}' failed: {ex}");
        }
    }

    private static (object? Result, string? Error) Resolve(AssetHandle handle)
    {
        object? fetched = handle.Entry is { } entry ? entry.Result : null;
        if (handle.Entry is { Error: { } failed }) return (null, failed);

        if (handle.Instantiation is { } request)
        {
            var template = request.Template ?? fetched as Template;
            if (template is null)
                return (null, $"The asset '{handle.Key}' is a {fetched?.GetType().Name ?? "nothing"}, not a template that can be instantiated.");
            try
            {
                return (template.Instantiate(request.Parent), null);
            }
            catch (Exception ex)
            {
                return (null, $"Instantiating '{handle.Key}' failed: {ex.Message}");
            }
        }

        if (fetched is null) return (null, $"The asset '{handle.Key}' is gone.");
        if (!handle.Accepts(fetched))
            return (null, $"The asset '{handle.Key}' is a {fetched.GetType().Name}; a {handle.ResultKind} was asked for.");
        return (fetched, null);
    }

    private void Free(AssetEntry entry)
    {
        if (_entries.TryGetValue(entry.Key, out var current) && current == entry) _entries.Remove(entry.Key);
        if (entry.Result is IDisposable disposable) disposable.Dispose();
    }
}
