using Microsoft.Data.Sqlite;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Storage;

/// <summary>
/// Preferences in one SQLite file. Every Set and Delete is its own committed transaction in a write-ahead journal
/// synced in full, so a value is on disk when the call returns, whether or not Save is ever called. Reads come
/// from an in-memory copy and never touch the disk. An unreadable file is moved aside at open (logged) and a
/// fresh one is started.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IListablePreferences
{
    public const string FileName = "preferences.db";

    readonly object gate = new();
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert, delete, deleteAll;
    readonly SqliteParameter upsertKey, upsertType, upsertValue, deleteKey;
    readonly Dictionary<string, StoredValue> cache;
    bool disposed;

    SqlitePreferences(string path, SqliteConnection connection, List<PreferenceEntry> entries)
    {
        DatabasePath = path;
        this.connection = connection;
        cache = new Dictionary<string, StoredValue>(entries.Count, StringComparer.Ordinal);
        foreach (var e in entries) cache[e.Key] = StoredValue.From(e);

        upsert = connection.CreateCommand();
        upsert.CommandText = $"INSERT INTO {PreferencesDatabase.Table} (key, type, value) VALUES ($key, $type, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertType = upsert.Parameters.Add("$type", SqliteType.Text);
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value); // bound by the value's own type
        delete = connection.CreateCommand();
        delete.CommandText = $"DELETE FROM {PreferencesDatabase.Table} WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = $"DELETE FROM {PreferencesDatabase.Table}";
        upsert.Prepare();
        delete.Prepare();
        deleteAll.Prepare();
    }

    public string DatabasePath { get; }

    /// <summary>Opens "preferences.db" in <paramref name="folder"/>.</summary>
    public static SqlitePreferences OpenInFolder(string folder) => Open(Path.Combine(folder, FileName));

    /// <summary>Opens or creates the database; an unreadable one is moved aside, logged, and replaced by a fresh one.</summary>
    public static SqlitePreferences Open(string databasePath)
    {
        var path = Path.GetFullPath(databasePath);
        PreferencesFileRecovery.SetAsideOrphanedJournals(path, Clock.UtcNow);
        try
        {
            return OpenUnchecked(path);
        }
        catch (CorruptPreferencesException e)
        {
            var aside = PreferencesFileRecovery.MoveAside(path, Clock.UtcNow);
            Log.Error($"The preferences file {path} could not be read ({e.Message}); it was moved to {aside} and a fresh preferences file was started.");
        }
        try
        {
            return OpenUnchecked(path);
        }
        catch (CorruptPreferencesException e)
        {
            throw new PreferencesStorageException($"A fresh preferences file {path} could not be started: {e.Message}", e);
        }
    }

    static SqlitePreferences OpenUnchecked(string path)
    {
        var connection = PreferencesDatabase.OpenForWriting(path, out var entries);
        try
        {
            return new SqlitePreferences(path, connection, entries);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v) && v.Type == PreferenceType.Int) { value = v.Int; return true; }
        }
        value = 0;
        return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v) && v.Type == PreferenceType.Float) { value = v.Float; return true; }
        }
        value = 0f;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var v) && v.Type == PreferenceType.String) { value = v.Text!; return true; }
        }
        value = "";
        return false;
    }

    public bool HasKey(string key)
    {
        lock (gate) return cache.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Write(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.Of(value));
    }

    void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // The copy in memory always matches what is committed, so an unchanged value is already on disk.
            if (cache.TryGetValue(key, out var old) && old.SameAs(value)) return;
            upsertKey.Value = key;
            upsertType.Value = PreferencesDatabase.TypeName(value.Type);
            upsertValue.Value = value.DatabaseValue;
            Commit(upsert, $"The preference '{key}' could not be written to {DatabasePath}");
            cache[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            deleteKey.Value = key;
            Commit(delete, $"The preference '{key}' could not be deleted from {DatabasePath}");
            cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Commit(deleteAll, $"The preferences in {DatabasePath} could not be deleted");
            cache.Clear();
        }
    }

    static void Commit(SqliteCommand command, string failure)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new PreferencesStorageException($"{failure}: {e.Message}", e);
        }
    }

    /// <summary>Nothing is left to do: every write was committed and synced when it returned.</summary>
    public void Save() { }

    public IReadOnlyList<PreferenceEntry> ListEntries()
    {
        lock (gate) return cache.Select(kv => kv.Value.ToEntry(kv.Key)).ToList();
    }

    /// <summary>Closes the file; the journal is folded back into the database.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            upsert.Dispose();
            delete.Dispose();
            deleteAll.Dispose();
            connection.Dispose();
        }
    }

    readonly record struct StoredValue(PreferenceType Type, int Int, float Float, string? Text)
    {
        public static StoredValue Of(int value) => new(PreferenceType.Int, value, 0f, null);
        public static StoredValue Of(float value) => new(PreferenceType.Float, 0, value, null);
        public static StoredValue Of(string value) => new(PreferenceType.String, 0, 0f, value);

        public static StoredValue From(PreferenceEntry e) => e.Type switch
        {
            PreferenceType.Int => Of((int)e.Value),
            PreferenceType.Float => Of((float)e.Value),
            _ => Of((string)e.Value),
        };

        public object DatabaseValue => Type switch
        {
            PreferenceType.Int => Int,
            PreferenceType.Float => float.IsNaN(Float) ? DBNull.Value : (double)Float,
            _ => Text!,
        };

        // Floats compare by their bits so that NaN equals NaN and -0 differs from 0.
        public bool SameAs(StoredValue other) => Type == other.Type && Type switch
        {
            PreferenceType.Int => Int == other.Int,
            PreferenceType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };

        public PreferenceEntry ToEntry(string key) => Type switch
        {
            PreferenceType.Int => PreferenceEntry.Of(key, Int),
            PreferenceType.Float => PreferenceEntry.Of(key, Float),
            _ => PreferenceEntry.Of(key, Text!),
        };
    }
}
