using System.Numerics;
using Plateful.Content;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Data;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Game;

/// <summary>
/// The real game in the headless host: the fixture content (<see cref="FixtureContent"/>, or a given one), the scenes registered, the
/// preferences in memory, a fixed frame time and a seeded random source. Tests store a position in the
/// level sequence, load "Game" (directly or through the loading scene) and play it with the pointer.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameWorld World { get; }
    public GameContent Content { get; }

    public GameSession(GameContent? content = null, float frameTime = 1f / 50f)
    {
        World = new GameWorld(frameTime);
        Content = content ?? FixtureContent.Content;
        GameScenes.Register(Content, content is null ? FixtureContent.Boards : null);
    }

    public HeadlessHost Host => World.Host;
    public RecordingPreferences Prefs => World.Prefs;

    public void Dispose() => World.Dispose();

    /// <summary>Stores where the level manager places the next level.</summary>
    public static void StorePosition(int group, int index, int total = 0, bool bonus = false) =>
        GameWorld.StorePosition(group, index, total, bonus);

    /// <summary>Loads "Game" at once and runs its first frame (the level is placed).</summary>
    public LevelManager LoadGame()
    {
        SceneManager.LoadScene(LevelManager.GameSceneName);
        Host.Step();
        return Manager;
    }

    public LevelManager Manager => LevelManager.instance ?? throw new InvalidOperationException("No level manager is live.");
    public ParticleFillLevel Level => (ParticleFillLevel)Manager.CurrentLevel!;
    public ParticlePooler Pool => ParticlePooler.instance!;
    public PlayerController Player => PlayerController.instance!;
    public ParticleSpawner Spout => Level.PlacedSpawner!;

    public void Step(int frames = 1) => Host.Step(frames);

    public float Seconds(float seconds) => seconds / Host.FrameTime;

    /// <summary>Steps for that many game seconds.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Host.FrameTime));

    /// <summary>
    /// On the level-complete screen: waits for the claim button to pop in, taps it as a player would and
    /// waits until the coins have landed and been paid (the next level is then on its way).
    /// </summary>
    public void ClaimLevelCoins()
    {
        var screen = UIManager.instance!.levelCompleteUI!.GetComponent<LevelCompleteUI>()!;
        Assert.True(Host.StepUntil(() => screen.AreCoinButtonsShown && screen.claimButton!.transform.localScale.X > 0.99f, maxFrames: 2000));
        var r = screen.claimButton!.rectTransform.worldRect;
        Host.Tap(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
        Assert.True(Host.StepUntil(() => screen.HasAwardedCoins, maxFrames: 500));
    }

    /// <summary>Screen point in the middle of the table (no interface there once the menu is gone).</summary>
    public static Vector2 TableMiddle => new(Screen.width * 0.5f, Screen.height * 0.4f);
}
