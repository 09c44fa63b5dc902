namespace Arrowbeat.Platform.Tests;

/// <summary>Measuring what code allocates, for the tests that hold a hot path (the engine's or the game's frame) to allocating nothing.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes this thread allocated over a few runs of <paramref name="work"/>. Code that allocates per
    /// call does so on every run; the runtime's own one-off allocations (a tier-up, a type first touched) land in
    /// one run at most, so taking the least keeps such tests from failing by chance.
    /// </summary>
    public static long Fewest(Action work, int attempts = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < attempts && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
