using System.Collections;
using Plateful.Platform.Logging;

namespace Plateful.Platform;

/// <summary>
/// Scenes are registered by name as builders. A builder creates the scene's objects and may yield
/// progress values (0..1) to spread a background load over several frames.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Func<IEnumerable<float>>> builders = new();
    static Scene? building;
    static string? pendingImmediate;
    static SceneLoadOperation? asyncOperation;
    static IEnumerator<float>? asyncBuild;
    static Scene? asyncScene;
    static bool asyncAskedInFrame;

    public static Scene ActiveScene { get; private set; } = NewLoaded("(none)");
    public static Scene PersistentScene { get; private set; } = NewLoaded("DontDestroyOnLoad");

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene>? sceneLoaded;

    internal static Scene? CreationScene => Dormant.Active ? null : building ?? ActiveScene;

    static Scene NewLoaded(string name) => new(name) { IsLoaded = true };

    internal static void Reset()
    {
        builders.Clear();
        building = null;
        pendingImmediate = null;
        asyncOperation = null;
        asyncBuild = null;
        asyncScene = null;
        asyncAskedInFrame = false;
        sceneLoaded = null;
        ActiveScene = NewLoaded("(none)");
        PersistentScene = NewLoaded("DontDestroyOnLoad");
    }

    public static void Register(string name, Action build) => builders[name] = () => Once(build);

    public static void Register(string name, Func<IEnumerable<float>> build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    static IEnumerable<float> Once(Action build)
    {
        build();
        yield break;
    }

    /// <summary>
    /// Replaces the current scene with a fresh build of <paramref name="name"/>. Called during a frame,
    /// the switch happens at the end of that frame's update phases, so no caller runs on a torn scene.
    /// </summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.");
        if (Engine.InFrame) { pendingImmediate = name; return; }
        LoadNow(name);
    }

    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}' is registered.");
        asyncOperation = new SceneLoadOperation(name);
        asyncScene = new Scene(name);
        asyncBuild = build().GetEnumerator();
        asyncAskedInFrame = Engine.InFrame && !Application.isHeadless;
        return asyncOperation;
    }

    /// <summary>
    /// One background build step per frame. In a window, a load asked for during a frame takes its first step in the
    /// next one, so the frame that asked (a loading screen's first) is drawn without waiting for it; headless, where
    /// nothing is drawn, at once.
    /// </summary>
    internal static void StepBackgroundLoad()
    {
        if (asyncBuild is null || asyncScene is null || asyncOperation is null) return;
        if (asyncAskedInFrame)
        {
            asyncAskedInFrame = false;
            return;
        }
        var op = asyncOperation;
        var scene = asyncScene;
        building = scene;
        bool more;
        try
        {
            more = asyncBuild.MoveNext();
            if (more) op.progress = Math.Clamp(asyncBuild.Current, 0f, 0.99f);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{scene.Name}'");
            more = false;
        }
        finally { building = null; }
        if (more) return;
        asyncBuild = null;
        asyncScene = null;
        asyncOperation = null;
        Activate(scene);
        op.progress = 1f;
        op.isDone = true;
    }

    internal static void RunPendingLoad()
    {
        if (pendingImmediate is null) return;
        var name = pendingImmediate;
        pendingImmediate = null;
        LoadNow(name);
    }

    static void LoadNow(string name)
    {
        var scene = new Scene(name);
        building = scene;
        try
        {
            foreach (var _ in builders[name]()) { }
        }
        finally { building = null; }
        Activate(scene);
    }

    static void Activate(Scene scene)
    {
        Unload(ActiveScene);
        ActiveScene = scene;
        scene.IsLoaded = true;
        Engine.FrameReadyToShow = false;
        foreach (var root in scene.RootObjects.ToArray()) Lifecycle.Activate(root);
        Log.Info($"Scene '{scene.Name}' loaded");
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>How many scenes have been unloaded in this run.</summary>
    internal static int UnloadCount { get; private set; }

    static void Unload(Scene scene)
    {
        UnloadCount++;
        IsUnloading = true;
        try
        {
            foreach (var root in scene.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        }
        finally { IsUnloading = false; }
        PrefabStock.Unloaded(scene);
        Lifecycle.DropDestroyedPendingStarts();
        Tweening.Tweens.KillDestroyedTargets();
        scene.IsLoaded = false;
    }

    /// <summary>True while the active scene's objects are being destroyed for the next load (their OnDisable runs then too).</summary>
    public static bool IsUnloading { get; private set; }

    /// <summary>Every object of the active and the persistent scene, parents before children.</summary>
    internal static IEnumerable<GameObject> AllLiveObjects()
    {
        foreach (var go in ActiveScene.AllObjects()) yield return go;
        foreach (var go in PersistentScene.AllObjects()) yield return go;
    }
}
