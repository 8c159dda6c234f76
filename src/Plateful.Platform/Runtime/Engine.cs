namespace Plateful.Platform;

/// <summary>A step the engine calls each fixed step (physics) or each frame (tweens, drawing).</summary>
public interface IEngineModule
{
    /// <summary>Lower runs first inside each phase.</summary>
    int Order { get; }
    void FixedStep(float dt) { }
    void FrameStep(float dt, float unscaledDt) { }
    /// <summary>Forget all state (tests, a fresh engine).</summary>
    void Reset() { }
}

/// <summary>A drawing pass of the window host (3D scene, interface, overlays), lowest order first.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render();
}

/// <summary>
/// The frame loop shared by every host. Order of one frame: input, fixed steps (each: FixedUpdate,
/// fixed modules such as physics-step tweens and the physics world with its contact callbacks),
/// pending Start calls, Update, the top screen's answer to the keys (ScreenKeys), coroutines, frame modules (tweens), LateUpdate, destroy queue,
/// a pending scene switch, background scene loading; the host then renders.
/// </summary>
public static class Engine
{
    static readonly List<IEngineModule> fixedModules = new();
    static readonly List<IEngineModule> frameModules = new();
    static readonly List<IRenderPass> renderPasses = new();
    static float fixedAccumulator;

    /// <summary>Most fixed steps one frame may run (keeps a long stall from spiralling).</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    public static bool InFrame { get; private set; }

    /// <summary>Fixed steps run by the last frame.</summary>
    public static int LastFixedSteps { get; private set; }

    public static IReadOnlyList<IRenderPass> RenderPasses => renderPasses;

    public static void AddFixedModule(IEngineModule m) => Insert(fixedModules, m);
    public static void AddFrameModule(IEngineModule m) => Insert(frameModules, m);

    public static void RemoveModule(IEngineModule m)
    {
        fixedModules.Remove(m);
        frameModules.Remove(m);
    }

    public static void AddRenderPass(IRenderPass pass)
    {
        if (renderPasses.Contains(pass)) return;
        renderPasses.Add(pass);
        renderPasses.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveRenderPass(IRenderPass pass) => renderPasses.Remove(pass);

    static void Insert(List<IEngineModule> list, IEngineModule m)
    {
        if (list.Contains(m)) return;
        list.Add(m);
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds.</summary>
    public static void Tick(float unscaledDt)
    {
        if (unscaledDt < 0 || float.IsNaN(unscaledDt)) unscaledDt = 0;
        unscaledDt = MathF.Min(unscaledDt, 0.25f);
        InFrame = true;
        try
        {
            Time.frameCount++;
            Time.unscaledDeltaTime = unscaledDt;
            Time.unscaledTime += unscaledDt;
            float dt = unscaledDt * Time.timeScale;
            Time.deltaTime = dt;

            Input.BeginFrame();
            Lifecycle.RunPendingStarts();

            fixedAccumulator += dt;
            int steps = 0;
            Time.inFixedTimeStep = true;
            float fdt = Time.fixedDeltaTime;
            while (fixedAccumulator >= fdt - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= fdt;
                Time.fixedTime += fdt;
                Lifecycle.FixedUpdates.Invoke(static c => c.FixedUpdate());
                for (int i = 0; i < fixedModules.Count; i++) fixedModules[i].FixedStep(fdt);
                steps++;
            }
            if (steps == MaxFixedStepsPerFrame) fixedAccumulator = 0;
            Time.inFixedTimeStep = false;
            LastFixedSteps = steps;
            Time.time += dt;

            Lifecycle.RunPendingStarts();
            Lifecycle.Updates.Invoke(static c => c.Update());
            UI.ScreenKeys.AnswerKeys();
            Coroutines.Tick();
            for (int i = 0; i < frameModules.Count; i++) frameModules[i].FrameStep(dt, unscaledDt);
            Lifecycle.LateUpdates.Invoke(static c => c.LateUpdate());
            Lifecycle.ProcessDestroyQueue();
        }
        finally
        {
            InFrame = false;
        }
        // Every live object has had its Start pass; a scene switched in below has not.
        FrameReadyToShow = true;
        SceneManager.RunPendingLoad();
        SceneManager.StepBackgroundLoad();
        Input.EndFrame();
    }

    /// <summary>
    /// False after a tick that switched scenes: the new scene's objects have not run Start yet (its camera is
    /// not placed), so a window keeps showing the frame before instead of this one.
    /// </summary>
    public static bool FrameReadyToShow { get; internal set; } = true;

    public static void Render()
    {
        for (int i = 0; i < renderPasses.Count; i++) renderPasses[i].Render();
    }

    /// <summary>Tells every live component the application paused or resumed.</summary>
    public static void Pause(bool paused)
    {
        foreach (var go in SceneManager.AllLiveObjects().ToArray())
            foreach (var c in go.components.ToArray())
                if (c.isActiveAndEnabled) Lifecycle.Safe(c, x => x.OnApplicationPause(paused));
    }

    /// <summary>Tells every live component the application quits.</summary>
    public static void Quit()
    {
        foreach (var go in SceneManager.AllLiveObjects().ToArray())
            foreach (var c in go.components.ToArray())
                if (c.isActiveAndEnabled) Lifecycle.Safe(c, static x => x.OnApplicationQuit());
        ApplicationQuitting?.Invoke();
    }

    /// <summary>Raised after the components' OnApplicationQuit (the preferences store saves here).</summary>
    public static event Action? ApplicationQuitting;

    /// <summary>
    /// Starts game time, real time, the frame count and the fixed-step accumulator again from zero, as in a fresh
    /// process, so that what follows runs the same float arithmetic whatever ran before (a level played after
    /// others behaves as if it were the first).
    /// </summary>
    public static void RestartClock()
    {
        Time.Reset();
        fixedAccumulator = 0;
        LastFixedSteps = 0;
    }

    /// <summary>Forgets every scene, object, module state and time; for tests and a fresh start.</summary>
    public static void Reset()
    {
        // Destroying what is left first lets its components detach from static events.
        foreach (var root in SceneManager.ActiveScene.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var root in SceneManager.PersistentScene.RootObjects.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var m in fixedModules.Concat(frameModules).Distinct().ToArray()) m.Reset();
        Lifecycle.Reset();
        Coroutines.Reset();
        SceneManager.Reset();
        PrefabStock.Reset();
        Time.Reset();
        Input.Reset();
        UI.ScreenKeys.Reset();
        Application.Reset();
        fixedAccumulator = 0;
        LastFixedSteps = 0;
        InFrame = false;
        ApplicationQuitting = null;
    }
}
