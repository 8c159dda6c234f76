/*
 * Lights key icons from the player's key count, drawn once on enable and again on each change
 * event until disable.
 */
using Plateful.Data;
using Plateful.Platform;

namespace Plateful.UI;

/// <summary>The key icons: icon i is lit while the player holds more than i keys.</summary>
public sealed class KeyCounterUI : Component
{
    public GameObject[] keyImageOverlays = Array.Empty<GameObject>();

    bool listening;

    protected override void OnEnable()
    {
        GameData.OnKeyAmountChanged += UpdateKeyUI;
        listening = true;
        // The event brings only later changes, so the count held now is drawn here.
        UpdateKeyUI(GameData.GetKeyAmount());
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        GameData.OnKeyAmountChanged -= UpdateKeyUI;
        listening = false;
    }

    public void UpdateKeyUI(int keyAmount)
    {
        // With 2 keys and 3 icons, icons 0 and 1 light and icon 2 goes dark.
        for (int i = 0; i < keyImageOverlays.Length; i++)
            if (keyImageOverlays[i] != null) keyImageOverlays[i].SetActive(i < keyAmount);
    }
}
