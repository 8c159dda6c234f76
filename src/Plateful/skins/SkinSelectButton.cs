using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Skins;

/// <summary>
/// One skin on a page of the skin screen: its portrait (a dark silhouette, a lock badge or a mystery card
/// while it is not owned), the frame around the skin being worn and the new-skin badge. Tapping an owned
/// skin puts it on the table.
/// </summary>
public sealed class SkinSelectButton : Component
{
    /// <summary>How a decoration the player does not own yet is shown: a dark silhouette.</summary>
    public static readonly Color SilhouetteColor = new(0f, 0f, 0f, 0.4f);

    public SkinType skinType;
    public string skinName = "";
    public Button? skinButton;
    public Image? skinPortrait;
    /// <summary>Shown instead of the portrait of a table cloth not owned yet.</summary>
    public Image? mysteryImage;
    public RectTransform? lockedImage;
    public RectTransform? newAlertImage;
    public RectTransform? selectedBorder;
    public SkinRewardedVideoButton? rewardedVideoButton;
    public bool unlockedViaRewardedVideos;

    bool listening;

    protected override void OnEnable()
    {
        UpdateButtonState();
        if (skinType == SkinType.TableCloth) SkinManager.OnTableClothSkinChanged += UpdateSelectedSkinBorder;
        else SkinManager.OnTableDecorationSkinChanged += UpdateSelectedSkinBorder;
        listening = true;
        if (skinButton != null)
        {
            skinButton.onClick.RemoveAllListeners();
            skinButton.onClick.AddListener(ChangeSkin);
            skinButton.onClick.AddListener(AudioManager.PlayGenericButtonSFX);
        }
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        SkinManager.OnTableClothSkinChanged -= UpdateSelectedSkinBorder;
        SkinManager.OnTableDecorationSkinChanged -= UpdateSelectedSkinBorder;
        listening = false;
    }

    public bool IsUnlocked() => SkinManager.IsSkinUnlocked(skinType, skinName);

    public bool HasBeenUnlocked() => IsUnlocked();

    public bool IsUnlockedViaRewardedVideos() => unlockedViaRewardedVideos;

    public void ToggleUnlockedViaRewardedVideos(bool on) => unlockedViaRewardedVideos = on;

    /// <summary>Puts this (owned) skin on the table and sends the manual choice.</summary>
    public void ChangeSkin()
    {
        TapticController.instance?.LightTaptic();
        var manager = SkinManager.instance;
        if (manager == null) return;
        if (skinType == SkinType.TableDecoration) manager.ChangeDecorationSkin(skinName);
        else manager.ChangeTableClothMaterial(skinName);
        SkinManager.LogSkinSelectManualGAEvent(skinType, skinName);
        SetShown(newAlertImage, false);
    }

    /// <summary>Owns the skin (which puts it on the table at once) and shows it owned.</summary>
    public void Unlock()
    {
        SkinManager.UnlockSkin(skinType, skinName);
        AudioManager.PlayItemUnlockedSFX();
        UpdateButtonState();
    }

    public void UpdateButtonState()
    {
        bool owned = IsUnlocked();
        if (skinButton != null) skinButton.interactable = owned;
        SetShown(lockedImage, false);
        if (skinType == SkinType.TableDecoration)
        {
            SetShown(mysteryImage, false);
            SetShown(skinPortrait, true);
            if (skinPortrait != null) skinPortrait.color = owned || unlockedViaRewardedVideos ? Color.white : SilhouetteColor;
            if (!owned && unlockedViaRewardedVideos) SetShown(lockedImage, true);
        }
        else if (owned)
        {
            SetShown(mysteryImage, false);
            SetShown(skinPortrait, true);
            if (skinPortrait != null) skinPortrait.color = Color.white;
        }
        UpdateSelectedSkinBorder();
        SetShown(newAlertImage, owned && !SkinManager.HasUsedSkin(skinType, skinName));
    }

    /// <summary>The frame is shown exactly around the skin of its type being worn.</summary>
    public void UpdateSelectedSkinBorder()
    {
        var worn = skinType == SkinType.TableCloth
            ? SkinManager.GetCurrentEquippedTableClothSkin()
            : SkinManager.GetCurrentEquippedTableDecorationSkin();
        SetShown(selectedBorder, worn == skinName);
    }

    static void SetShown(Component? element, bool shown)
    {
        if (element != null) element.gameObject.SetActive(shown);
    }
}
