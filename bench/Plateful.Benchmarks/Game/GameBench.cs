using Plateful.Content;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Benchmarks.Game;

/// <summary>The real scene "Game" built from the shipped content, in the headless host, on scratch preferences.</summary>
internal static class GameBench
{
    static GameContent? content;

    public static GameContent Content => content ??= GameContent.Load();

    public static HeadlessHost Start(float frameTime = 1f / 60f)
    {
        Engine.Reset();
        Log.ToConsole = false;
        PlayerPrefs.Use(new MemoryPreferences());
        GameRandom.SetSeed(1);
        GameScenes.Register(Content);
        return new HeadlessHost(frameTime: frameTime);
    }

    /// <summary>Stores the position at which the level manager places the given level.</summary>
    public static void Store(PlayableLevel level)
    {
        if (level.IsBonusLevel)
        {
            GameData.SetSavedLevelGroupIndex((level.GroupIndex + 1) % Content.Groups.Count);
            GameData.SetSavedLevelIndex(0);
            GameData.EnableShouldLoadBonusLevel();
        }
        else
        {
            GameData.SetSavedLevelGroupIndex(level.GroupIndex);
            GameData.SetSavedLevelIndex(level.LevelIndex);
            GameData.DisableShouldLoadBonusLevel();
        }
    }

    /// <summary>
    /// Taps the menu away, drags the spout to the right, beside the bowl (<paramref name="pixelsPerFrame"/>
    /// for 30 frames), and keeps pouring until every piece of the pool is out.
    /// </summary>
    public static void PourBeside(HeadlessHost host, float pixelsPerFrame)
    {
        var middle = new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        host.Tap(middle);
        host.Press(middle);
        host.Step();
        for (int i = 1; i <= 30; i++)
        {
            host.Move(middle + new System.Numerics.Vector2(pixelsPerFrame * i, 0f));
            host.Step();
        }
        var pool = Plateful.Particles.ParticlePooler.instance!;
        host.StepUntil(() => pool.ParticleList.All(p => p.gameObject.activeSelf), maxFrames: 60 * 120);
    }

    public static void Load(HeadlessHost host, PlayableLevel level)
    {
        Store(level);
        SceneManager.LoadScene(LevelManager.GameSceneName);
        host.Step();
    }
}
