/*
 * Shows one level's state and starts a replay of it when clicked. SetButtonIndex stores the
 * zero-based index and redraws number, lock and stars from GameData; a click saves that index as
 * the player's choice and reloads the game.
 */
using System.Globalization;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>One level of the level select: its number, a padlock while locked, and its best stars.</summary>
public sealed class LevelSelectButton : Component
{
    public int buttonIndex;
    public GameObject[] starImageObjects = Array.Empty<GameObject>();
    public Button? button;
    public GameObject? padlockImage;
    public Text? levelNumberText;

    public void SetButtonIndex(int index)
    {
        buttonIndex = index;
        UpdateButtonText();
        UpdateButtonState();
    }

    public void UpdateButtonText()
    {
        if (levelNumberText != null) levelNumberText.text = (buttonIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateButtonState()
    {
        // The highest unlocked index is itself open: with 4, indexes 0 to 4 can be played and
        // index 5, labelled 6, is locked.
        bool locked = GameData.GetHighestLevelUnlocked() < buttonIndex;
        if (button != null) button.interactable = !locked;
        if (padlockImage != null) padlockImage.SetActive(locked);
        if (levelNumberText != null) levelNumberText.gameObject.SetActive(!locked);
        DetermineStars();
    }

    public void DetermineStars()
    {
        int stars = GameData.GetHighestStarsEarnedFromLevel(buttonIndex);
        // A best of 2 lights the first two stars and turns the rest off.
        for (int i = 0; i < starImageObjects.Length; i++) starImageObjects[i].SetActive(i < stars);
    }

    public void OnButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayGenericButtonSFX();
        // Flag and index belong together, so they are stored as one batch, and before the reload
        // that follows.
        PlayerPrefs.Batch(() =>
        {
            GameData.ToggleHasPlayerSelectedLevelBool(true);
            GameData.SetPlayerSelectedLevelIndex(buttonIndex);
        });
        LevelManager.ReloadGame();
    }
}
