namespace Arrowbeat.Game.Tests;

/// <summary>Measuring what code allocates, for the tests that hold the gameplay frame to allocating nothing.</summary>
internal static class Allocations
{
    /// <summary>The fewest bytes this thread allocated over a few runs of <paramref name="work"/>: code that allocates
    /// per call does so every run, while the runtime's one-off allocations land in one run at most.</summary>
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
