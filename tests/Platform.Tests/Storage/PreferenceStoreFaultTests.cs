/*
 * Breaks a real SQLite preference file in a chosen way, then checks what the opener or the store
 * reports, what stays on disk and what can still be read. The fault tests first write a healthy
 * store at one shared path in a temporary folder, then cause the trouble there. What was stored is
 * read back through separate read-only connections, so a value held in memory cannot pass for a
 * saved one. The last two tests cover the data folder lock, directly and through two installed
 * copies of the platform.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Arrowbeat.Platform.Tests.Storage;

/// <summary>
/// The store on disk under every kind of trouble, on real files: only a damaged file is moved aside; every
/// other fault leaves the file byte for byte as it was, and the game plays on what could be read of it.
/// </summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string, so a store that reformatted the JSON would fail even if the
    /// values stayed equal.
    /// </summary>
    private const string Progress = "{\"sumCoin\":120.0,\"iD_MUSIC\":3,\"iD_DATA_NOTE\":0}";
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case meets the files of another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File(PreferenceStoreOpener.FileName);

    /// <summary>A fault made on a healthy store holding <see cref="Progress"/>; what the opener must make of it.</summary>
    public sealed record Case(string Name, Action<string> Break, PreferenceStoreFault? Fault, string? Title, bool ProgressReadable)
    {
        /// <summary>
        /// Gives the test runner the short name to show, where a record would print all its
        /// members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Break receives the path of a closed store, so it may delete or replace the file. The first
    /// two cases damage a row inside a good store and therefore expect no fault and no notice.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("a row of a kind this build does not know", path => Sql(path, "INSERT INTO preferences VALUES ('LATER', 9, x'00');"), null, null, true),
        new Case("a row whose value is missing", path => Sql(path, "INSERT INTO preferences VALUES ('HOLE', 2, NULL);"), null, null, true),
        new Case("a store of a later version", path => Sql(path, "PRAGMA user_version = 7;"), PreferenceStoreFault.Newer, "Saved by a newer version", true),
        new Case("a database that is not a preference store", path => { File.Delete(path); Sql(path, "CREATE TABLE invoices (id INTEGER PRIMARY KEY);"); }, PreferenceStoreFault.Unavailable, "Progress not saved", false),
        new Case("a folder where the file should be", path => { File.Delete(path); Directory.CreateDirectory(path); }, PreferenceStoreFault.Unavailable, "Progress not saved", false),
        new Case("a file that is not a database", path => File.WriteAllText(path, "not a database, only some text"), PreferenceStoreFault.Damaged, "Saved progress damaged", false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_damaged_store_is_moved_aside_and_every_other_fault_leaves_the_file_as_it_was(Case c)
    {
        WriteHealthyStore(DbPath);
        c.Break(DbPath);
        // File.Exists is false for a folder, so the folder case leaves this null, and that null
        // later picks the check that the folder still stands.
        byte[]? before = File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : null;

        var opened = PreferenceStoreOpener.Open(DbPath);
        // Play goes on as the game would: a change and a save.
        opened.Store.SetInt("PLAYED", 1);
        // Saving before the bytes are compared matters: a store that fell back to memory but still
        // wrote to the path would be caught below.
        opened.Store.Save();
        (opened.Store as IDisposable)?.Dispose();

        // Written with Assert.True so that a mismatch prints the opener's own details beside the
        // fault it reported.
        Assert.True(c.Fault == opened.Fault, $"{opened.Fault}: {opened.Details}");
        Assert.Equal(c.Title, opened.Notice?.Title);
        // Holds both ways: a case marked unreadable fails if the progress turns up after all.
        Assert.Equal(c.ProgressReadable, opened.Store.GetString("DATA_USER") == Progress);
        if (c.Fault == PreferenceStoreFault.Damaged)
        {
            Assert.Equal(before, File.ReadAllBytes(opened.MovedAsidePath!));
            Assert.Contains(opened.MovedAsidePath!, opened.Notice!.Message);
            Assert.False(opened.IsInMemory);
        }
        else if (c.Fault is not null)
        {
            Assert.True(opened.IsInMemory, "a store that is not ours to write is played in memory");
            Assert.Null(opened.MovedAsidePath);
            if (before is null) Assert.True(Directory.Exists(DbPath));
            else Assert.Equal(before, File.ReadAllBytes(DbPath));
        }
        else
        {
            // A row this build does not read is kept; the rest is the healthy store.
            Assert.False(opened.IsInMemory);
            // Each case adds one odd row, LATER or HOLE, and play adds PLAYED, so 2 means that the
            // save did not drop the row it could not read.
            Assert.Equal(2, RowCountWhere(DbPath, "key IN ('LATER', 'HOLE', 'PLAYED')"));
        }
        Assert.Equal(1, opened.Store.GetInt("PLAYED"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_save_leaves_the_file_untouched_keeps_the_change_and_writes_it_with_the_next_save_that_works(bool diskFull)
    {
        WriteHealthyStore(DbPath);
        using var store = SqlitePreferenceStore.Open(DbPath);
        // The limit is the file's present page count, so a save that needs even one more page
        // fails as on a full disk.
        if (diskFull) store.LimitPages(PageCount(store.FilePath));
        else store.RefuseWrites(true);
        byte[] before = File.ReadAllBytes(DbPath);

        store.SetString("DATA_USER", "{\"sumCoin\":170.0}");
        // The changed progress alone might fit into free space in the present pages; 64 values of
        // 1000 characters force the file to grow.
        for (int i = 0; i < 64; i++) store.SetString($"FILLER_{i}", new string('x', 1000)); // more than fits
        var failure = Assert.Throws<PreferenceStoreException>(store.Save);

        Assert.Equal(diskFull ? PreferenceStoreFault.Full : PreferenceStoreFault.Unavailable, failure.Fault);
        Assert.Equal("{\"sumCoin\":170.0}", store.GetString("DATA_USER"));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // Equal bytes would not reveal a change left in a side file such as a write-ahead log; a
        // read through SQLite would.
        Assert.Equal(Progress, ReadStored(DbPath, "DATA_USER"));

        if (diskFull) store.LimitPages(1_000_000);
        else store.RefuseWrites(false);
        // Only NEXT is new here. DATA_USER was set before the failed save, so finding it on disk
        // below shows that the failure did not drop the pending change.
        store.SetInt("NEXT", 1);
        store.Save();
        Assert.Equal("{\"sumCoin\":170.0}", ReadStored(DbPath, "DATA_USER"));
    }

    [Fact]
    public void The_games_store_tells_a_failed_save_once_instead_of_throwing_and_writes_the_kept_change_later()
    {
        WriteHealthyStore(DbPath);
        var errors = new StringWriter();
        using var inner = SqlitePreferenceStore.Open(DbPath);
        // The wrapper gets the board that writes to errors, while inner stays at hand so that the
        // fault can be switched on and off beneath it.
        var store = new ReportingPreferenceStore(inner, new NoticeBoard(errors));
        inner.RefuseWrites(true);

        store.SetString("LAST_SPIN_FREE", "first");
        store.Save();
        store.SetString("LAST_SPIN_FREE", "second");
        store.Save();

        Assert.Equal("second", store.GetString("LAST_SPIN_FREE"));
        Assert.Null(ReadStored(DbPath, "LAST_SPIN_FREE"));
        // Two saves failed, yet a single line is allowed: the repeated failure must stay quiet.
        string line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(NoticeBoard.ErrorPrefix + "Your progress could not be saved.", line);

        inner.RefuseWrites(false);
        // Nothing is set before this save, so "second" can reach the disk only if it was kept
        // through both failures.
        store.Save();
        Assert.Equal("second", ReadStored(DbPath, "LAST_SPIN_FREE"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_plays_on_a_copy_in_memory_and_says_so_while_the_first_keeps_the_file()
    {
        var folders = new AppFolders(_folder.File("content"), _folder.File("data"), _folder.File("settings.json"));
        var firstErrors = new StringWriter();
        var secondErrors = new StringWriter();
        var first = new HeadlessHost();
        // Set before Install, so that a notice raised while installing lands in this copy's own
        // writer.
        first.Engine.Services.Set(new NoticeBoard(firstErrors));
        using var firstCopy = PlatformServices.Install(first.Engine, folders, headless: true);
        firstCopy.Preferences.Store.SetString("DATA_USER", Progress);
        // Saved before the second copy starts, which gives that copy some progress to read. The
        // first copy stays open to the end of the test and so keeps the folder in use.
        firstCopy.Preferences.Store.Save();

        var second = new HeadlessHost();
        second.Engine.Services.Set(new NoticeBoard(secondErrors));
        using (var secondCopy = PlatformServices.Install(second.Engine, folders, headless: true))
        {
            Assert.Equal(PreferenceStoreFault.InUse, secondCopy.Preferences.Fault);
            Assert.True(secondCopy.Preferences.IsInMemory);
            Assert.Equal(Progress, secondCopy.Preferences.Store.GetString("DATA_USER"));
            secondCopy.Preferences.Store.SetString("DATA_USER", "{\"sumCoin\":0.0}");
            // This save must succeed quietly in memory; the last assertion shows that the zeroed
            // progress did not reach the file.
            secondCopy.Preferences.Store.Save();
        }

        Assert.Equal("", firstErrors.ToString());
        string line = Assert.Single(secondErrors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(NoticeBoard.ErrorPrefix + "Another copy of Arrowbeat is using the saved progress", line);
        Assert.Equal(Progress, ReadStored(folders.DataPath(PreferenceStoreOpener.FileName), "DATA_USER"));
    }

    [Fact]
    public void The_data_folder_lock_is_taken_once_and_free_again_when_released()
    {
        using (var held = DataFolderLock.TryAcquire(_folder.Path, out _, out _))
        {
            Assert.NotNull(held);
            // A second attempt fails even within the same process, and the flag tells that the
            // folder is held rather than unusable.
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out bool elsewhere, out string reason));
            Assert.True(elsewhere, reason);
        }
        using var again = DataFolderLock.TryAcquire(_folder.Path, out _, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// The store is disposed on return, so the caller can replace or delete the file. Save is
    /// needed because setting a value alone does not write it.
    /// </summary>
    private static void WriteHealthyStore(string path)
    {
        using var store = SqlitePreferenceStore.Open(path);
        store.SetInt("FIRST_PLAY", 1);
        store.SetString("DATA_USER", Progress);
        store.Save();
    }

    /// <summary>
    /// The default open mode creates a missing file, which the invoices case relies on after its
    /// delete. Without pooling, disposing closes the file at once instead of leaving a handle in
    /// the pool.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Read-only mode keeps a check from creating or changing the file it inspects. The result is
    /// null when no row matches.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// A missing row and a value that is not text both come back as null.
    /// </summary>
    private static string? ReadStored(string path, string key) => Scalar(path, $"SELECT value FROM preferences WHERE key = '{key}';") as string;

    private static long RowCountWhere(string path, string condition) => (long)Scalar(path, $"SELECT count(*) FROM preferences WHERE {condition};")!;

    /// <summary>
    /// SQLite integers arrive as a boxed long, which must be unboxed as long before narrowing; a
    /// direct cast to int would throw.
    /// </summary>
    private static int PageCount(string path) => (int)(long)Scalar(path, "PRAGMA page_count;")!;
}
