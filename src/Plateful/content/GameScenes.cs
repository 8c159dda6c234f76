using Plateful.Content.Data;
using Plateful.Content.Game;
using Plateful.Core;
using System.Runtime.ExceptionServices;
using Plateful.Platform;

namespace Plateful.Content;

/// <summary>The game's two scenes: the small loading scene the game starts in, and "Game".</summary>
public static class GameScenes
{
    public const string Loading = "Loading";

    static GameContent? content;
    static IReadOnlyList<BoardDefinition> boards = Array.Empty<BoardDefinition>();
    static Task<(GameContent, IReadOnlyList<BoardDefinition>)>? reading;

    /// <summary>
    /// The content the scene "Game" is built from (loaded by <see cref="Register"/>). While it is still being read in
    /// the background this waits for it, and throws the read's <see cref="ContentException"/>.
    /// </summary>
    public static GameContent? Content
    {
        get
        {
            WaitForContent();
            return content;
        }
    }

    /// <summary>The boards of the board game, in play order (loaded by <see cref="Register"/>).</summary>
    public static IReadOnlyList<BoardDefinition> Boards
    {
        get
        {
            WaitForContent();
            return boards;
        }
    }

    /// <summary>
    /// Registers both scenes; call once at start-up before loading <see cref="Loading"/>. Without
    /// <paramref name="content"/> the shipped content is read from the assets folder, which throws
    /// <see cref="ContentException"/> naming every problem when a file is broken; likewise the boards.
    /// </summary>
    public static void Register(GameContent? content = null, IReadOnlyList<BoardDefinition>? boards = null)
    {
        reading = null;
        GameScenes.content = content ?? GameContent.Load();
        GameScenes.boards = boards ?? BoardLoader.Load();
        RegisterScenes();
    }

    /// <summary>
    /// Registers both scenes at once and reads the shipped content and boards on a worker thread meanwhile (the
    /// window opens and the loading scene shows in the same time); <see cref="Content"/>, <see cref="Boards"/> and
    /// <see cref="WaitForContent"/> wait for the read.
    /// </summary>
    public static void RegisterReadingInBackground()
    {
        string assets = Application.assetsPath;
        content = null;
        boards = Array.Empty<BoardDefinition>();
        reading = Task.Run(() => (GameContent.Load(assets), BoardLoader.Load(assets)));
        RegisterScenes();
    }

    /// <summary>Waits for a background read; throws its <see cref="ContentException"/> (each time it is asked).</summary>
    public static void WaitForContent()
    {
        if (reading is not { } task) return;
        try
        {
            task.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Throw(e.InnerException!);
        }
        (content, boards) = task.Result;
        reading = null;
    }

    /// <summary>
    /// Waits for a background read that nobody will ask for (a window start that failed before its first frame), so
    /// that it is not still reading when the game is started again in this process; its error is dropped.
    /// </summary>
    public static void AbandonBackgroundRead()
    {
        if (reading is not { } task) return;
        reading = null;
        try { task.Wait(); } catch (AggregateException) { }
    }

    static void RegisterScenes()
    {
        SceneManager.Register(Loading, BuildLoading);
        SceneManager.Register(LevelManager.GameSceneName, BuildGame);
    }

    static void BuildLoading() => LoadingScreenView.Build();

    /// <summary>
    /// Builds "Game" in steps so that a background load can show its progress; the content is first asked for by the
    /// first step, not when the load is asked for (a loading screen's first frame does not wait for a background read).
    /// </summary>
    static IEnumerable<float> BuildGame()
    {
        foreach (var progress in GameSceneBuilder.Build(Content!, Boards)) yield return progress;
    }
}
