using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// The process's resident memory, read without allocating: the memory probe reads it on every frame of a song, and
/// what a reading allocated (a process object, its thread list, the status file's text: a few hundred kilobytes a
/// second) would count in the very peak it measures. On Linux it re-reads <c>/proc/self/statm</c> through one handle
/// kept open for the run; elsewhere it asks the process, allocations and all.
/// </summary>
internal static class ResidentMemory
{
    private static readonly SafeFileHandle? s_statm = OpenStatm();

    /// <summary>Resident bytes now.</summary>
    public static long Bytes()
    {
        if (s_statm is null) return WorkingSet();
        // "size resident shared text lib data dt", in pages; reading from the start makes the kernel write it anew.
        Span<byte> text = stackalloc byte[256];
        int length = RandomAccess.Read(s_statm, text, 0);
        int i = 0;
        while (i < length && text[i] != ' ') i++;
        long pages = 0;
        for (i++; i < length && text[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + (text[i] - '0');
        return pages * Environment.SystemPageSize;
    }

    private static SafeFileHandle? OpenStatm()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return File.OpenHandle("/proc/self/statm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static long WorkingSet()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
