/*
 * Times two analytics calls, one design event with a value and one progression event, against a
 * scratch folder under the temp path. Setup points the static Application and GameAnalytics state
 * at that folder before initialising, and cleanup resets that state before deleting the folder.
 */
using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Logging;

namespace Plateful.Benchmarks.Analytics;

/// <summary>Recording one event: serialise a line and append it to the store file.</summary>
[MemoryDiagnoser]
public class AnalyticsAppendBenchmark
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "plateful-bench-analytics");

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        // A folder left by an interrupted run is removed, so each run starts with no earlier
        // events.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        GameAnalytics.Reset();
        GameAnalytics.Initialize();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameAnalytics.Reset();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void DesignEventWithValue() => GameAnalytics.NewDesignEvent("Board:Move", 3.5f);

    [Benchmark]
    public void ProgressionEvent() => GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "Level_12");
}
