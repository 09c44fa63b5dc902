using System.Runtime.InteropServices;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// The C heap's policy for the game's process, on Linux with the GNU C library (elsewhere nothing happens). What the
/// driver, the window and the runtime allocate natively lives there, and the library's defaults suit servers: a
/// separate arena for nearly every thread (up to eight per core), each keeping what it once held.
/// </summary>
public static class NativeHeap
{
    /// <summary>Arenas the threads share. The game allocates natively on a few threads and rarely, so they seldom wait
    /// on each other; with an arena each, the pool's threads coming and going over an evening left more and more
    /// arenas half full (three megabytes over the twenty-nine songs after the first in a measured run, against one
    /// with two arenas).</summary>
    public const int Arenas = 2;

    private const int ArenaMaxOption = -8; // M_ARENA_MAX

    /// <summary>Limits the arenas to <see cref="Arenas"/>: as early in the process as can be, before its threads first allocate.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = GnuC.mallopt(ArenaMaxOption, Arenas);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library (musl) has its own allocator and no such option.
        }
    }

    /// <summary>Hands the heap's free pages back to the system: the driver's copies of freed textures, tens of
    /// megabytes after a song, which the library otherwise keeps for later allocations.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = GnuC.malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    private static class GnuC
    {
        [DllImport("libc", SetLastError = false)]
        internal static extern int mallopt(int option, int value);

        [DllImport("libc", SetLastError = false)]
        internal static extern int malloc_trim(nuint pad);
    }
}
