namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The claim of one running copy of the game on a data folder: an exclusive lock on a small file in it, held
/// until disposed (or until the process ends, however it ends: the system drops the lock with the process).
/// A second copy on the same folder does not get it and must keep its hands off the saved progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "arrowbeat.lock";

    /// <summary>The system's "would block" error (Linux, then macOS numbering): another open file holds the lock.</summary>
    private const int WouldBlock = 11, WouldBlockMac = 35;
    /// <summary>Windows' sharing violation, the same news there.</summary>
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public string FilePath => _file.Name;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>. Null when another copy holds it (<paramref name="heldElsewhere"/>
    /// true) or the lock file cannot be made at all (false); <paramref name="reason"/> says which.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder, out bool heldElsewhere, out string reason)
    {
        string path = Path.Combine(dataFolder, FileName);
        heldElsewhere = false;
        reason = "";
        try
        {
            Directory.CreateDirectory(dataFolder);
            // An exclusive share takes an advisory whole-file lock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (ex.HResult is WouldBlock or WouldBlockMac or SharingViolation)
        {
            heldElsewhere = true;
            reason = $"'{path}' is locked by another running copy of the game";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"the lock file '{path}' could not be made: {ex.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
