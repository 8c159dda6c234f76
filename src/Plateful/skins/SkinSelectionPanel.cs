using Plateful.Platform;

namespace Plateful.Skins;

/// <summary>One page of the skin screen: its skin buttons and the hint shown while the page is selected.</summary>
public sealed class SkinSelectionPanel : Component
{
    public Transform? buttonContainer;
    public GameObject? unlockInstructionUI;

    // Page data of the editor; the running game does not read them.
    public Skin[] skins = Array.Empty<Skin>();
    public SkinSelectButton? skinButtonTemplate;
    public int unlockCondition;

    public void OnPanelSelected()
    {
        if (unlockInstructionUI != null) unlockInstructionUI.SetActive(true);
    }

    public void OnPanelDeselected()
    {
        if (unlockInstructionUI != null) unlockInstructionUI.SetActive(false);
    }

    /// <summary>Deletes every skin button of the page at once, last first.</summary>
    public void ClearChildButtons()
    {
        if (buttonContainer == null) return;
        var children = buttonContainer.Children;
        for (int i = children.Count - 1; i >= 0; i--) GameObject.DestroyImmediate(children[i].gameObject);
    }
}
