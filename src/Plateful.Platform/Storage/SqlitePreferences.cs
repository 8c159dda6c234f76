using Microsoft.Data.Sqlite;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Storage;

/// <summary>
/// Preferences in one SQLite file. Every Set and Delete is its own committed transaction in a write-ahead journal
/// synced in full, so a value is on disk when the call returns, whether or not Save is ever called; the writes of a
/// <see cref="Batch"/> are committed together when it ends. Reads come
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
    // Changes in memory not yet committed (null: deleted), in a batch or refused by the disk; clearFirst: DeleteAll.
    readonly Dictionary<string, StoredValue?> pending = new(StringComparer.Ordinal);
    bool clearFirst;
    int batchDepth;
    // What an outermost Batch must put back if it ends by an exception: the first value of every key it changed,
    // and once it clears everything, a whole copy (later changes are then covered by the copy).
    readonly Dictionary<string, Earlier> undo = new(StringComparer.Ordinal);
    Snapshot? undoAll;
    bool recording, clearFirstBefore;
    DateTime? refusedSince;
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
        try { SafeFile.RequireRegularOrMissing(path); }
        catch (UnsafeFileException e) { throw new PreferencesStorageException($"The preferences file cannot be opened: {e.Message}", e); }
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
            // The copy in memory is what the game sees; an unchanged value is already written or waiting to be.
            if (cache.TryGetValue(key, out var old) && old.SameAs(value)) return;
            Remember(key);
            cache[key] = value;
            pending[key] = value;
            if (batchDepth == 0) Flush();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Remember(key);
            cache.Remove(key);
            pending[key] = null;
            if (batchDepth == 0) Flush();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (recording && undoAll is null) undoAll = new Snapshot(new(cache, StringComparer.Ordinal), new(pending, StringComparer.Ordinal), clearFirst);
            cache.Clear();
            pending.Clear();
            clearFirst = true;
            if (batchDepth == 0) Flush();
        }
    }

    /// <summary>
    /// Runs <paramref name="writes"/> and commits what it wrote in one transaction. Reads inside see the writes
    /// at once (they go to the copy in memory); nested batches join the outermost one, which commits. An exception
    /// leaving the outermost batch puts the copy in memory back as it was and commits nothing.
    /// </summary>
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batchDepth++ == 0)
            {
                recording = true;
                clearFirstBefore = clearFirst;
            }
        }
        bool ok = false;
        try
        {
            writes();
            ok = true;
        }
        finally
        {
            lock (gate)
            {
                if (--batchDepth == 0)
                {
                    if (!disposed)
                    {
                        if (ok) Flush();
                        else Undo();
                    }
                    StopRecording();
                }
            }
        }
    }

    /// <summary>Notes the value <paramref name="key"/> had before the batch being recorded first changed it.</summary>
    void Remember(string key)
    {
        if (!recording || undoAll is not null || undo.ContainsKey(key)) return;
        bool cached = cache.TryGetValue(key, out var value);
        bool waiting = pending.TryGetValue(key, out var waitingValue);
        undo[key] = new Earlier(cached, value, waiting, waitingValue);
    }

    void StopRecording()
    {
        recording = false;
        undo.Clear();
        undoAll = null;
    }

    void Undo()
    {
        undoAll?.Restore(this);
        foreach (var (key, earlier) in undo)
        {
            if (earlier.Cached) cache[key] = earlier.Value; else cache.Remove(key);
            if (earlier.Waiting) pending[key] = earlier.WaitingValue; else pending.Remove(key);
        }
        clearFirst = clearFirstBefore;
    }

    readonly record struct Earlier(bool Cached, StoredValue Value, bool Waiting, StoredValue? WaitingValue);

    /// <summary>Opens a batch that commits when the scope is disposed; batches inside it join it.</summary>
    public IDisposable BeginBatch()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            batchDepth++;
        }
        return new BatchScope(this);
    }

    sealed class BatchScope(SqlitePreferences store) : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            lock (store.gate)
            {
                if (ended) return;
                ended = true;
                if (--store.batchDepth != 0) return;
                if (!store.disposed) store.Flush();
                store.StopRecording();
            }
        }
    }

    /// <summary>
    /// Writes every change not yet on disk in one transaction. A write the disk refuses (full, read-only, failing)
    /// keeps the game running: the values stay in memory, one line says so, and they are written with the next
    /// change or <see cref="Save"/> once the disk takes them again.
    /// </summary>
    void Flush()
    {
        if (pending.Count == 0 && !clearFirst) return;
        try
        {
            using (var transaction = connection.BeginTransaction())
            {
                upsert.Transaction = delete.Transaction = deleteAll.Transaction = transaction;
                if (clearFirst) deleteAll.ExecuteNonQuery();
                foreach (var (key, value) in pending)
                {
                    if (value is { } v)
                    {
                        upsertKey.Value = key;
                        upsertType.Value = PreferencesDatabase.TypeName(v.Type);
                        upsertValue.Value = v.DatabaseValue;
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        deleteKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                CommitFault.BeforeCommit();
                transaction.Commit();
            }
            pending.Clear();
            clearFirst = false;
            if (refusedSince is { } since)
            {
                refusedSince = null;
                Log.Info($"The preferences kept in memory since {since:HH:mm:ss} UTC are written to {DatabasePath} again.");
            }
        }
        catch (SqliteException e)
        {
            if (refusedSince is null)
            {
                refusedSince = Clock.UtcNow;
                Log.Error($"The preferences could not be written to {DatabasePath} ({DescribeFailure(e)}); the game goes on with them in memory and writes them again once the disk takes them.");
            }
        }
        finally
        {
            upsert.Transaction = delete.Transaction = deleteAll.Transaction = null;
        }
    }

    string DescribeFailure(SqliteException e) => DiskFull.Is(e, DatabasePath) ? "the disk is full" : e.Message.TrimEnd('.');

    /// <summary>Caps the file at its current size plus <paramref name="extraPages"/> pages (null: no cap): SQLite then refuses growth as on a full disk.</summary>
    internal void LimitGrowth(int? extraPages)
    {
        lock (gate)
        {
            long pages = extraPages is { } extra ? (long)PreferencesDatabase.ScalarOf(connection, "PRAGMA page_count")! + extra : int.MaxValue;
            PreferencesDatabase.Execute(connection, $"PRAGMA max_page_count = {pages}");
        }
    }

    /// <summary>Changes the game made that the disk has not taken yet (0 in normal play).</summary>
    public int UnwrittenCount
    {
        get { lock (gate) return pending.Count + (clearFirst ? 1 : 0); }
    }

    /// <summary>Writes what a full disk refused earlier; otherwise every write was committed and synced when it returned.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (!disposed && batchDepth == 0) Flush();
        }
    }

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
            if (batchDepth == 0) Flush();
            if (pending.Count > 0 || clearFirst)
                Log.Error($"{UnwrittenCount} preference change(s) could not be written to {DatabasePath} before closing and are lost.");
            disposed = true;
            upsert.Dispose();
            delete.Dispose();
            deleteAll.Dispose();
            connection.Dispose();
        }
    }

    sealed record Snapshot(Dictionary<string, StoredValue> Cache, Dictionary<string, StoredValue?> Pending, bool ClearFirst)
    {
        public void Restore(SqlitePreferences store)
        {
            store.cache.Clear();
            foreach (var kv in Cache) store.cache[kv.Key] = kv.Value;
            store.pending.Clear();
            foreach (var kv in Pending) store.pending[kv.Key] = kv.Value;
            store.clearFirst = ClearFirst;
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
