using BenchmarkDotNet.Attributes;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;

namespace Plateful.Benchmarks.GameFlow;

/// <summary>
/// A goal admitting pieces up to its capacity: each admission is a progress change with the level
/// manager's star check. One invocation fills 99 of the 100 admissions (all three stars, no completion) and restarts.
/// </summary>
[MemoryDiagnoser]
public class GoalCountingBenchmark
{
    Goal goal = null!;
    LevelManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameFlowScene.Start();
        manager = LevelManager.instance!;
        goal = ((ParticleFillLevel)manager.CurrentLevel!).GetComponentInChildren<Goal>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(OperationsPerInvoke = GameFlowScene.Target - 1)]
    public int AdmitPiece()
    {
        for (int i = 0; i < GameFlowScene.Target - 1; i++) goal.AddToLevelParticleCount();
        int stars = manager.CurrentStarAmount;
        manager.CurrentLevel!.Reset();
        manager.CurrentStarAmount = 0;
        return stars;
    }
}
