using System.Numerics;

namespace Plateful.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin at the bottom left (like the usual engines).</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Input state of the current frame: pointer, keys and gamepad. The mouse acts as finger 0; hosts feed real
/// touches, the keyboard and the first connected gamepad as well. Screen positions are pixels with the origin
/// at the bottom left. <see cref="InputActions"/> reads keys and gamepad as move / hold / confirm / back.
/// </summary>
public static class Input
{
    struct Finger
    {
        public bool down, wasDown;
        /// <summary>Held by an overlay: hidden from the game until this press is released.</summary>
        public bool captured;
        public Vector2 position, previous;
    }

    const int MaxFingers = 10;
    static readonly Finger[] fingers = new Finger[MaxFingers];
    static readonly Touch[] touches = new Touch[MaxFingers];
    static int touchCountValue;
    static readonly bool[] keysDown = new bool[512], keysPressed = new bool[512];

    static bool captureOverlay;

    public static Vector2 mousePosition => fingers[0].position;
    public static int touchCount => captureOverlay ? 0 : touchCountValue;
    public static Touch GetTouch(int index) => touches[index];

    public static bool GetMouseButton(int button) => button == 0 && !Hidden(0) && fingers[0].down;
    public static bool GetMouseButtonDown(int button) => button == 0 && !Hidden(0) && fingers[0].down && !fingers[0].wasDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !Hidden(0) && !fingers[0].down && fingers[0].wasDown;

    /// <summary>
    /// Set by an overlay drawn over the game (an ad, a consent card) while it holds the pointer: the game's
    /// getters then report no press and no touch. A press that was held by the overlay stays hidden from
    /// the game until it is released, so closing an overlay never hands the game a half-made tap.
    /// </summary>
    public static bool CaptureOverlay
    {
        get => captureOverlay;
        set
        {
            captureOverlay = value;
            if (value) CaptureDownFingers();
            BuildTouches();
        }
    }

    /// <summary>Finger 0 as the overlay sees it (even while hidden from the game).</summary>
    internal static bool RawPointerDown => fingers[0].down;
    internal static Vector2 RawPointerPosition => fingers[0].position;

    static bool Hidden(int finger) => captureOverlay || fingers[finger].captured;

    static void CaptureDownFingers()
    {
        for (int i = 0; i < MaxFingers; i++)
            if (fingers[i].down || fingers[i].wasDown) fingers[i].captured = true;
    }

    /// <summary>
    /// A bot's pointer: while set, every host feeds finger 0 from it instead of the mouse or its own script.
    /// </summary>
    public static (bool down, Vector2 position)? ScriptedPointer { get; set; }

    public static bool GetKey(int key) => key is >= 0 and < 512 && keysDown[key];
    public static bool GetKeyDown(int key) => key is >= 0 and < 512 && keysPressed[key];
    public static bool GetKey(KeyCode key) => GetKey((int)key);
    public static bool GetKeyDown(KeyCode key) => GetKeyDown((int)key);

    static readonly HashSet<int> scriptedKeys = new();

    /// <summary>
    /// A bot's or a test's keyboard: a key held here counts as down in every host, as if the player held it,
    /// until it is released again.
    /// </summary>
    public static void HoldScriptedKey(KeyCode key) => scriptedKeys.Add((int)key);
    public static void ReleaseScriptedKey(KeyCode key) => scriptedKeys.Remove((int)key);

    /// <summary>Every key the game reads (the hosts feed these each frame).</summary>
    public static readonly KeyCode[] WatchedKeys = Enum.GetValues<KeyCode>();

    static GamepadState pad, previousPad;

    /// <summary>The first connected gamepad this frame (<see cref="GamepadState.None"/> when there is none).</summary>
    public static GamepadState gamepad => pad;
    public static bool GamepadSouthPressed => pad.South && !previousPad.South;
    public static bool GamepadEastPressed => pad.East && !previousPad.East;

    /// <summary>A bot's or a test's gamepad: while set, every host reports it instead of a real one.</summary>
    public static GamepadState? ScriptedGamepad { get; set; }

    /// <summary>Host side: the gamepad's state at the start of this frame.</summary>
    public static void SetGamepad(GamepadState state) => pad = ScriptedGamepad ?? state;

    /// <summary>Host side: the state of one finger at the start of this frame.</summary>
    public static void SetFinger(int fingerId, bool down, Vector2 position)
    {
        if (fingerId == 0 && ScriptedPointer is { } scripted) (down, position) = scripted;
        if (fingerId is < 0 or >= MaxFingers) return;
        fingers[fingerId].down = down;
        fingers[fingerId].position = position;
    }

    /// <summary>Host side: the state of one key at the start of this frame (a scripted hold counts as down).</summary>
    public static void SetKey(int key, bool down)
    {
        if (key is < 0 or >= 512) return;
        down |= scriptedKeys.Contains(key);
        keysPressed[key] = down && !keysDown[key];
        keysDown[key] = down;
    }

    /// <summary>Host side: called once the frame's finger states are set; builds the touch list.</summary>
    internal static void BeginFrame()
    {
        if (captureOverlay) CaptureDownFingers();
        BuildTouches();
        InputActions.BeginFrame();
    }

    static void BuildTouches()
    {
        touchCountValue = 0;
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var f = ref fingers[i];
            if (!f.down && !f.wasDown) continue;
            if (f.captured) continue;
            TouchPhase phase = f.down
                ? (!f.wasDown ? TouchPhase.Began : (f.position != f.previous ? TouchPhase.Moved : TouchPhase.Stationary))
                : TouchPhase.Ended;
            touches[touchCountValue++] = new Touch
            {
                fingerId = i,
                position = f.position,
                deltaPosition = f.wasDown ? f.position - f.previous : Vector2.Zero,
                phase = phase,
            };
        }
    }

    /// <summary>Called at the end of a frame: this frame's state becomes the previous one.</summary>
    internal static void EndFrame()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            fingers[i].wasDown = fingers[i].down;
            fingers[i].previous = fingers[i].position;
            if (!fingers[i].down && !captureOverlay) fingers[i].captured = false;
        }
        Array.Clear(keysPressed);
        previousPad = pad;
    }

    internal static void Reset()
    {
        Array.Clear(fingers);
        Array.Clear(touches);
        Array.Clear(keysDown);
        Array.Clear(keysPressed);
        touchCountValue = 0;
        captureOverlay = false;
        ScriptedPointer = null;
        scriptedKeys.Clear();
        ScriptedGamepad = null;
        pad = previousPad = GamepadState.None;
        InputActions.Reset();
    }
}
