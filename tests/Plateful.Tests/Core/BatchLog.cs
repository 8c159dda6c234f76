/*
 * Wraps another preferences store, passes reads and writes on to it, and notes for each written
 * key the number of the batch it was written in. Tests can then check that keys were written
 * together.
 */
using Plateful.Platform.Storage;

namespace Plateful.Tests.Core;

/// <summary>Preferences that remember which keys were written inside which batch.</summary>
public sealed class BatchLog(IPreferences inner) : IPreferences
{
    /// <summary>
    /// depth counts the open scopes; batches numbers the outermost ones from 1.
    /// </summary>
    int depth, batches;
    /// <summary>
    /// Holds the latest write of a key; 0 means it was written outside a batch.
    /// </summary>
    public Dictionary<string, int> BatchOf { get; } = new();
    public bool TryGetInt(string key, out int value) => inner.TryGetInt(key, out value);
    public bool TryGetFloat(string key, out float value) => inner.TryGetFloat(key, out value);
    public bool TryGetString(string key, out string value) => inner.TryGetString(key, out value);
    public void SetInt(string key, int value) { Note(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Note(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Note(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
    public void Dispose() { }
    public void Batch(Action writes)
    {
        using (BeginBatch()) writes();
    }
    public IDisposable BeginBatch()
    {
        // A nested batch joins the one around it and gets no new number.
        if (depth++ == 0) batches++;
        return new Scope(this);
    }
    sealed class Scope(BatchLog log) : IDisposable
    {
        bool ended;
        public void Dispose()
        {
            // Guarded so that disposing twice lowers the depth once.
            if (!ended) log.depth--;
            ended = true;
        }
    }
    void Note(string key) => BatchOf[key] = depth > 0 ? batches : 0;
}
