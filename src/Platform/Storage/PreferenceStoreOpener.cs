using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Storage;

/// <summary>
/// A preference store ready for the game and, when it is not the healthy store on disk, what the player is
/// told (<see cref="Notice"/>), what went wrong (<see cref="Fault"/>, with the technical <see cref="Details"/>
/// for the log) and where a damaged file was kept.
/// </summary>
public sealed record OpenedPreferenceStore(IPreferenceStore Store, PreferenceStoreFault? Fault = null, Notice? Notice = null,
                                           string? MovedAsidePath = null, string? Details = null)
{
    /// <summary>True when nothing saved in this run outlives it.</summary>
    public bool IsInMemory => Store is MemoryPreferenceStore;
}

/// <summary>
/// Opens the game's preference store without ever failing, and without ever throwing away progress that may
/// still be good. Only a file that is not a database or fails SQLite's integrity check is moved aside
/// (renamed, never deleted, so that it can still be rescued) for a fresh store. Anything else — a later
/// version's file, another copy of the game holding it, a full disk, an I/O or permission error, a database
/// that is not ours — leaves the file as it is, and the game plays on a copy in memory (with the file's values
/// when they can be read) that is never written back.
/// </summary>
public static class PreferenceStoreOpener
{
    public const string FileName = "preferences.db";
    /// <summary>The notice key of every problem with opening the store: the player hears of one per run.</summary>
    public const string NoticeKey = "preferences";

    /// <summary>Companion files SQLite keeps beside the database; they travel with it when it is moved aside.</summary>
    private static readonly string[] s_companionSuffixes = ["-wal", "-shm", "-journal"];

    public static OpenedPreferenceStore OpenInDataFolder(AppFolders folders) => Open(folders.DataPath(FileName));

    public static OpenedPreferenceStore Open(string path)
    {
        try
        {
            return new OpenedPreferenceStore(SqlitePreferenceStore.Open(path));
        }
        catch (PreferenceStoreException ex) when (ex.Fault == PreferenceStoreFault.Damaged)
        {
            return ReplaceDamaged(path, ex);
        }
        catch (PreferenceStoreException ex)
        {
            return InMemory(path, ex.Fault, ex.Message);
        }
    }

    /// <summary>The store of a data folder another copy of the game holds: its values, read only, in memory.</summary>
    public static OpenedPreferenceStore OpenHeldElsewhere(string path, string details) => InMemory(path, PreferenceStoreFault.InUse, details);

    /// <summary>What the player is told when the store cannot be used as it is.</summary>
    public static Notice NoticeFor(PreferenceStoreFault fault, string path, string? movedAside = null) => fault switch
    {
        PreferenceStoreFault.Damaged when movedAside is not null => new(NoticeKey, "Saved progress damaged",
            $"Your saved progress was damaged and could not be read. It was kept as '{movedAside}' and a new one was started."),
        PreferenceStoreFault.Damaged => new(NoticeKey, "Saved progress damaged",
            $"Your saved progress at '{path}' is damaged and could not be moved aside. This run starts afresh and saves nothing; check that folder and restart."),
        PreferenceStoreFault.InUse => new(NoticeKey, "Already running",
            $"Another copy of Arrowbeat is using the saved progress in '{Path.GetDirectoryName(path)}'. This copy saves nothing; close the other one to keep your progress."),
        PreferenceStoreFault.Newer => new(NoticeKey, "Saved by a newer version",
            $"Your saved progress was written by a newer version of Arrowbeat. It is left as it is and this run saves nothing; update the game to go on with it."),
        PreferenceStoreFault.Full => new(NoticeKey, "Disk full",
            $"The disk that holds your saved progress ('{path}') is full. This run saves nothing; free some space and restart."),
        _ => new(NoticeKey, "Progress not saved",
            $"Your saved progress at '{path}' could not be opened. It is left as it is and this run saves nothing; check the folder's permissions and restart."),
    };

    private static OpenedPreferenceStore ReplaceDamaged(string path, PreferenceStoreException damage)
    {
        string? aside = TryMoveAside(path);
        if (aside is null) return InMemory(path, PreferenceStoreFault.Damaged, $"{damage.Message}; the file could not be moved aside");
        try
        {
            var fresh = SqlitePreferenceStore.Open(path);
            return new OpenedPreferenceStore(fresh, PreferenceStoreFault.Damaged, NoticeFor(PreferenceStoreFault.Damaged, path, aside), aside, damage.Message);
        }
        catch (PreferenceStoreException again)
        {
            var opened = InMemory(path, again.Fault, $"{damage.Message}; moved to '{aside}', and a new store could not be made: {again.Message}");
            return opened with { MovedAsidePath = aside };
        }
    }

    private static OpenedPreferenceStore InMemory(string path, PreferenceStoreFault fault, string details)
    {
        // Progress that is only unreachable for writing still plays: its values are read, never written back.
        var copy = fault == PreferenceStoreFault.Damaged ? null : SqlitePreferenceStore.TryReadCopy(path);
        return new OpenedPreferenceStore(copy ?? new MemoryPreferenceStore(), fault, NoticeFor(fault, path), null, details);
    }

    /// <summary>Renames the database and its companions to one free "….damaged-TIME" name; null when nothing could be moved.</summary>
    private static string? TryMoveAside(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            foreach (var suffix in s_companionSuffixes)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
