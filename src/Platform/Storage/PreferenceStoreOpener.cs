using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Storage;

/// <summary>A preference store ready for the game, and what the player should be told about it, if anything.</summary>
public sealed record OpenedPreferenceStore(IPreferenceStore Store, string? Notice, string? MovedAsidePath);

/// <summary>
/// Opens the game's preference store without ever failing: a damaged file is moved aside (renamed, never
/// deleted, so that it can still be rescued) and a fresh store takes its place; a file that cannot be used
/// at all gives way to a store in memory for this run. Either way the game starts from defaults and the
/// reason is logged once.
/// </summary>
public static class PreferenceStoreOpener
{
    public const string FileName = "preferences.db";

    /// <summary>Companion files SQLite keeps beside the database; they travel with it when it is moved aside.</summary>
    private static readonly string[] s_companionSuffixes = ["-wal", "-shm", "-journal"];

    public static OpenedPreferenceStore OpenInDataFolder(AppFolders folders) => Open(folders.DataPath(FileName));

    public static OpenedPreferenceStore Open(string path)
    {
        try
        {
            return new OpenedPreferenceStore(SqlitePreferenceStore.Open(path), null, null);
        }
        catch (PreferenceStoreException ex) when (ex.Fault == PreferenceStoreFault.InUse)
        {
            return InMemory($"The saved progress is in use by another copy of the game ({ex.Message}); this run starts from defaults and keeps nothing.");
        }
        catch (PreferenceStoreException ex)
        {
            string? aside = TryMoveAside(path);
            if (aside is null)
                return InMemory($"The saved progress could not be opened and could not be moved aside ({ex.Message}); this run starts from defaults and keeps nothing.");
            try
            {
                var fresh = SqlitePreferenceStore.Open(path);
                string notice = $"The saved progress could not be read ({ex.Message}); it was moved to '{aside}' and the game starts from defaults.";
                Log.Warning(notice);
                return new OpenedPreferenceStore(fresh, notice, aside);
            }
            catch (PreferenceStoreException again)
            {
                var opened = InMemory($"The saved progress was moved to '{aside}', and a new store could not be made either ({again.Message}); this run starts from defaults and keeps nothing.");
                return opened with { MovedAsidePath = aside };
            }
        }
    }

    private static OpenedPreferenceStore InMemory(string notice)
    {
        Log.Warning(notice);
        return new OpenedPreferenceStore(new MemoryPreferenceStore(), notice, null);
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
