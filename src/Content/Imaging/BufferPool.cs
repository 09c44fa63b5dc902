using System.Collections.Concurrent;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// Canvas buffers kept for reuse. Pictures of one kind share a size, so a returned buffer is almost always
/// the next one asked for; this spares a large zeroed allocation per picture. Buffers come back all zero.
/// Painting comes in bursts (a first start, a song's cast): once nothing has been rented for
/// <see cref="IdleReleaseMilliseconds"/>, the pool lets every buffer go, so the run does not keep a burst's canvases.
/// </summary>
internal static class BufferPool
{
    /// <summary>Buffers kept per size: enough for every drawing thread of a 16-core machine.</summary>
    private const int KeptPerSize = 16;
    /// <summary>Most bytes kept in all: a stage's canvas is tens of megabytes, and the pool must not hold a
    /// run's worth of them once the painting is done.</summary>
    public const long KeptBytesCap = 64L * 1024 * 1024;
    /// <summary>How long after the last rent the kept buffers are let go: longer than the gaps between the
    /// pictures of one burst, short against the minutes a screen is shown.</summary>
    public const int IdleReleaseMilliseconds = 2000;

    private static readonly ConcurrentDictionary<int, ConcurrentBag<float[]>> Free = new();
    private static long s_keptBytes;
    private static long s_lastRent;
    private static readonly Timer s_idleTimer = new(_ => ReleaseIfIdle(Environment.TickCount64), null, Timeout.Infinite, Timeout.Infinite);

    /// <summary>Bytes the pool keeps now.</summary>
    public static long KeptBytes => Interlocked.Read(ref s_keptBytes);

    public static float[] Rent(int length)
    {
        Volatile.Write(ref s_lastRent, Environment.TickCount64);
        if (Free.TryGetValue(length, out var bag) && bag.TryTake(out var buffer))
        {
            Interlocked.Add(ref s_keptBytes, -(long)buffer.Length * sizeof(float));
            return buffer;
        }
        return new float[length];
    }

    /// <summary>Takes back a buffer its user has cleared (or lets it go when the pool is full).</summary>
    public static void Return(float[] buffer)
    {
        var bag = Free.GetOrAdd(buffer.Length, _ => []);
        long bytes = (long)buffer.Length * sizeof(float);
        if (bag.Count >= KeptPerSize || Interlocked.Add(ref s_keptBytes, bytes) > KeptBytesCap)
        {
            if (bag.Count < KeptPerSize) Interlocked.Add(ref s_keptBytes, -bytes);
            return;
        }
        bag.Add(buffer);
        s_idleTimer.Change(IdleReleaseMilliseconds, Timeout.Infinite);
    }

    /// <summary>Lets every kept buffer go when nothing was rented in the idle time before <paramref name="nowMilliseconds"/>
    /// (on the <see cref="Environment.TickCount64"/> clock); otherwise looks again when that time is up.</summary>
    internal static bool ReleaseIfIdle(long nowMilliseconds)
    {
        long idleFor = nowMilliseconds - Volatile.Read(ref s_lastRent);
        if (idleFor < IdleReleaseMilliseconds)
        {
            s_idleTimer.Change(IdleReleaseMilliseconds - idleFor, Timeout.Infinite);
            return false;
        }
        ReleaseAll();
        return true;
    }

    /// <summary>Lets every kept buffer go now: the painting of a burst is over.</summary>
    public static void ReleaseAll()
    {
        foreach (var bag in Free.Values)
            while (bag.TryTake(out var buffer)) Interlocked.Add(ref s_keptBytes, -(long)buffer.Length * sizeof(float));
    }
}
