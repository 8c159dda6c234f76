using Plateful.Content.Data;
using Plateful.Content.Game;
using Plateful.Core;
using Plateful.Platform;

namespace Plateful.Content;

/// <summary>The game's two scenes: the small loading scene the game starts in, and "Game".</summary>
public static class GameScenes
{
    public const string Loading = "Loading";

    /// <summary>The content the scene "Game" is built from (loaded by <see cref="Register"/>).</summary>
    public static GameContent? Content { get; private set; }

    /// <summary>The boards of the board game, in play order (loaded by <see cref="Register"/>).</summary>
    public static IReadOnlyList<BoardDefinition> Boards { get; private set; } = Array.Empty<BoardDefinition>();

    /// <summary>
    /// Registers both scenes; call once at start-up before loading <see cref="Loading"/>. Without
    /// <paramref name="content"/> the shipped content is read from the assets folder, which throws
    /// <see cref="ContentException"/> naming every problem when a file is broken; likewise the boards.
    /// </summary>
    public static void Register(GameContent? content = null, IReadOnlyList<BoardDefinition>? boards = null)
    {
        Content = content ?? GameContent.Load();
        Boards = boards ?? BoardLoader.Load();
        SceneManager.Register(Loading, BuildLoading);
        SceneManager.Register(LevelManager.GameSceneName, BuildGame);
    }

    static void BuildLoading() => LoadingScreenView.Build();

    /// <summary>Builds "Game" in steps so that a background load can show its progress.</summary>
    static IEnumerable<float> BuildGame() => GameSceneBuilder.Build(Content!, Boards);
}
