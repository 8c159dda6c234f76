namespace Plateful.Platform;

/// <summary>Game time (scaled), real time, frame and fixed-step figures of the current frame.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; internal set; }

    /// <summary>Real seconds since start (same clock as unscaled time).</summary>
    public static float realtimeSinceStartup => unscaledTime;

    /// <summary>True while the engine runs fixed steps (FixedUpdate, physics, contact callbacks).</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        time = deltaTime = unscaledTime = unscaledDeltaTime = fixedTime = 0f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        timeScale = 1f;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
