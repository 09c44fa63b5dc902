using Arrowbeat.Platform.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The preference store on disk: one SQLite database file, every value read into memory when it opens,
/// every <see cref="PreferenceStore.Save"/> one transaction.
/// <para>
/// Durability: the database runs in write-ahead-log mode with <c>synchronous=FULL</c>, so a commit
/// returns only after the log has been synced to the disk. A kill or a power cut after <c>Save</c>
/// returned keeps the save; one during it loses that save whole and keeps the one before, because a
/// transaction is never half in the log. The log mode also means one sync per save rather than the
/// three a rollback journal needs, and a reader never waits for a writer.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    /// <summary>Bumped when the table's shape changes; a file with another version is not ours to read.</summary>
    private const int SchemaVersion = 1;

    /// <summary>How long an open or a save waits for another process holding the file, in seconds: long
    /// enough to ride out a checkpoint, short enough that a second copy of the game is told at once.</summary>
    private const int BusyTimeoutSeconds = 2;

    private readonly SqliteConnection _connection;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens the database at <paramref name="path"/>, creating it when absent. Throws
    /// <see cref="PreferenceStoreException"/> when it cannot, with the <see cref="PreferenceStoreFault"/> that says why.
    /// </summary>
    public static SqlitePreferenceStore Open(string path)
    {
        path = Path.GetFullPath(path);
        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A file that is not ours to write is looked at without write access first: this build must not change a byte of it.
            if (File.Exists(path)) RefuseNotOurs(path);
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000};");
            string mode = Scalar(connection, "PRAGMA journal_mode = WAL;")?.ToString() ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException($"The preference store '{path}' could not switch to write-ahead logging (journal mode is '{mode}').", PreferenceStoreFault.Unavailable);
            Execute(connection, "PRAGMA synchronous = FULL;");

            string check = Scalar(connection, "PRAGMA quick_check;")?.ToString() ?? "";
            if (check != "ok")
                throw new PreferenceStoreException($"The preference store '{path}' failed its integrity check: {check}", PreferenceStoreFault.Damaged);

            EnsureSchema(connection, path);
            var store = new SqlitePreferenceStore(path, connection);
            store.ReadAll();
            connection = null;
            return store;
        }
        catch (PreferenceStoreException)
        {
            throw;
        }
        catch (SqliteException ex)
        {
            throw new PreferenceStoreException($"The preference store '{path}' could not be opened: {ex.Message}", FaultOf(ex), ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"The preference store '{path}' could not be opened: {ex.Message}", PreferenceStoreFault.Unavailable, ex);
        }
        finally
        {
            connection?.Dispose();
        }
    }

    public void Dispose() => _connection.Dispose();

    private protected override void Persist(bool clearFirst, IReadOnlyDictionary<string, PreferenceValue?> changes)
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            if (clearFirst)
            {
                using var clear = _connection.CreateCommand();
                clear.CommandText = "DELETE FROM preferences;";
                clear.ExecuteNonQuery();
            }

            using var upsert = _connection.CreateCommand();
            upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                                 "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

            using var delete = _connection.CreateCommand();
            delete.CommandText = "DELETE FROM preferences WHERE key = $key;";
            var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var (key, change) in changes)
            {
                if (change is not { } value)
                {
                    deleteKey.Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                upsertKey.Value = key;
                upsertKind.Value = (int)value.Kind;
                upsertValue.SqliteType = value.Kind == PreferenceKind.String ? SqliteType.Text : SqliteType.Integer;
                upsertValue.Value = value.Kind == PreferenceKind.String ? value.Text : value.Number;
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            throw new PreferenceStoreException($"Saving the preference store '{FilePath}' failed; the changes are kept for the next save: {ex.Message}", FaultOf(ex), ex);
        }
    }

    private void ReadAll()
    {
        using var read = _connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM preferences;";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt32(1);
            if (TryDecode(reader, out var value)) Load(key, value);
            else
            {
                // A row this build does not understand (a kind added later, a value missing) stays in the file
                // untouched; the game simply does not see it.
                SkippedKeys.Add(key);
                Log.Warning($"The preference store '{FilePath}' holds key '{key}' with kind {reader.GetValue(1)}; this build reads 1 (string), 2 (int) or 3 (bool) with a value, so the row is kept and skipped.");
            }
        }
    }

    /// <summary>Keys of rows that were left in the file unread because this build does not know their kind.</summary>
    public List<string> SkippedKeys { get; } = [];

    /// <summary>
    /// Every value of the store at <paramref name="path"/>, read without write access, in a store that lives in
    /// memory: for playing on progress that must not be written (a later version's file, a file another copy
    /// holds or that cannot be written). Null when it cannot be read either.
    /// </summary>
    public static MemoryPreferenceStore? TryReadCopy(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var connection = Connect(Path.GetFullPath(path), SqliteOpenMode.ReadOnly);
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, kind, value FROM preferences;";
            using var reader = read.ExecuteReader();
            var copy = new MemoryPreferenceStore();
            while (reader.Read())
                if (!reader.IsDBNull(0) && TryDecode(reader, out var value)) copy.Load(reader.GetString(0), value);
            return copy;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            Log.Warning($"The preference store '{path}' could not be read either: {ex.Message}");
            return null;
        }
    }

    /// <summary>Restricts the file to <paramref name="pages"/> pages, so that a save beyond them fails as on a full disk.</summary>
    internal void LimitPages(int pages) => Execute(_connection, $"PRAGMA max_page_count = {pages};");

    /// <summary>While on, every save fails as on a file that cannot be written, and nothing reaches the file.</summary>
    internal void RefuseWrites(bool refuse) => Execute(_connection, $"PRAGMA query_only = {(refuse ? 1 : 0)};");

    private static bool TryDecode(SqliteDataReader reader, out PreferenceValue value)
    {
        value = default;
        if (reader.IsDBNull(1) || reader.IsDBNull(2) || reader.GetFieldType(1) != typeof(long)) return false;
        var kind = (PreferenceKind)reader.GetInt64(1);
        switch (kind)
        {
            case PreferenceKind.String when reader.GetFieldType(2) == typeof(string):
                value = PreferenceValue.Of(reader.GetString(2));
                return true;
            case PreferenceKind.Int when reader.GetFieldType(2) == typeof(long):
                value = new PreferenceValue(PreferenceKind.Int, string.Empty, reader.GetInt64(2));
                return true;
            case PreferenceKind.Bool when reader.GetFieldType(2) == typeof(long):
                value = PreferenceValue.Of(reader.GetInt64(2) != 0);
                return true;
            default:
                return false;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Without pooling, disposing closes the file, so a damaged file can be moved aside at once.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString());

    /// <summary>
    /// Looks at an existing file without write access and refuses, before anything could change a byte of it,
    /// a file of a later version (<see cref="PreferenceStoreFault.Newer"/>) and a database of something else.
    /// </summary>
    private static void RefuseNotOurs(string path)
    {
        using var probe = Connect(path, SqliteOpenMode.ReadOnly);
        probe.Open();
        long version = Convert.ToInt64(Scalar(probe, "PRAGMA user_version;") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
            throw new PreferenceStoreException($"The preference store '{path}' has schema version {version}, written by a later version of the game; this build reads version {SchemaVersion}.", PreferenceStoreFault.Newer);
        long tables = Convert.ToInt64(Scalar(probe, "SELECT count(*) FROM sqlite_schema;") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        if (version == 0 && tables != 0)
            throw new PreferenceStoreException($"'{path}' is an SQLite database of something else ({tables} tables, no preference schema).", PreferenceStoreFault.Unavailable);
    }

    private static void EnsureSchema(SqliteConnection connection, string path)
    {
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        if (version == 0)
        {
            long tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema;") ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
            if (tables != 0)
                throw new PreferenceStoreException($"'{path}' is an SQLite database of something else ({tables} tables, no preference schema).", PreferenceStoreFault.Unavailable);
            Execute(connection, "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                                $"PRAGMA user_version = {SchemaVersion};");
        }
        else if (version > SchemaVersion)
        {
            throw new PreferenceStoreException($"The preference store '{path}' has schema version {version}, written by a later version of the game; this build reads version {SchemaVersion}.", PreferenceStoreFault.Newer);
        }
    }

    private static PreferenceStoreFault FaultOf(SqliteException ex) => ex.SqliteErrorCode switch
    {
        SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_FORMAT => PreferenceStoreFault.Damaged,
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => PreferenceStoreFault.InUse,
        SQLitePCL.raw.SQLITE_FULL => PreferenceStoreFault.Full,
        _ => PreferenceStoreFault.Unavailable,
    };

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
