using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>A label that shows a term in the current language and follows a change of language at once.</summary>
public sealed class LocalizedText : Component
{
    public string term = "";
    public Text? label;

    bool listening;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        Refresh();
        LocalizationService.LanguageChanged += OnLanguageChanged;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        LocalizationService.LanguageChanged -= OnLanguageChanged;
        listening = false;
    }

    void OnLanguageChanged(string language) => Refresh();

    public void Refresh()
    {
        if (label != null && term.Length > 0) label.text = LocalizationService.GetTranslation(term);
    }
}
