using BenchmarkDotNet.Attributes;
using Plateful.Content.Data;

namespace Plateful.Benchmarks.ContentData;

/// <summary>
/// Start-up cost of the game content: reading, checking and building every food and level group the game
/// ships (the assets folder copied next to the benchmark).
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmark
{
    readonly string assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Benchmark(Description = "GameContent.Load (all shipped foods and groups)")]
    public GameContent Load() => GameContent.Load(assets);
}
