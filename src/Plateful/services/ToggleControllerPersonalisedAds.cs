using Plateful.Platform.Localization;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>The personalised-ads switch of the choices window, with a label that says what the choice means.</summary>
public sealed class ToggleControllerPersonalisedAds : SlideSwitch
{
    /// <summary>The label's terms; in English "See ads tailored by your interests" and "Don't see ads personalised by your interests".</summary>
    public const string OnTerm = "Personalised Ads On", OffTerm = "Personalised Ads Off";

    public Text? label;

    protected override bool StartState() => PersistentData.instance?.personalisedAds ?? false;

    /// <summary>Shows the stored choice again (when the choices window is opened).</summary>
    public void CheckPersonalisedAds()
    {
        ShowAtOnce(StartState());
        ShowLabel(isOn);
    }

    protected override void Start()
    {
        base.Start();
        ShowLabel(isOn);
    }

    protected override void OnFlipped(bool state)
    {
        if (PersistentData.instance is { } data) data.personalisedAds = state;
        ShowLabel(state);
    }

    void ShowLabel(bool on)
    {
        if (label != null) label.text = LocalizationService.GetTranslation(on ? OnTerm : OffTerm);
    }
}
