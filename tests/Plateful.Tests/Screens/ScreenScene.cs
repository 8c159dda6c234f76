using System.Numerics;
using Plateful.Content.Dressing;
using Plateful.Content.Screens;
using Plateful.Content.Skins;
using Plateful.Skins;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.Tests.Core;

namespace Plateful.Tests.Screens;

/// <summary>
/// The scene "Game" as the player gets it: the dressed table, camera rigs, screens and level flow built by
/// the game's own builders, in the headless host. Ads never load unless a test asks for them.
/// </summary>
public sealed class ScreenScene : IDisposable
{
    public GameWorld World { get; }
    public GameSceneSetup Setup { get; }

    /// <summary>Runs after the builders on every build of the scene (add stand-in screens here).</summary>
    public Action<ScreenSet>? Configure;

    public ScreenSet Screens { get; private set; } = null!;
    public DressingSet Dressing { get; private set; } = null!;
    public SkinManager Skins { get; private set; } = null!;

    public ScreenScene(float frameTime = 1f / 60f)
    {
        World = new GameWorld(frameTime);
        LocalizationService.SystemLanguage = LocalizationService.DefaultLanguage;
        Setup = new GameSceneSetup { WithCamera = false, Extra = Build };
        UseAds(new TessarySettings { LoadDelaySeconds = 10_000f });
    }

    void Build()
    {
        Dressing = SceneDressing.Build();
        Skins = SkinsBuilder.Build(Dressing);
        Screens = ScreensBuilder.Build();
        Configure?.Invoke(Screens);
    }

    /// <summary>Replaces the ad stand-in's fill model (after the engine reset that dropped it).</summary>
    public static void UseAds(TessarySettings settings) => Tessary.Instance.UseSettings(settings);

    public LevelManager Load() => World.LoadGame(Setup);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => World.Step((int)MathF.Ceiling(seconds / World.Host.FrameTime - 1e-3f));

    public void Dispose() => World.Dispose();

    /// <summary>The centre of an interface element in screen pixels, where a finger would tap it.</summary>
    public static Vector2 ScreenCentre(RectTransform rt)
    {
        var r = rt.worldRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>A finger taps the element (down for one frame, up on the next).</summary>
    public void Tap(RectTransform rt) => World.Host.Tap(ScreenCentre(rt));

    /// <summary>An inactive object standing in for a screen that the scene does not build yet.</summary>
    public static GameObject StandInScreen(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
