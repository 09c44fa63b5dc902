/*
 * Checks that preferences come back by kind after a reopen, and that the opener copes with files
 * it cannot use. The persistence tests close one store before opening the same path again, so the
 * second can know only what was saved. The opener tests put damaged bytes, a foreign database or
 * an impossible folder at the path, then look at the notice, the file left or moved, and the store
 * handed back.
 */
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File(PreferenceStoreOpener.FileName);

    [Fact]
    public void Values_round_trip_by_kind_through_a_reopen()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            // The quote and the SQL inside the text would break or alter the statement if values
            // were pasted into it rather than passed as data.
            store.SetString("DATA_USER", "{\"sumCoin\":12.5,\"text\":\"it's; DROP TABLE preferences;--\"}");
            // An empty string is a value of its own: after the reopen the getter must return it
            // and not the default.
            store.SetString("EMPTY", "");
            store.SetInt("SOUND", 0);
            store.SetInt("NEGATIVE", int.MinValue);
            store.SetInt("BIG", int.MaxValue);
            store.SetBool("RateShow_TUTORIAL", true);
            store.SetBool("OFF", false);
            store.Save();
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal("{\"sumCoin\":12.5,\"text\":\"it's; DROP TABLE preferences;--\"}", reopened.GetString("DATA_USER"));
        Assert.True(reopened.HasKey("EMPTY"));
        Assert.Equal("", reopened.GetString("EMPTY", "default"));
        // The default differs from the stored 0, so a lost key would show as 1. OFF is checked the
        // same way, with true as its default.
        Assert.Equal(0, reopened.GetInt("SOUND", 1));
        Assert.Equal(int.MinValue, reopened.GetInt("NEGATIVE"));
        Assert.Equal(int.MaxValue, reopened.GetInt("BIG"));
        Assert.True(reopened.GetBool("RateShow_TUTORIAL"));
        Assert.False(reopened.GetBool("OFF", true));
    }

    [Fact]
    public void A_getter_of_another_kind_returns_its_default()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("SOUND", 1);
        store.SetString("NAME", "7");

        Assert.Equal("fallback", store.GetString("SOUND", "fallback"));
        Assert.False(store.GetBool("SOUND"));
        // The text "7" is not parsed into a number, so the default comes back.
        Assert.Equal(-1, store.GetInt("NAME", -1));
        Assert.Equal(PreferenceKind.Int, store.KindOf("SOUND"));

        // Setting a key with another kind replaces the kind as well. The earlier 1 is gone, so
        // GetInt now falls back to 5.
        store.SetBool("SOUND", true);
        Assert.Equal(PreferenceKind.Bool, store.KindOf("SOUND"));
        Assert.Equal(5, store.GetInt("SOUND", 5));
    }

    [Fact]
    public void Has_key_and_delete_survive_a_reopen_only_once_saved()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("FIRST_PLAY", 1);
            store.SetInt("LastReward", 3);
            store.Save();

            store.DeleteKey("FIRST_PLAY");
            // A delete shows in the open store at once, before it is saved.
            Assert.False(store.HasKey("FIRST_PLAY"));
            store.Save();

            // These two changes follow the last save, and disposing must not write them: after the
            // reopen UNSAVED is missing and LastReward is still 3.
            store.SetInt("UNSAVED", 9);
            store.DeleteKey("LastReward");
            Assert.True(store.HasKey("UNSAVED"));
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.False(reopened.HasKey("FIRST_PLAY"));
        Assert.False(reopened.HasKey("UNSAVED"));
        Assert.Equal(3, reopened.GetInt("LastReward"));
    }

    [Fact]
    public void Delete_all_then_set_keeps_only_the_new_values()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("A", 1);
            store.SetInt("B", 2);
            store.Save();
            // The delete and the new B go out in one save, so their order must be kept. Clearing
            // the table after writing B would lose the 3, and forgetting the clear would leave A.
            store.DeleteAll();
            store.SetInt("B", 3);
            store.Save();
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath);
        Assert.False(reopened.HasKey("A"));
        Assert.Equal(3, reopened.GetInt("B"));
    }

    /// <summary>
    /// The first two contents lack the SQLite file header. The truncated one begins as a valid
    /// database, so its damage shows only beyond the first bytes.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", "this is not a database at all, just some text that happens to be here"u8.ToArray() },
        { "empty header", new byte[4096] },
        { "truncated database", TruncatedDatabase() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_is_moved_aside_and_a_fresh_one_works(string description, byte[] contents)
    {
        File.WriteAllBytes(DbPath, contents);

        var opened = PreferenceStoreOpener.Open(DbPath);

        Assert.True(opened.Store is SqlitePreferenceStore, description);
        Assert.NotNull(opened.Notice);
        Assert.NotNull(opened.MovedAsidePath);
        // The moved file must hold the very bytes that were found, so that nothing is lost by
        // starting afresh.
        Assert.Equal(contents, File.ReadAllBytes(opened.MovedAsidePath!));
        Assert.False(opened.Store.HasKey("FIRST_PLAY"));
        opened.Store.SetInt("FIRST_PLAY", 1);
        opened.Store.Save();
        ((IDisposable)opened.Store).Dispose();

        // The repaired store was disposed just before, so this open meets only what is on disk. No
        // notice means the fresh file is healthy and the recovery is not repeated.
        var again = PreferenceStoreOpener.Open(DbPath);
        Assert.Null(again.Notice);
        Assert.Equal(1, again.Store.GetInt("FIRST_PLAY"));
        ((IDisposable)again.Store).Dispose();
    }

    [Fact]
    public void An_sqlite_file_of_something_else_is_not_taken_over()
    {
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var create = other.CreateCommand();
            // This makes a valid SQLite database without a preferences table, which must not be
            // treated as damage.
            create.CommandText = "CREATE TABLE invoices (id INTEGER PRIMARY KEY);";
            create.ExecuteNonQuery();
        }

        var opened = PreferenceStoreOpener.Open(DbPath);

        Assert.Null(opened.MovedAsidePath);
        Assert.True(opened.IsInMemory);
        Assert.Equal(PreferenceStoreFault.Unavailable, opened.Fault);
        // A single table also proves that the opener did not add its own to the foreign database.
        Assert.Equal(["invoices"], TableNames(DbPath));
    }

    [Fact]
    public void A_store_in_a_folder_that_cannot_exist_falls_back_to_memory_and_says_so()
    {
        // A file stands where the path needs a folder, so the store can be neither found nor
        // created there.
        string blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");

        var opened = PreferenceStoreOpener.Open(Path.Combine(blocker, PreferenceStoreOpener.FileName));

        Assert.IsType<MemoryPreferenceStore>(opened.Store);
        Assert.NotNull(opened.Notice);
        opened.Store.SetString("K", "v");
        // In memory there is nothing to write, but callers still save, so this must not throw.
        opened.Store.Save();
        Assert.Equal("v", opened.Store.GetString("K"));
    }

    /// <summary>
    /// Static because the theory data is built without a test instance, hence its own temporary
    /// folder. The store is closed before the bytes are read, so the file is complete when it is
    /// cut.
    /// </summary>
    private static byte[] TruncatedDatabase()
    {
        using var folder = new TempFolder();
        string path = folder.File("full.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            // About 100,000 characters spread over many pages, so the cut removes pages the
            // database still refers to.
            for (int i = 0; i < 500; i++) store.SetString($"key{i}", new string('x', 200));
            store.Save();
        }
        var bytes = File.ReadAllBytes(path);
        return bytes[..(bytes.Length / 2)];
    }

    /// <summary>
    /// Lists the tables through a read-only connection, so looking cannot add one.
    /// </summary>
    private static List<string> TableNames(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table';";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }
}
