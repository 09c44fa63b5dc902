/*
 * Checks that reading resident memory allocates nothing on Linux and tracks real growth of the
 * process.
 */
using System.Diagnostics;
using Arrowbeat.App.Commands.Bench;

namespace Arrowbeat.App.Tests.Bench;

public sealed class ResidentMemoryTests
{
    [Fact]
    public void Reading_allocates_nothing_and_follows_the_process_as_it_grows()
    {
        long before = ResidentMemory.Bytes();
        // Counting starts after one reading has already run, so first-call setup stays out of it.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) ResidentMemory.Bytes();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // 64 MB touched page by page is resident, and the reading sees it at once.
        var touched = GC.AllocateUninitializedArray<byte>(64 << 20);
        // One write per 4096 bytes makes the system back the pages with memory; allocation alone
        // need not.
        for (int i = 0; i < touched.Length; i += 4096) touched[i] = 1;
        long after = ResidentMemory.Bytes();
        using var self = Process.GetCurrentProcess();

        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        Assert.True(after - before >= 60L << 20, $"{before >> 20} MB, then {after >> 20} MB with 64 MB more touched");
        Assert.InRange(after - self.WorkingSet64, -(16L << 20), 16L << 20);
        // Keeps the array from being collected before the readings are taken.
        GC.KeepAlive(touched);
    }
}
