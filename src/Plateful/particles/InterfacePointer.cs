using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Particles;

/// <summary>Whether the player's finger is on the interface (a button, a panel) rather than on the play area.</summary>
public static class InterfacePointer
{
    /// <summary>
    /// In the developer build: whether the mouse pointer is over an interface element. Otherwise false when
    /// nothing touches the screen, and true as soon as one of the current touches is over an element.
    /// </summary>
    public static bool IsMouseOverUI()
    {
        if (Application.isEditor) return IsOverInterface();
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
            if (IsOverInterface(Input.GetTouch(i).fingerId)) return true;
        return false;
    }

    static bool IsOverInterface() => EventSystem.IsPointerOverUI();

    static bool IsOverInterface(int fingerId) => EventSystem.IsPointerOverUI(fingerId);
}
