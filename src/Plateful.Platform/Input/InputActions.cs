using System.Numerics;

namespace Plateful.Platform;

/// <summary>
/// Keyboard and gamepad read as the few actions a game asks for: move (arrow keys, WASD, the left stick),
/// hold (Space, Enter, the south button, the right trigger), confirm (a press of Enter, Space or the south
/// button) and back (Esc or the east button). While an overlay holds the input (an ad, a consent card), every
/// action is idle.
/// </summary>
public static class InputActions
{
    /// <summary>Stick movement smaller than this is the stick's rest, not a push.</summary>
    public const float StickDeadZone = 0.2f;

    static bool holdConsumed;

    /// <summary>The wanted movement, x right and y up (away from the player), at most 1 long.</summary>
    public static Vector2 Move
    {
        get
        {
            if (Input.CaptureOverlay) return Vector2.Zero;
            var keys = new Vector2(
                Axis(KeyCode.Right, KeyCode.D) - Axis(KeyCode.Left, KeyCode.A),
                Axis(KeyCode.Up, KeyCode.W) - Axis(KeyCode.Down, KeyCode.S));
            var move = keys + StickBeyondDeadZone(Input.gamepad.LeftStick);
            float length = move.Length();
            return length > 1f ? move / length : move;
        }
    }

    /// <summary>The hold action is down (pouring), unless it began as a confirm press that a screen took.</summary>
    public static bool Hold => !Input.CaptureOverlay && !holdConsumed && HoldDown;

    /// <summary>Enter, Space or the south button went down this frame.</summary>
    public static bool ConfirmPressed =>
        !Input.CaptureOverlay
        && (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) || Input.GamepadSouthPressed);

    /// <summary>Esc or the east button went down this frame.</summary>
    public static bool BackPressed => !Input.CaptureOverlay && (Input.GetKeyDown(KeyCode.Escape) || Input.GamepadEastPressed);

    /// <summary>
    /// The press that is down now belonged to a button (a menu's confirm): it is no hold until every hold
    /// input has been let go, so confirming a menu never pours on the same press.
    /// </summary>
    public static void ConsumeHold() => holdConsumed = true;

    static bool HoldDown =>
        Input.GetKey(KeyCode.Space) || Input.GetKey(KeyCode.Enter) || Input.GetKey(KeyCode.KeypadEnter)
        || Input.gamepad.South || Input.gamepad.TriggerHeld;

    /// <summary>Host side, once the frame's input is in: a consumed hold ends when it is released.</summary>
    internal static void BeginFrame()
    {
        if (holdConsumed && !HoldDown) holdConsumed = false;
    }

    static float Axis(KeyCode arrow, KeyCode letter) => Input.GetKey(arrow) || Input.GetKey(letter) ? 1f : 0f;

    static Vector2 StickBeyondDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }

    internal static void Reset() => holdConsumed = false;
}
