using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.Particles;

/// <summary>
/// One frame (input, physics steps with their contacts, every piece's rest and recycle rules, the spout,
/// tweens) while the player pours a whole pool that keeps being recycled.
/// </summary>
[MemoryDiagnoser]
public class PourFrameBenchmark
{
    HeadlessHost host = null!;

    [Params(500, 1000)]
    public int PoolSize;

    [GlobalSetup]
    public void Setup()
    {
        host = PourScene.Start(PoolSize);
        PourScene.PourUntilSteady(host);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Six frames: 0.1 s of play, five physics steps.</summary>
    [Benchmark(OperationsPerInvoke = 6)]
    public void Frame()
    {
        for (int i = 0; i < 6; i++) PourScene.Step(host);
    }
}
