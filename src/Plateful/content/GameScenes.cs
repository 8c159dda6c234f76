using Plateful.Core;
using Plateful.Platform;

namespace Plateful.Content;

/// <summary>The game's two scenes: the small loading scene the game starts in, and "Game".</summary>
public static class GameScenes
{
    public const string Loading = "Loading";

    /// <summary>Registers both scenes; call once at start-up before loading <see cref="Loading"/>.</summary>
    public static void Register()
    {
        SceneManager.Register(Loading, BuildLoading);
        SceneManager.Register(LevelManager.GameSceneName, BuildGame);
    }

    static void BuildLoading() => LoadingScreenView.Build();

    /// <summary>Builds "Game" in steps so that a background load can show its progress.</summary>
    static IEnumerable<float> BuildGame()
    {
        yield return 0.5f;
        new GameObject("Game Root");
        yield return 1f;
    }
}
