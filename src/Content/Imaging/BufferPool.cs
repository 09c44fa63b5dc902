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

    private static readonly ConcurrentDictionary<int, ConcurrentBag<float[]>> Free = new();

    public static float[] Rent(int length) =>
        Free.TryGetValue(length, out var bag) && bag.TryTake(out var buffer) ? buffer : new float[length];

    /// <summary>Takes back a buffer its user has cleared.</summary>
    public static void Return(float[] buffer)
    {
        var bag = Free.GetOrAdd(buffer.Length, _ => []);
        if (bag.Count < KeptPerSize) bag.Add(buffer);
    }
}
