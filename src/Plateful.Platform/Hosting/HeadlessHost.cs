using System.Diagnostics;
using System.Numerics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Hosting;

/// <summary>
/// Runs the frame loop without a window or GPU: a fixed frame time, a scripted pointer and keys, as fast as the
/// machine allows. Tests, bots and benchmarks use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 540, int height = 960, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Application.isHeadless = true;
        Screen.SetSize(width, height);
    }

    public float FrameTime { get; set; }

    /// <summary>The scripted finger 0, in screen pixels (origin bottom left).</summary>
    public bool PointerDown { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public void Press(Vector2 position) { PointerDown = true; PointerPosition = position; }
    public void Move(Vector2 position) => PointerPosition = position;
    public void Release() => PointerDown = false;

    /// <summary>Holds a key (see <see cref="Input.HoldScriptedKey"/>) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(KeyCode key) => Input.HoldScriptedKey(key);
    public void ReleaseKey(KeyCode key) => Input.ReleaseScriptedKey(key);

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void PressKey(KeyCode key)
    {
        HoldKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    /// <summary>Presses for one frame at a point and releases on the next (a tap).</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>Frames this host has run (the engine's frame count can be started again).</summary>
    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            FramesRun++;
            Input.SetFinger(0, PointerDown, PointerPosition);
            foreach (var key in Input.WatchedKeys) Input.SetKey((int)key, false);
            Input.SetGamepad(GamepadState.None);
            Engine.Tick(FrameTime);
        }
    }

    /// <summary>Steps until the condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the game quits or <paramref name="frames"/> have run (null: until quit).</summary>
    public int Run(int? frames)
    {
        int n = 0;
        long started = Stopwatch.GetTimestamp();
        while (!Application.quitRequested && (frames is null || n < frames))
        {
            Step();
            n++;
        }
        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // How fast the run went against game time: what bot and validation speed are measured by.
        Log.Info($"Headless run: {n} frames, {n * FrameTime:F1} game seconds in {wall:F2} wall seconds ({n * FrameTime / Math.Max(wall, 1e-9):F1}x real time)");
        Engine.Quit();
        return n;
    }
}
