using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>
/// The language button: each click moves to the next of the game's languages (wrapping round) and shows its
/// name. Labels that follow the language change at once; when the button's screen closes with another
/// language than it opened with, "Game" is loaded again so that every text is rebuilt.
/// </summary>
public sealed class ToggleLanguageButton : Component
{
    public Text? languageText;

    /// <summary>The language in force when the button was enabled.</summary>
    public string currentLanguage = "";

    protected override void OnEnable()
    {
        currentLanguage = LocalizationService.CurrentLanguage;
        ShowName();
    }

    public void ToggleNextLanguage()
    {
        AudioManager.PlayGenericButtonSFX();
        var languages = LocalizationService.Languages;
        if (languages.Count == 0) return;
        int at = -1;
        for (int i = 0; i < languages.Count; i++)
            if (languages[i] == LocalizationService.CurrentLanguage) at = i;
        var next = at < 0 ? languages[0] : languages[(at + 1) % languages.Count];
        LocalizationService.CurrentLanguage = next;
        ShowName();
    }

    protected override void OnDisable()
    {
        // A scene that is being torn down is not reloaded again from here.
        if (currentLanguage.Length == 0 || LocalizationService.CurrentLanguage == currentLanguage || SceneManager.IsUnloading) return;
        currentLanguage = LocalizationService.CurrentLanguage;
        SceneManager.LoadScene(LevelManager.GameSceneName);
    }

    void ShowName()
    {
        if (languageText != null) languageText.text = LocalizationService.GetLanguageDisplayName(LocalizationService.CurrentLanguage);
    }
}
