namespace Plateful.Platform.Storage;

/// <summary>A key-value store of 32-bit integers, 32-bit floats and texts.</summary>
public interface IPreferences : IDisposable
{
    bool TryGetInt(string key, out int value);
    bool TryGetFloat(string key, out float value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();

    /// <summary>Runs <paramref name="writes"/> as one transaction (see <see cref="PlayerPrefs.Batch"/>).</summary>
    void Batch(Action writes) => writes();

    /// <summary>Opens a batch that lasts until the returned scope is disposed (see <see cref="PlayerPrefs.BeginBatch"/>).</summary>
    IDisposable BeginBatch() => NoBatch.Instance;
}

/// <summary>The scope of a store that commits every write at once anyway.</summary>
sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    public void Dispose() { }
}

/// <summary>The game's preferences. An absent key (or one of another type) reads 0, 0.0 or empty.</summary>
public static class PlayerPrefs
{
    static IPreferences store = new MemoryPreferences();
    static Task<SqlitePreferences>? opening;

    /// <summary>The store in use; while it is still being opened (<see cref="UseWhenOpened"/>) this waits for it.</summary>
    public static IPreferences Store
    {
        get
        {
            if (opening is not null) WaitUntilOpen();
            return store;
        }
    }

    /// <summary>Switches to another store (the SQLite store at start-up, a fresh one in tests).</summary>
    public static void Use(IPreferences preferences)
    {
        if (opening is { } pending)
        {
            // A store still being opened is taken over and closed (or its failure dropped: it is replaced anyway).
            opening = null;
            try { pending.Wait(); } catch (AggregateException) { }
            if (pending.IsCompletedSuccessfully && !ReferenceEquals(pending.Result, preferences)) pending.Result.Dispose();
        }
        if (!ReferenceEquals(store, preferences)) store.Dispose();
        store = preferences;
    }

    /// <summary>
    /// Switches to a store being opened on another thread: the first use of the preferences (or
    /// <see cref="WaitUntilOpen"/>) waits for it, and throws the open's error.
    /// </summary>
    public static void UseWhenOpened(Task<SqlitePreferences> open)
    {
        Use(new MemoryPreferences());
        opening = open;
    }

    /// <summary>Waits for a store being opened (nothing to do otherwise); throws the error it failed with, each time.</summary>
    public static void WaitUntilOpen()
    {
        if (opening is not { } pending) return;
        try
        {
            pending.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException!);
        }
        opening = null;
        if (!ReferenceEquals(store, pending.Result)) store.Dispose();
        store = pending.Result;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGetInt(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Store.TryGetFloat(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Store.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>
    /// Commits every write made inside <paramref name="writes"/> as one transaction: after a crash the store holds
    /// all of them or none. Use it wherever several keys belong together (a level's completion and the sequence
    /// advance, a reward with its counters, a purchase with its unlock):
    /// <code>PlayerPrefs.Batch(() => { PlayerPrefs.SetInt("Coins", c); PlayerPrefs.SetInt("Owned_Hat", 1); });</code>
    /// Reads inside the batch see its writes; a batch started inside another joins it (the outermost one commits);
    /// an exception leaving the outermost batch undoes its writes in memory and commits nothing.
    /// </summary>
    public static void Batch(Action writes) => Store.Batch(writes);

    /// <summary>
    /// A batch over several frames: every write until the scope is disposed is committed with it, in one
    /// transaction (a crash before that commits none of them). For a piece of play that takes time but must be
    /// stored whole, such as a move on the board with the screens it passes. Batches inside it join it; dispose it
    /// exactly once, and soon: nothing else reaches the disk while it is open.
    /// </summary>
    public static IDisposable BeginBatch() => Store.BeginBatch();
}

/// <summary>Preferences held in memory only (a scratch store until the real one is opened).</summary>
public sealed class MemoryPreferences : IPreferences, IListablePreferences
{
    readonly Dictionary<string, object> values = new();

    public bool TryGetInt(string key, out int value)
    {
        if (values.TryGetValue(key, out var o) && o is int i) { value = i; return true; }
        value = 0;
        return false;
    }

    public bool TryGetFloat(string key, out float value)
    {
        if (values.TryGetValue(key, out var o) && o is float f) { value = f; return true; }
        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (values.TryGetValue(key, out var o) && o is string s) { value = s; return true; }
        value = "";
        return false;
    }

    public void SetInt(string key, int value) { Remember(key); values[key] = value; }
    public void SetFloat(string key, float value) { Remember(key); values[key] = value; }
    public void SetString(string key, string value) { Remember(key); values[key] = value; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { Remember(key); values.Remove(key); }

    public void DeleteAll()
    {
        if (depth > 0 && undoAll is null) undoAll = new Dictionary<string, object>(values);
        values.Clear();
    }
    public void Save() { }

    public void Batch(Action writes)
    {
        depth++;
        bool ok = false;
        try
        {
            writes();
            ok = true;
        }
        finally
        {
            if (--depth == 0)
            {
                if (!ok) Undo();
                undo.Clear();
                undoAll = null;
            }
        }
    }

    // What the outermost batch puts back if it ends by an exception: the first value of every key it changed
    // (null: there was none), and once it clears everything, a whole copy that covers later changes.
    readonly Dictionary<string, object?> undo = new();
    Dictionary<string, object>? undoAll;
    int depth;

    void Remember(string key)
    {
        if (depth == 0 || undoAll is not null || undo.ContainsKey(key)) return;
        undo[key] = values.TryGetValue(key, out var v) ? v : null;
    }

    void Undo()
    {
        if (undoAll is { } all)
        {
            values.Clear();
            foreach (var kv in all) values[kv.Key] = kv.Value;
        }
        foreach (var (key, earlier) in undo)
            if (earlier is { } v) values[key] = v; else values.Remove(key);
    }
    public void Dispose() { }

    public IEnumerable<KeyValuePair<string, object>> Entries => values;

    public IReadOnlyList<PreferenceEntry> ListEntries() => values.Select(kv => kv.Value switch
    {
        int i => PreferenceEntry.Of(kv.Key, i),
        float f => PreferenceEntry.Of(kv.Key, f),
        _ => PreferenceEntry.Of(kv.Key, (string)kv.Value),
    }).ToList();
}
