using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Rendering;

namespace Plateful.Benchmarks.Rendering;

/// <summary>
/// The scene pass's CPU work for one frame without the GPU: grouping the enabled renderers into instanced
/// batches and writing their instance data (500 equal pieces). Runs headless.
/// </summary>
[MemoryDiagnoser]
public class FrameBuildBenchmarks
{
    [Params(500)]
    public int Pieces;

    [Params(false, true)]
    public bool Shadows;

    Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        BenchScene.Build(Pieces, Shadows);
        camera = Camera.main!;
        RenderRegistry.Pass.Builder.Build(camera);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark(Description = "Build batches for one frame")]
    public int Build()
    {
        RenderRegistry.Pass.Builder.Build(camera);
        return RenderRegistry.Pass.Builder.Instances;
    }
}
