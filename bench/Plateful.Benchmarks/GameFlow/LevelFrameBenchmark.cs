using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.GameFlow;

/// <summary>One steady-state frame of a level: haptics re-arm, key and die idling, three moving parts.</summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup() => host = GameFlowScene.Start();

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Frame() => host.Step();
}
