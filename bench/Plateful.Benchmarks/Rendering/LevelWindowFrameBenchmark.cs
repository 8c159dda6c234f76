using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Benchmarks.Game;
using Plateful.Content;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Plateful.Benchmarks.Rendering;

/// <summary>
/// Drawing one window frame of a real level with 500 pieces poured (needs a display; run under xvfb-run): the
/// scene and interface passes into a 540 x 960 texture, presented. The pieces are poured headless first and
/// the frame is not ticked, so only the drawing is measured. The two looks are measured side by side in one
/// run: drawing on a virtual display runs on the CPU, so compare only figures taken in the same run.
/// </summary>
[MemoryDiagnoser]
public class LevelWindowFrameBenchmark
{
    const int Width = 540, Height = 960;
    const int Pieces = 500;
    const string LevelId = "rice-bonus";

    RenderTexture2D target;

    /// <summary>
    /// "plain": blob shadows, no smoothing (the frame as it was drawn before); "shadow-map": the shadow map
    /// only; "full": shadow map and FXAA.
    /// </summary>
    [Params("plain", "shadow-map", "full")]
    public string Look = "full";

    [GlobalSetup]
    public void Setup()
    {
        var host = GameBench.Start();
        GameScenes.Register(WithPool(GameBench.Content, LevelId, Pieces));
        GameBench.Load(host, GameScenes.Content!.FindLevel(LevelId)!);
        host.Step(30);
        GameBench.PourBeside(host, 6f);
        var pool = ParticlePooler.instance!;
        host.Step(120);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bench");
        Raylib.SetTargetFPS(0);
        target = Raylib.LoadRenderTexture(Width, Height);
        Screen.SetSize(Width, Height);
        Application.isHeadless = false;
        RenderSettings.Antialiasing = Look is "full" or "smooth";
        RenderSettings.ShadowMapEnabled = Look is "full" or "shadow-map";
        Frame();
        Frame();
        Console.WriteLine($"// {LevelId} ({Look}): {pool.ParticleList.Count(p => p.gameObject.activeSelf)} pieces live, {RenderStats.Instances} renderers drawn, {RenderStats.DrawCalls} draw calls, {RenderStats.Shadows} blob shadows");
    }

    static GameContent WithPool(GameContent content, string levelId, int pool)
    {
        var groups = content.Groups.Select(g => g.BonusLevel?.Id == levelId
            ? g with { BonusLevel = g.BonusLevel with { PoolSize = pool } }
            : g with { Levels = g.Levels.Select(l => l.Id == levelId ? l with { PoolSize = pool } : l).ToList() }).ToList();
        return new GameContent(content.Foods, groups);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    [Benchmark(Description = "Level frame: scene (shadows, smoothing as the look says) and interface passes, present")]
    public void Frame()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(20, 20, 26, 255));
        Engine.Render();
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, RColor.White);
        Raylib.EndDrawing();
    }
}
