using Microsoft.Data.Sqlite;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Storage;

/// <summary>The file could be opened but is not a sound preferences database.</summary>
internal sealed class CorruptPreferencesException(string reason) : Exception(reason);

/// <summary>The preferences database on disk: connection settings, layout, checks and reading rows.</summary>
internal static class PreferencesDatabase
{
    public const string Table = "preferences";

    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS preferences (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "type TEXT NOT NULL CHECK (type IN ('int', 'float', 'string')), " +
        "value) WITHOUT ROWID";

    // SQLite result codes that mean the bytes on disk are not a sound database.
    const int SqliteCorrupt = 11, SqliteFormat = 24, SqliteNotADatabase = 26;

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "string",
    };

    static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // Without pooling, disposing the connection really closes the file: the journal is folded back into
        // the database and the file can be moved or reopened at once.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Opens (creating when missing) the database for reading and writing: checks its integrity, switches to the
    /// write-ahead journal with a full sync on every commit, ensures the table and returns the stored rows.
    /// Throws <see cref="CorruptPreferencesException"/> when the file is not a sound preferences database and
    /// <see cref="PreferencesStorageException"/> when it cannot be opened for another reason.
    /// </summary>
    public static SqliteConnection OpenForWriting(string path, out List<PreferenceEntry> entries)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA cell_size_check = ON");
            // Checks first, so that a file about to be moved aside is left as it was found.
            CheckIntegrity(connection);
            if (HasTable(connection)) CheckLayout(connection);
            var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"The preferences file {path} cannot use a write-ahead journal here (journal mode '{journal}'); writes stay durable but are slower.");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, CreateTable);
            entries = ReadEntries(connection, path);
            return connection;
        }
        catch (Exception e)
        {
            connection.Dispose();
            if (e is SqliteException s && IsCorruption(s)) throw new CorruptPreferencesException(s.Message.TrimEnd('.'));
            if (e is SqliteException full && DiskFull.Is(full, path))
                throw new PreferencesStorageException($"The disk of the preferences file {path} is full: it cannot be opened. Free some space, or start the game with --data-dir on another disk.", e);
            if (e is SqliteException) throw new PreferencesStorageException($"The preferences file {path} cannot be opened: {e.Message}", e);
            throw;
        }
    }

    /// <summary>
    /// The rows of an existing database, opened read-only: nothing is created, repaired or written (a journal left
    /// by a crash is read, not folded back). A missing path, a folder or a file that is not a sound preferences
    /// database throws <see cref="PreferencesStorageException"/>.
    /// </summary>
    public static List<PreferenceEntry> ReadExisting(string path)
    {
        var kind = SafeFile.KindOf(path);
        if (kind == FileKind.Missing)
            throw new PreferencesStorageException($"There is no preferences file at {path}; nothing has been stored there (check --data-dir).");
        try { SafeFile.RequireRegularOrMissing(path); }
        catch (UnsafeFileException e) { throw new PreferencesStorageException($"The preferences file cannot be read: {e.Message}", e); }
        try
        {
            // With no journal beside it the file alone holds every committed row: it is read as unchanging, which
            // creates nothing (a reader of a journalled file would add its shared-memory and journal files), and
            // works in a read-only or full folder. A journal (the game is running, or was killed) is read too.
            return ReadRows(HasJournal(path) ? ConnectionString(path, SqliteOpenMode.ReadOnly) : ImmutableConnectionString(path), path);
        }
        catch (Exception e) when (e is SqliteException or CorruptPreferencesException)
        {
            throw new PreferencesStorageException($"The preferences file {path} cannot be read: {e.Message}", e);
        }
    }

    static List<PreferenceEntry> ReadRows(string connectionString, string path)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        if (!HasTable(connection)) return new List<PreferenceEntry>();
        CheckLayout(connection);
        return ReadEntries(connection, path);
    }

    static bool HasJournal(string path) => new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };

    static string ImmutableConnectionString(string path) =>
        ConnectionString("file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1", SqliteOpenMode.ReadOnly);

    static bool IsCorruption(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteFormat or SqliteNotADatabase;

    static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read() && problems.Count < 3)
        {
            var line = reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0) throw new CorruptPreferencesException("integrity check failed: " + string.Join("; ", problems));
    }

    static bool HasTable(SqliteConnection connection) =>
        Scalar(connection, $"SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = '{Table}'") is not 0L;

    static void CheckLayout(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name FROM pragma_table_info('{Table}') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read()) columns.Add(reader.GetString(0));
        if (!columns.SequenceEqual(["key", "type", "value"]))
            throw new CorruptPreferencesException($"the table '{Table}' has the columns ({string.Join(", ", columns)}) instead of (key, type, value)");
    }

    static List<PreferenceEntry> ReadEntries(SqliteConnection connection, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, type, value FROM {Table}";
        using var reader = command.ExecuteReader();
        var entries = new List<PreferenceEntry>();
        var unreadable = new List<string>();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var type = reader.GetValue(1) as string;
            var entry = ToEntry(key, type, reader.GetValue(2));
            if (entry is { } e) entries.Add(e);
            else unreadable.Add($"'{key ?? "(no key)"}' ({type ?? "no type"} holding {SqliteKind(reader, 2)})");
        }
        if (unreadable.Count > 0)
            Log.Warning($"The preferences file {path} holds {unreadable.Count} value(s) of the wrong type, read as absent: " +
                        string.Join(", ", unreadable.Take(5)) + (unreadable.Count > 5 ? ", ..." : ""));
        return entries;
    }

    static string SqliteKind(SqliteDataReader reader, int column) => reader.IsDBNull(column) ? "nothing" : reader.GetDataTypeName(column).ToLowerInvariant();

    static PreferenceEntry? ToEntry(string? key, string? type, object value) => (key, type, value) switch
    {
        (null, _, _) => null,
        (_, "int", long l) when l is >= int.MinValue and <= int.MaxValue => PreferenceEntry.Of(key, (int)l),
        (_, "float", double d) => PreferenceEntry.Of(key, (float)d),
        (_, "float", long l) => PreferenceEntry.Of(key, (float)l),
        // SQLite cannot hold NaN and stores it as NULL; a float row without a value is NaN.
        (_, "float", DBNull) => PreferenceEntry.Of(key, float.NaN),
        (_, "string", string s) => PreferenceEntry.Of(key, s),
        _ => null,
    };

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? ScalarOf(SqliteConnection connection, string sql) => Scalar(connection, sql);

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
