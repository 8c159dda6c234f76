using BenchmarkDotNet.Attributes;
using Plateful.Content.Dressing;
using Plateful.Content.Screens;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;
using Plateful.UI;

namespace Plateful.Benchmarks.Screens;

/// <summary>
/// Frames of the dressed game scene with its screens in the headless host: the in-level screen while the
/// level's progress rises (meter fill and tick), and while the level-cleared confetti flies.
/// </summary>
[MemoryDiagnoser]
public class InLevelScreenFrameBenchmark
{
    HeadlessHost host = null!;
    Level level = null!;
    GameObject celebration = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.ToConsole = false;
        PlayerPrefs.Use(new MemoryPreferences());
        ScreenSet? screens = null;
        SceneManager.Register(LevelManager.GameSceneName, () =>
        {
            SceneDressing.Build();
            screens = ScreensBuilder.Build();
            var group = new LevelGroup { groupName = "Bench" };
            group.levels.Add(new Prefab("Level", () => new GameObject("Level").AddComponent<Level>().gameObject));
            new GameObject("Level Manager").AddComponent(new LevelManager { LevelGroups = new() { group } });
        });
        SceneManager.LoadScene(LevelManager.GameSceneName);
        host = new HeadlessHost(frameTime: 1f / 60f);
        host.Step(2);
        UIManager.instance!.HideMainMenuUI();
        host.Step(60); // the caption pop and the slide-in are over
        level = LevelManager.instance!.CurrentLevel!;
        screens!.GameUI.clearedParent!.SetActive(true);
        celebration = screens.GameUI.celebrationParticles!;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Progress rises by one food piece every frame, staying below the first star.</summary>
    [Benchmark]
    public void ProgressFrame()
    {
        frame++;
        level.UpdateProgress((frame % 100) / 250f);
        host.Step();
    }

    /// <summary>The confetti of the level-cleared moment, burst again every 120 frames.</summary>
    [Benchmark]
    public void ConfettiFrame()
    {
        if (frame++ % 120 == 0)
        {
            celebration.SetActive(false);
            celebration.SetActive(true);
        }
        host.Step();
    }
}
