using System.Numerics;

namespace Plateful.Platform;

/// <summary>
/// One frame of the first connected gamepad: the left stick (x right, y up, each −1..1), the south and east
/// face buttons and the right trigger (0 released .. 1 fully pulled).
/// </summary>
public readonly record struct GamepadState(bool Connected, Vector2 LeftStick, bool South, bool East, float RightTrigger)
{
    public static readonly GamepadState None = default;

    /// <summary>A trigger counts as pulled past half its travel.</summary>
    public const float TriggerPulled = 0.5f;

    public bool TriggerHeld => RightTrigger > TriggerPulled;
}
