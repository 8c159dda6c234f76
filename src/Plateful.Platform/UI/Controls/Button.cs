namespace Plateful.Platform.UI;

/// <summary>A control that runs <see cref="onClick"/> when the finger lifts over it after pressing it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; private set; } = new();

    public Button()
    {
        pressedScale = 0.94f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>
    /// Presses the button without the pointer (a key or gamepad button standing for it): runs
    /// <see cref="onClick"/> when the button is shown and interactable; returns whether it ran.
    /// </summary>
    public bool Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }
}
