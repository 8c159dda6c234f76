using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.UI;

namespace Plateful.Services;

/// <summary>
/// The settings screen: sound and haptics switches that store and apply the setting at once, and a button to
/// the publisher's consent screen, shown only in regions that need it. It reads the stored settings each
/// time it opens.
/// </summary>
public sealed class SettingsUI : Component
{
    public Toggle? soundToggle;
    public Toggle? hapticToggle;

    /// <summary>Opens the publisher's consent screen; shown only where that screen applies.</summary>
    public GameObject? GDPRButton;

    protected override void OnEnable()
    {
        soundToggle?.SetIsOnWithoutNotify(AudioManager.IsAudioEnabled());
        hapticToggle?.SetIsOnWithoutNotify(TapticController.IsTapticEnabled());
        if (GDPRButton != null) GDPRButton.SetActive(Manager.IsGdprProtectedRegion);
    }

    public void OnSoundToggleChanged(bool on) => AudioManager.ToggleAudioEnabled(on);

    public void OnHapticToggleChanged(bool on) => TapticController.ToggleTapticPreferences(on);

    public void OnExitButtonClicked()
    {
        AudioManager.PlayBackButtonSFX();
        UIManager.instance?.HideSettingsUI();
    }

    public void ShowGDPR()
    {
        if (Manager.IsGdprProtectedRegion) Manager.Instance.Show();
    }
}
