namespace Arrowbeat.Platform.Diagnostics;

/// <summary>The kinds of object a long run watches for leaks.</summary>
public enum LiveKind
{
    Texture,
    AudioClip,
}

/// <summary>
/// Counts the objects of each <see cref="LiveKind"/> still alive, for the soak: off by default, when nothing is
/// noted and nothing allocated. Counting collects garbage first, so only what something still holds counts.
/// </summary>
public static class LiveTally
{
    private static readonly Lock s_gate = new();
    private static readonly List<WeakReference>[] s_alive = [[], []];

    public static bool Enabled { get; private set; }

    public static void Enable() => Enabled = true;

    /// <summary>Notes a new object of <paramref name="kind"/> while the tally is on.</summary>
    public static void Note(LiveKind kind, object made)
    {
        if (!Enabled) return;
        lock (s_gate) s_alive[(int)kind].Add(new WeakReference(made));
    }

    /// <summary>The noted objects of <paramref name="kind"/> still reachable, for saying what grew.</summary>
    public static List<object> Alive(LiveKind kind)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        lock (s_gate) return [.. s_alive[(int)kind].Select(w => w.Target).OfType<object>()];
    }

    /// <summary>How many noted objects of <paramref name="kind"/> are still reachable (after a full collection).</summary>
    public static int Count(LiveKind kind, Func<object, bool>? stillLive = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        lock (s_gate)
        {
            var list = s_alive[(int)kind];
            list.RemoveAll(w => w.Target is null);
            return list.Count(w => w.Target is { } o && (stillLive?.Invoke(o) ?? true));
        }
    }
}
