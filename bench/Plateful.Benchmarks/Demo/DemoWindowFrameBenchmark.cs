using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Plateful.Benchmarks.Demo;

/// <summary>
/// One whole window frame of the physics demo with 500 pieces (needs a display; run under xvfb-run): the
/// engine's frame and every render pass (3D scene and interface) into a 540 x 960 texture, presented; against
/// the bare Jitter2 + raylib baseline doing the same step, trigger and drawing. Drawing on a virtual display
/// runs on the CPU, so compare only figures taken on the same display.
/// </summary>
[MemoryDiagnoser]
public class DemoWindowFrameBenchmark
{
    const int Width = 540, Height = 960;

    [Params("awake", "asleep")]
    public string Pile = "awake";

    RenderTexture2D target;
    BareBowlDemo bare = null!;
    BareBowlDrawing drawing = null!;

    [GlobalSetup(Target = nameof(Bare_window_frame))]
    public void SetupBare()
    {
        bare = new BareBowlDemo(DemoPile.StartPositions(DemoPile.Pieces));
        bare.Settle(keepAwake: Pile == "awake");
        OpenWindow();
        drawing = new BareBowlDrawing();
        Bare_window_frame();
    }

    [GlobalSetup(Target = nameof(Demo_window_frame))]
    public void SetupDemo() => StartDemo(shadows: false);

    [GlobalSetup(Target = nameof(Demo_window_frame_with_shadows))]
    public void SetupDemoWithShadows() => StartDemo(shadows: true);

    void StartDemo(bool shadows)
    {
        DemoScene.Start(keepAwake: Pile == "awake", shadows);
        OpenWindow();
        Application.isHeadless = false;
        Demo_window_frame();
    }

    void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bench");
        Raylib.SetTargetFPS(0);
        target = Raylib.LoadRenderTexture(Width, Height);
        Screen.SetSize(Width, Height);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        drawing?.Dispose();
        bare?.Dispose();
        Engine.Reset();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true, Description = "Bare Jitter2 + raylib: step, trigger, draw, present")]
    public void Bare_window_frame()
    {
        bare.Frame();
        drawing.Draw(bare, target);
        Present();
    }

    [Benchmark(Description = "Demo: engine frame + scene and interface passes, present")]
    public void Demo_window_frame() => DemoFrame();

    [Benchmark(Description = "Demo, blob shadows on")]
    public void Demo_window_frame_with_shadows() => DemoFrame();

    void DemoFrame()
    {
        Engine.Tick(DemoPile.Step);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(20, 20, 26, 255));
        Engine.Render();
        Raylib.EndTextureMode();
        Present();
    }

    void Present()
    {
        Raylib.BeginDrawing();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, RColor.White);
        Raylib.EndDrawing();
    }
}
