using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>
/// The age switch of the first consent window. Switching it on or off sets the run's age confirmation and,
/// with it, the analytics and personalised-ads choices in memory. The first window's Play button follows
/// the switch: from the moment a slide begins it takes the colour of the state it slides to and can be
/// pressed only towards on.
/// </summary>
public sealed class ToggleController : SlideSwitch
{
    /// <summary>The switch's state when the screen starts (a scene value).</summary>
    public bool startOn;

    public Button? playButton;
    public Image? playButtonImage;
    public Color enabledPlayColor = new(0.3f, 0.78f, 0.4f, 1f);
    public Color disabledPlayColor = new(0.7f, 0.68f, 0.66f, 1f);
    public Text? playLabel;
    public Color enabledLabelOutline = new(0.12f, 0.42f, 0.19f, 1f);
    public Color disabledLabelOutline = new(0.45f, 0.42f, 0.4f, 1f);

    protected override float FlipAt => 0.99f;

    protected override bool StartState()
    {
        ShowPlayButton(startOn);
        return startOn;
    }

    protected override void OnSlideBegin(bool target) => ShowPlayButton(target);

    protected override void OnFlipped(bool state)
    {
        var data = PersistentData.instance;
        if (data == null) return;
        data.consentOn = state;
        data.analyticsOn = state;
        data.personalisedAds = state;
    }

    void ShowPlayButton(bool on)
    {
        if (playButton != null) playButton.interactable = on;
        if (playButtonImage != null) playButtonImage.color = on ? enabledPlayColor : disabledPlayColor;
        if (playLabel != null) playLabel.outlineColor = on ? enabledLabelOutline : disabledLabelOutline;
    }
}
