namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The rules every cache folder of the game keeps: a file is written under a temporary name
/// ("NAME.PROCESS.THREAD.tmp") and renamed when whole; temporary files count against the folder's cap while
/// they are written; one left by a copy of the game that died mid-write is removed when a cache is next made on
/// the folder; the least recently used finished files go first when the folder is over its cap. A folder that
/// cannot be listed or written only costs the cache.
/// </summary>
public static class CacheFolderRules
{
    public const string TemporaryExtension = ".tmp";

    /// <summary>The temporary name this process and thread write <paramref name="path"/> under.</summary>
    public static string TemporaryPathOf(string path) =>
        $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}{TemporaryExtension}";

    /// <summary>Removes temporary files in <paramref name="folder"/> whose writing process is no longer running; returns how many.</summary>
    public static int RemoveLeftOverTemporaries(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.GetFiles(folder, "*" + TemporaryExtension))
            {
                if (WriterIsRunning(file)) continue;
                TryDelete(file);
                if (!File.Exists(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>
    /// Removes the least recently used files ending in <paramref name="extension"/> until the folder holds at most
    /// <paramref name="capBytes"/>; <paramref name="keep"/> stays. Files still being written count but are never removed.
    /// </summary>
    public static void Trim(string folder, string extension, long capBytes, string? keep = null)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var info = new DirectoryInfo(folder);
            var files = info.GetFiles("*" + extension).OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
            var total = files.Sum(f => f.Length) + info.GetFiles("*" + TemporaryExtension).Sum(f => f.Length);
            string? kept = keep is null ? null : Path.GetFullPath(keep);
            foreach (var f in files)
            {
                if (total <= capBytes) break;
                if (f.FullName == kept) continue;
                total -= f.Length;
                TryDelete(f.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed is trimmed by the next cache that can.
        }
    }

    /// <summary>Bytes the folder holds now, finished files and temporary ones alike.</summary>
    public static long SizeBytes(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles().Sum(f => f.Length) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>True when the process named in a temporary file's name (….PROCESS.THREAD.tmp) is alive.</summary>
    public static bool WriterIsRunning(string temporary)
    {
        var parts = Path.GetFileName(temporary).Split('.');
        if (parts.Length < 4 || !int.TryParse(parts[^3], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) return false;
        // Another cache of this process may be writing it right now.
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Another process holds it; the next trim tries again.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
