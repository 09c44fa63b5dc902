using System.Collections.Concurrent;

namespace Arrowbeat.Content.Imaging;

/// <summary>
/// Canvas buffers kept for reuse. Pictures of one kind share a size, so a returned buffer is almost always
/// the next one asked for; this spares a large zeroed allocation per picture. Buffers come back all zero.
/// </summary>
internal static class BufferPool
{
    /// <summary>Buffers kept per size: enough for every drawing thread of a 16-core machine.</summary>
    private const int KeptPerSize = 16;
    /// <summary>Most bytes kept in all: a stage's canvas is tens of megabytes, and the pool must not hold a
    /// run's worth of them once the painting is done.</summary>
    public const long KeptBytesCap = 64L * 1024 * 1024;

    private static readonly ConcurrentDictionary<int, ConcurrentBag<float[]>> Free = new();
    private static long s_keptBytes;

    public static float[] Rent(int length)
    {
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
    }
}
