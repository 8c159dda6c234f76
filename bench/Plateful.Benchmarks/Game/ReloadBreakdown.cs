using System.Diagnostics.Tracing;
using Plateful.Content;
using Plateful.Content.Game;
using Plateful.Core;
using Plateful.Platform;

namespace Plateful.Benchmarks.Game;

/// <summary>
/// What a level reload allocates, step by step (<c>--reload-breakdown [every] [types]</c>): the scene "Game" is
/// loaded again and again as <see cref="GameReloadBenchmark"/> does, and the bytes this thread allocates are
/// added up per step of the scene builder, for the old scene's unload with the new one's activation, and for
/// the first frame (where the level manager places the level and fills the pool). With <c>every</c> the
/// levels come in play order, as the level check plays them; with <c>types</c> the runtime's allocation
/// samples (one about every 100 KB) are summed by type as well. Counts bytes, not time.
/// </summary>
internal static class ReloadBreakdown
{
    static readonly string[] StepNames = ["build: table, rigs, skins", "build: screens", "build: level manager", "build: pool, player, board, managers"];
    static readonly Dictionary<string, long> sums = new();
    static long mark;
    static bool counting;

    static long Now() => GC.GetAllocatedBytesForCurrentThread();

    static void Lap(string step)
    {
        long now = Now();
        if (counting) sums[step] = sums.GetValueOrDefault(step) + (now - mark);
        mark = Now();
    }

    static IEnumerable<float> CountedBuild()
    {
        Lap("load asked for");
        int step = 0;
        foreach (var progress in GameSceneBuilder.Build(GameBench.Content, GameScenes.Boards))
        {
            Lap(step < StepNames.Length ? StepNames[step] : $"build: step {step + 1}");
            step++;
            yield return progress;
            mark = Now();
        }
        mark = Now();
    }

    public static void Run(string[] args)
    {
        bool every = args.Contains("every");
        const int warmup = 20, counted = 500;
        var host = GameBench.Start();
        SceneManager.Register(LevelManager.GameSceneName, CountedBuild);
        SceneManager.sceneLoaded += _ => Lap("unload old scene, activate new");
        var levels = every ? GameBench.Content.AllLevels().ToArray() : [GameBench.Content.Level(0, 0), GameBench.Content.Level(0, 1)];
        using var types = args.Contains("types") ? new AllocationSamples() : null;
        for (int i = 0; i < warmup + counted; i++)
        {
            counting = i >= warmup;
            if (i == warmup) types?.Start();
            GameBench.Store(levels[i % levels.Length]);
            mark = Now();
            SceneManager.LoadScene(LevelManager.GameSceneName);
            host.Step();
            Lap("first frame");
        }
        types?.Stop();
        Console.WriteLine($"Allocated per reload ({(every ? "every level in turn" : "two levels of the first group in turn")}, mean of {counted}):");
        foreach (var (step, bytes) in sums.OrderByDescending(s => s.Value)) Console.WriteLine($"{bytes / counted / 1024.0,9:F1} KB  {step}");
        Console.WriteLine($"{sums.Values.Sum() / counted / 1024.0,9:F1} KB  in all");
        types?.Print(counted);
        // What stays alive between loads (the kept copies among it), after a full collection.
        Console.WriteLine($"{GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0),9:F1} MB  live after the reloads");
        Engine.Reset();
    }

    /// <summary>The runtime's allocation samples, summed by type.</summary>
    sealed class AllocationSamples : EventListener
    {
        readonly Dictionary<string, long> byType = new();
        volatile bool on;

        public void Start() => on = true;
        public void Stop() => on = false;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.PayloadNames is null) return;
            var type = e.Payload[e.PayloadNames.IndexOf("TypeName")]?.ToString() ?? "?";
            long bytes = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount64")]);
            lock (byType) byType[type] = byType.GetValueOrDefault(type) + bytes;
        }

        public void Print(int reloads)
        {
            Console.WriteLine("Sampled by type (about one sample per 100 KB):");
            lock (byType)
                foreach (var (type, bytes) in byType.OrderByDescending(t => t.Value).Take(30))
                    Console.WriteLine($"{bytes / reloads / 1024.0,9:F1} KB  {type}");
        }
    }
}
