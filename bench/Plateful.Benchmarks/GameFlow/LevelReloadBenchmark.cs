using BenchmarkDotNet.Attributes;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.GameFlow;

/// <summary>Reloading the game scene and running its first frame: the level is read from the store and placed.</summary>
[MemoryDiagnoser]
public class LevelReloadBenchmark
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = GameFlowScene.Start();

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void ReloadAndFirstFrame()
    {
        LevelManager.ReloadGame();
        host.Step();
    }
}
