namespace Plateful.Platform.UI;

/// <summary>
/// A screen's answers to the keyboard and gamepad: <see cref="onBack"/> for Esc or the east button (what the
/// screen's close or back button does) and <see cref="onConfirm"/> for Enter, Space or the south button (its
/// main button). A screen adds one on its root object; only the top-most open one answers (the one shown most
/// recently and still active), so a popup shields the screens under it. With no screen open, Esc runs
/// <see cref="WhenNoneOpen"/>.
/// </summary>
public sealed class ScreenKeys : Component
{
    static readonly List<ScreenKeys> open = new();

    public Action? onBack;
    public Action? onConfirm;

    /// <summary>What Esc does when no screen with keys is open (for example: ask whether to quit).</summary>
    public static Action? WhenNoneOpen { get; set; }

    /// <summary>The screen that answers the keys now, or null when none is open.</summary>
    public static ScreenKeys? Top
    {
        get
        {
            for (int i = open.Count - 1; i >= 0; i--)
                if (open[i] != null && open[i].isActiveAndEnabled) return open[i];
            return null;
        }
    }

    /// <summary>True while some screen takes the keys: the play underneath should not read them.</summary>
    public static bool AnyOpen => Top is not null;

    /// <summary>
    /// Gives <paramref name="screen"/> its keys: Esc presses <paramref name="back"/>, Enter presses
    /// <paramref name="main"/> (either may be null), each only while that button is shown and interactable.
    /// </summary>
    public static ScreenKeys Add(GameObject screen, Button? back, Button? main)
    {
        var keys = screen.AddComponent<ScreenKeys>();
        if (back is not null) keys.onBack = () => back.Press();
        if (main is not null) keys.onConfirm = () => main.Press();
        return keys;
    }

    protected internal override void OnEnable()
    {
        open.Remove(this);
        open.Add(this);
    }

    protected internal override void OnDisable() => open.Remove(this);

    /// <summary>
    /// Runs once a frame from the frame loop, after the components' updates: the top-most screen (or
    /// <see cref="WhenNoneOpen"/>) answers this frame's press. One answer a frame, so a popup opened by this
    /// press does not take the same press too.
    /// </summary>
    internal static void AnswerKeys()
    {
        var screen = Top;
        if (InputActions.BackPressed)
        {
            var back = screen is null ? WhenNoneOpen : screen.onBack;
            back?.Invoke();
        }
        else if (screen?.onConfirm is { } confirm && InputActions.ConfirmPressed)
        {
            InputActions.ConsumeHold();
            confirm();
        }
    }

    internal static void Reset()
    {
        open.Clear();
        WhenNoneOpen = null;
    }
}
