using BenchmarkDotNet.Attributes;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Benchmarks.Storage;

/// <summary>
/// Cost of the SQLite preferences: a write that changes the value (one committed, fully synced transaction),
/// a write of the value already stored (skipped), and reads from the in-memory copy.
/// The folder is PLATEFUL_BENCH_DIR when set (to measure a particular disk), else the temp folder.
/// </summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    string folder = "";
    SqlitePreferences store = null!;
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var root = Environment.GetEnvironmentVariable("PLATEFUL_BENCH_DIR") ?? Path.GetTempPath();
        folder = Path.Combine(root, "plateful-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = SqlitePreferences.OpenInFolder(folder);
        for (int i = 0; i < 200; i++) store.SetInt($"Key{i}", i);
        store.SetInt("CoinAmount", 100);
        store.SetString("LastDiceTime", "2026-12-22 18:30:00");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "SetInt, new value (commit + sync)")]
    public void SetIntChanged() => store.SetInt("CoinAmount", ++counter);

    [Benchmark(Description = "SetInt, unchanged value")]
    public void SetIntUnchanged() => store.SetInt("CoinAmount", counter);

    [Benchmark(Description = "SetString, new value (commit + sync)")]
    public void SetStringChanged() => store.SetString("LastDiceTime", (++counter & 1) == 0 ? "2026-12-22 18:30:00" : "2026-12-22 18:31:00");

    [Benchmark(Description = "GetInt, stored key")]
    public int GetInt() => PlayerPrefsGet("CoinAmount");

    [Benchmark(Description = "GetInt, absent key")]
    public int GetIntAbsent() => PlayerPrefsGet("NoSuchKey");

    int PlayerPrefsGet(string key) => store.TryGetInt(key, out var v) ? v : 0;
}
