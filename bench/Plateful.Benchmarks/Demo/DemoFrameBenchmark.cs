using BenchmarkDotNet.Attributes;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;

namespace Plateful.Benchmarks.Demo;

/// <summary>
/// One headless frame of the physics demo with 500 pieces: the engine's frame (one physics step with its
/// trigger bookkeeping, the components, the interface's layout and pointer) plus the CPU side of drawing
/// that runs without a GPU (the scene pass's instance batches and the interface's triangles), against the
/// bare Jitter2 baseline doing the same step, trigger and instance matrices. "awake" keeps the pile from
/// sleeping, so every contact is solved each step; "asleep" measures the settled pile.
/// </summary>
[MemoryDiagnoser]
public class DemoFrameBenchmark
{
    [Params("awake", "asleep")]
    public string Pile = "awake";

    BareBowlDemo bare = null!;
    HeadlessHost host = null!;
    PhysicsDemoDirector director = null!;
    Camera camera = null!;
    readonly UIRenderer interfaceDrawing = new();
    readonly CountingSink sink = new();

    [GlobalSetup(Target = nameof(Bare_Jitter_frame))]
    public void SetupBare()
    {
        bare = new BareBowlDemo(DemoPile.StartPositions(DemoPile.Pieces));
        bare.Settle(keepAwake: Pile == "awake");
        Console.WriteLine($"// bare: {DemoPile.Pieces} spheres, {bare.AwakeCount} awake, {bare.InBowl} in the bowl");
    }

    [GlobalSetup(Target = nameof(Demo_frame))]
    public void SetupDemo() => Start(shadows: false);

    [GlobalSetup(Target = nameof(Demo_frame_with_shadows))]
    public void SetupDemoWithShadows() => Start(shadows: true);

    void Start(bool shadows)
    {
        (host, director) = DemoScene.Start(keepAwake: Pile == "awake", shadows);
        camera = Camera.main!;
        Demo_frame();
    }

    [GlobalCleanup(Target = nameof(Bare_Jitter_frame))]
    public void CleanupBare() => bare.Dispose();

    [GlobalCleanup(Targets = new[] { nameof(Demo_frame), nameof(Demo_frame_with_shadows) })]
    public void CleanupDemo() => Engine.Reset();

    [Benchmark(Baseline = true, Description = "Bare Jitter2: step, trigger, instance matrices")]
    public int Bare_Jitter_frame()
    {
        bare.Frame();
        return bare.InBowl;
    }

    [Benchmark(Description = "Demo: engine frame + scene batches + interface triangles")]
    public int Demo_frame() => Frame();

    [Benchmark(Description = "Demo, blob shadows on")]
    public int Demo_frame_with_shadows() => Frame();

    int Frame()
    {
        host.Step();
        RenderRegistry.Pass.Builder.Build(camera);
        sink.vertices = 0;
        interfaceDrawing.Draw(sink);
        return director.PiecesInBowl + sink.vertices;
    }

    sealed class CountingSink : IUIDrawSink
    {
        public int vertices;
        public void Clip(Rect? screenRect) { }
        public void Triangles(TextureSource? texture, ReadOnlySpan<UIVertex> v, Graphic source) => vertices += v.Length;
    }
}
