namespace Plateful.UI;

// Stand-in: the screen manager fills in UIManager (screens, show/hide pairs, level caption). The game
// manager only listens to the two screen events below; nothing raises them yet.
public sealed class UIManager : Plateful.Platform.Component
{
#pragma warning disable CS0067 // raised once the screens exist
    public static event Action? OnMainMenuUIOpened;
    public static event Action? OnSkinSelectionUIOpened;
#pragma warning restore CS0067
}
