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

    public static void Load(HeadlessHost host, PlayableLevel level)
    {
        Store(level);
        SceneManager.LoadScene(LevelManager.GameSceneName);
        host.Step();
    }
}
