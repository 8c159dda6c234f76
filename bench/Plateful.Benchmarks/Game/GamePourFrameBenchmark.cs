using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Benchmarks.Game;

/// <summary>
/// One frame of the real scene "Game" (physics with its contacts, every piece's rules and behaviours, the
/// goals, the spout, the screens and tweens; no drawing) while the player pours a level's whole pool:
/// the finger holds the spout beside the bowl, so every piece lands on the table, goes back to the queue
/// and is poured again.
/// </summary>
[MemoryDiagnoser]
public class GamePourFrameBenchmark
{
    HeadlessHost host = null!;

    /// <summary>The level with the largest pool of the content, and a food that keeps bouncing.</summary>
    [Params("rice-bonus")]
    public string Level = "rice-bonus";

    [GlobalSetup]
    public void Setup()
    {
        host = GameBench.Start();
        GameBench.Load(host, GameBench.Content.FindLevel(Level)!);
        host.Step(30);
        // Drag the spout to the right edge of its reach, clear of the bowl, and keep pouring.
        GameBench.PourBeside(host, 10f);
        host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Six frames: 0.1 s of play, five physics steps.</summary>
    [Benchmark(OperationsPerInvoke = 6)]
    public void Frame()
    {
        for (int i = 0; i < 6; i++) host.Step();
    }
}
