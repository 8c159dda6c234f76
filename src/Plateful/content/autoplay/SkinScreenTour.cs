using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Skins;
using Plateful.UI;

namespace Plateful.Content.Autoplay;

/// <summary>
/// The skin screen's part of the screen tour (<c>--tour DIR</c>): the page of table cloths with a new-skin
/// badge, a random unlock mid-hop and after it, and the page of decorations with its video offers.
/// </summary>
public static class SkinScreenTour
{
    /// <summary>Adds the steps through <paramref name="step"/> (seconds to wait, what to do, picture name or null).</summary>
    public static void AddSteps(Action<float, Action, string?> step)
    {
        // A fresh load of the scene, as after a level: the menu is up and the decoration stands on the table.
        step(4.0f, () => SceneManager.LoadScene(LevelManager.GameSceneName), null);
        step(2.5f, () =>
        {
            GameData.AddCoinAmount(1500);
            // Owned but never worn, as after a skin won while the table was not listening: it shows the badge.
            PlayerPrefs.SetInt(SkinManager.SkinKey(SkinManager.UnlockedKeyTemplate, SkinType.TableCloth, "Navy Stripes"), 1);
        }, null);
        step(0.6f, () => UIManager.instance!.mainMenuUI!.OnCustomizeButtonClicked(), null);
        step(1.0f, () => { }, "skin-selection");
        step(0.2f, () => BuyButton(0).OnButtonClicked(), null);
        step(0.95f, () => { }, "skin-random-unlock-hop");
        step(1.6f, () => { }, "skin-random-unlocked");
        step(0.2f, () => Screen.pagedScrollView!.NextPage(), null);
        step(0.9f, () => { }, "skin-decorations");
        step(0.2f, () => Screen.OnExitButtonClicked(), null);
    }

    static SkinSelectionUI Screen => UIManager.instance!.skinSelectionUI!.GetComponent<SkinSelectionUI>()!;

    static RandomSkinUnlockButton BuyButton(int page) =>
        Screen.skinSelectionPanels[page].GetComponentInChildren<RandomSkinUnlockButton>()!;
}
