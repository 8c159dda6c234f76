/*
 * Fills the level list by cloning a template button once, on first activation. Initialize guards
 * the build, Populate decides how many buttons are needed, and CreateLevelSelectButton wires each
 * copy and gives it its index.
 */
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>Every level of the game with its number, a padlock for those still locked and its best stars; picking one replays it.</summary>
public sealed class LevelSelectUI : Component
{
    public bool isInitialized;
    public RectTransform? levelSelectButtonContainer;
    public LevelSelectButton? buttonTemplate;
    public readonly List<LevelSelectButton> levelSelectButtons = new();
    public int buttonTarget = 30;

    protected override void OnEnable() => Initialize();

    public void Initialize()
    {
        if (isInitialized) return;
        // A container that already has children is left as it is, and levelSelectButtons is then
        // not filled.
        if (levelSelectButtonContainer != null && levelSelectButtonContainer.childCount == 0) Populate();
        isInitialized = true;
    }

    public void Populate()
    {
        levelSelectButtons.Clear();
        // Without a level manager the count stays at the field's own value, 30 by default.
        if (LevelManager.instance != null) buttonTarget = GameData.GetTotalNumberOfLevels();
        for (int id = 0; id < buttonTarget; id++) CreateLevelSelectButton(id);
    }

    public void DeleteAllLevelButtons()
    {
        // isInitialized stays true here, so Initialize will not rebuild the list; a caller that
        // wants new buttons has to call Populate.
        foreach (var b in levelSelectButtons)
            if (b != null) GameObject.Destroy(b.gameObject);
        levelSelectButtons.Clear();
    }

    public void CreateLevelSelectButton(int id)
    {
        if (buttonTemplate == null || levelSelectButtonContainer == null) return;
        var copy = GameObject.Instantiate(buttonTemplate.gameObject, levelSelectButtonContainer);
        copy.SetActive(true);
        var button = copy.GetComponent<LevelSelectButton>()!;
        // A copy's button starts without listeners.
        button.button = copy.GetComponent<Button>();
        button.button?.onClick.AddListener(button.OnButtonClicked);
        levelSelectButtons.Add(button);
        // This comes after the Button is assigned, because it also sets whether that button can be
        // pressed.
        button.SetButtonIndex(id);
        copy.name = "Level Select Button " + id;
    }

    public void OnBackButtonClicked()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayBackButtonSFX();
        UIManager.instance?.HideLevelSelectUI();
    }
}
