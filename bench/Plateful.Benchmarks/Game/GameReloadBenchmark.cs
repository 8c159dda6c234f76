using BenchmarkDotNet.Attributes;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.Game;

/// <summary>
/// Going from one level to the next: the old scene "Game" destroyed, the whole scene built again from the
/// content (table, rigs, screens, managers, the level with its pool and spout) and its first frame run.
/// </summary>
[MemoryDiagnoser]
public class GameReloadBenchmark
{
    HeadlessHost host = null!;
    int next;
    PlayableLevel[] every = null!;
    int turn;

    [GlobalSetup]
    public void Setup()
    {
        host = GameBench.Start();
        GameBench.Load(host, GameBench.Content.Level(0, 0));
        every = [.. GameBench.Content.AllLevels()];
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Two regular levels of the first group, one after the other.</summary>
    [Benchmark]
    public void ReloadToTheNextLevel()
    {
        next = 1 - next;
        GameBench.Load(host, GameBench.Content.Level(0, next));
    }

    /// <summary>Every shipped level in play order, one per call, as the level check plays them (the food changes with each group).</summary>
    [Benchmark]
    public void ReloadEveryLevelInTurn()
    {
        GameBench.Load(host, every[turn]);
        turn = (turn + 1) % every.Length;
    }
}
