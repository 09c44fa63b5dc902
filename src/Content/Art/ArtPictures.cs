using System.Collections.Concurrent;

namespace Arrowbeat.Content.Art;

/// <summary>
/// The pictures of the art catalogue as one run holds them: painted (or read from its <see cref="IPictureStore"/>)
/// on first request and kept until released; with a store, a painted picture is kept only until the store has it.
/// Thread-safe; a picture asked for by two threads at once is made once.
/// </summary>
public sealed class ArtPictures(ArtCatalog catalog, IPictureStore? store = null)
{
    private readonly ConcurrentDictionary<string, Lazy<ArtFrame>> _cache = new(StringComparer.Ordinal);
    private int _painted, _loaded;
    private readonly Lock _writesGate = new();
    private readonly List<Task> _writes = [];

    public ArtCatalog Catalog { get; } = catalog;
    public IPictureStore? Store { get; } = store;

    /// <summary>Pictures painted by their painters so far (not read from the store).</summary>
    public int Painted => Volatile.Read(ref _painted);
    /// <summary>Pictures read from the store so far.</summary>
    public int Loaded => Volatile.Read(ref _loaded);

    /// <summary>The picture with its pivot, or false when no picture has that name.</summary>
    public bool TryGetFrame(string spriteName, out ArtFrame frame)
    {
        if (!Catalog.TryGet(spriteName, out var entry))
        {
            frame = null!;
            return false;
        }
        frame = _cache.GetOrAdd(spriteName, _ => new Lazy<ArtFrame>(() => Make(entry))).Value;
        return true;
    }

    /// <summary>
    /// The picture for a caller that keeps what it makes of it (a texture, a sprite): the kept one if there is one,
    /// else read from the store without keeping it, so the library holds no second reference to pixels the caller
    /// lets go of. A picture that has to be painted is kept as <see cref="TryGetFrame"/> keeps it (until the store
    /// has it), so that nobody paints it twice. False when no picture has that name.
    /// </summary>
    public bool TryRead(string spriteName, out ArtFrame frame)
    {
        if (_cache.TryGetValue(spriteName, out var kept))
        {
            frame = kept.Value;
            return true;
        }
        if (Store is not null && Catalog.TryGet(spriteName, out _) && Store.TryLoad(spriteName, out frame))
        {
            Interlocked.Increment(ref _loaded);
            return true;
        }
        return TryGetFrame(spriteName, out frame);
    }

    /// <summary>Lets go of every kept picture: whoever still shows one keeps it alive, and the next request reads
    /// or paints it again.</summary>
    public void ReleaseAll() => _cache.Clear();

    /// <summary>
    /// Lets go of every kept picture of <paramref name="group"/>: whoever still shows one keeps it alive, and
    /// the next request reads or paints it again.
    /// </summary>
    public void Release(string group)
    {
        foreach (var name in _cache.Keys)
            if (Catalog.TryGet(name, out var entry) && entry.Group == group) _cache.TryRemove(name, out _);
    }

    /// <summary>Lets go of the buffers kept for painting: a screen's pictures are painted, and the next burst can
    /// make its own.</summary>
    public static void ReleasePaintingBuffers() => Imaging.BufferPool.ReleaseAll();

    /// <summary>How many times the buffers kept for painting have been let go on their own, a moment after painting
    /// stopped: the window returns that memory to the system when it sees this change.</summary>
    public static int PaintingBuffersLetGo => Imaging.BufferPool.IdleReleases;

    /// <summary>True while the picture named <paramref name="spriteName"/> is kept.</summary>
    public bool Holds(string spriteName) => _cache.ContainsKey(spriteName);

    private ArtFrame Make(ArtEntry entry)
    {
        if (Store is not null && Store.TryLoad(entry.Name, out var stored))
        {
            Interlocked.Increment(ref _loaded);
            return stored;
        }
        var frame = entry.Draw();
        Interlocked.Increment(ref _painted);
        // Compressing and writing is left to a worker: whoever asked (often the frame loop) has its picture now.
        // Once the store has it the library lets it go: whoever asked keeps what it made of it, and a later
        // request reads the store.
        if (Store is { } store)
        {
            var write = Task.Run(() =>
            {
                store.Store(entry.Name, frame);
                Forget(entry.Name, frame);
            });
            lock (_writesGate)
            {
                _writes.RemoveAll(static t => t.IsCompleted);
                _writes.Add(write);
            }
        }
        return frame;
    }

    private void Forget(string name, ArtFrame painted)
    {
        // The entry's value is this picture once the request that painted it has returned (waited for here).
        if (_cache.TryGetValue(name, out var kept) && ReferenceEquals(kept.Value, painted))
            _cache.TryRemove(KeyValuePair.Create(name, kept));
    }

    /// <summary>Waits until every picture painted so far has been handed to the store.</summary>
    public void WaitForStores()
    {
        Task[] pending;
        lock (_writesGate) pending = [.. _writes];
        Task.WaitAll(pending);
    }
}
