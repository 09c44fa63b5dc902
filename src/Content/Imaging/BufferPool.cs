using System.Collections.Concurrent;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// Canvas buffers kept for reuse. Pictures of one kind share a size, so a returned buffer is almost always
/// the next one asked for; this spares a large zeroed allocation per picture. Buffers come back all zero.
/// Only canvases of pictures painted in numbers are kept (<see cref="Keeps"/>). Painting comes in bursts (a first
/// start, a song's cast): once nothing has been rented for <see cref="IdleReleaseMilliseconds"/>, the pool lets every
/// buffer go, so the run does not keep a burst's canvases.
/// </summary>
internal static class BufferPool
{
    /// <summary>The largest canvas kept, in pixels. A character's frames (480 × 440, dozens per cast), cards and icons
    /// fit; a stage, the backdrop, the logo or the wheel is painted once for a screen, so keeping its canvas (a stage's
    /// is 18 MB of floats) would only hold memory the screen does not need.</summary>
    public const int LargestKeptPixels = 512 * 512;

    /// <summary>True when a canvas of <paramref name="width"/> × <paramref name="height"/> rents its buffers here
    /// and gives them back; a larger one allocates its own and lets them go with it.</summary>
    public static bool Keeps(int width, int height) => (long)width * height <= LargestKeptPixels;

    /// <summary>Buffers kept per size: enough for every drawing thread of a 16-core machine.</summary>
    private const int KeptPerSize = 16;
    /// <summary>Most bytes kept in all: a cast painted on every thread keeps dozens of 3 MB canvases, and the pool
    /// must not hold more than a burst needs.</summary>
    public const long KeptBytesCap = 64L * 1024 * 1024;
    /// <summary>How long after the last rent the kept buffers are let go: longer than the gaps between the
    /// pictures of one burst (a cast painted on workers, a screen's cards painted on its first frames), short
    /// enough that a screen painted on a first start does not keep them while it is looked at.</summary>
    public const int IdleReleaseMilliseconds = 250;

    private static readonly ConcurrentDictionary<int, ConcurrentBag<float[]>> Free = new();
    private static long s_keptBytes;
    private static long s_lastRent;
    private static int s_idleReleases;
    private static readonly Timer s_idleTimer = new(_ => ReleaseIfIdle(Environment.TickCount64), null, Timeout.Infinite, Timeout.Infinite);

    /// <summary>Bytes the pool keeps now.</summary>
    public static long KeptBytes => Interlocked.Read(ref s_keptBytes);

    /// <summary>How many times the pool has let go of kept buffers because painting had stopped: a caller that
    /// sees it change can return the memory to the system.</summary>
    public static int IdleReleases => Volatile.Read(ref s_idleReleases);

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
        if (ReleaseAll() > 0) Interlocked.Increment(ref s_idleReleases);
        return true;
    }

    /// <summary>True while a buffer of <paramref name="length"/> is kept.</summary>
    internal static bool Holds(int length) => Free.TryGetValue(length, out var bag) && !bag.IsEmpty;

    /// <summary>Lets every kept buffer go now: the painting of a burst is over. Returns the bytes let go.</summary>
    public static long ReleaseAll()
    {
        long bytes = 0;
        foreach (var bag in Free.Values)
            while (bag.TryTake(out var buffer)) bytes += (long)buffer.Length * sizeof(float);
        Interlocked.Add(ref s_keptBytes, -bytes);
        return bytes;
    }
}
