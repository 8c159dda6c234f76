using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.Game;

/// <summary>
/// The mean frame of pouring a level's whole pool into its bowl, the way the player pours: the level is
/// loaded, the menu tapped, and the finger held over the bowl for ten seconds (the level's target is lifted
/// out of reach so that it goes on until the pool is empty and the pile has settled). Each operation is
/// that whole pour; the time shown is per frame.
/// </summary>
[MemoryDiagnoser]
public class GameFullPourBenchmark
{
    public const int Frames = 600;

    HeadlessHost host = null!;

    [Params("rice-bonus", "cereal-bonus")]
    public string Level = "rice-bonus";

    [GlobalSetup]
    public void Setup() => host = GameBench.Start();

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PourTheWholePool()
    {
        GameBench.Load(host, GameBench.Content.FindLevel(Level)!);
        var level = (ParticleFillLevel)Plateful.Core.LevelManager.instance!.CurrentLevel!;
        level.TargetFill = int.MaxValue;
        var middle = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        host.Tap(middle);
        host.Press(middle);
        host.Step(Frames - 2);
        host.Release();
    }
}
