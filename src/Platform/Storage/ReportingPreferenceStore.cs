using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The preference store the game uses: another store whose failed saves are told to the player once and never
/// thrown. A save that fails leaves what is stored as it was and keeps every change in the store's memory,
/// where the values are the truth for the rest of the run; the next save that works writes them. So a
/// full or failing disk costs no progress and no handler stops half-way because of it.
/// </summary>
public sealed class ReportingPreferenceStore(IPreferenceStore inner, NoticeBoard notices) : IPreferenceStore
{
    /// <summary>Notice keys of a failed save: said once per run each.</summary>
    public const string SaveFailedNoticeKey = "save-failed", DiskFullNoticeKey = "disk-full";

    public IPreferenceStore Inner { get; } = inner;

    public bool HasKey(string key) => Inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => Inner.GetBool(key, defaultValue);
    public void SetString(string key, string value) => Inner.SetString(key, value);
    public void SetInt(string key, int value) => Inner.SetInt(key, value);
    public void SetBool(string key, bool value) => Inner.SetBool(key, value);
    public void DeleteKey(string key) => Inner.DeleteKey(key);
    public void DeleteAll() => Inner.DeleteAll();

    /// <summary>Saves; a failure is reported (once) instead of thrown, and the changes wait for the next save.</summary>
    public void Save()
    {
        try
        {
            Inner.Save();
        }
        catch (IOException e)
        {
            Report(notices, e);
        }
    }

    /// <summary>Tells the player of a failed save, once per kind; later failures only reach the log.</summary>
    public static void Report(NoticeBoard notices, IOException failure)
    {
        if (!notices.Post(NoticeFor(failure), failure.Message)) Log.Warning($"A save failed again: {failure.Message}");
    }

    public static Notice NoticeFor(IOException failure) => failure is PreferenceStoreException { Fault: PreferenceStoreFault.Full }
        ? new Notice(DiskFullNoticeKey, "Disk full",
            "The disk is full, so your progress could not be saved. Nothing is lost while the game runs: free some space and it is saved with your next change.")
        : new Notice(SaveFailedNoticeKey, "Progress not saved",
            "Your progress could not be saved. Nothing is lost while the game runs, and saving is tried again with your next change; if this stays, check the data folder.");
}
