using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>
/// Greys a rewarded offer while no video is available: the indicator (a small spinner on the button) shows
/// and the button stops taking presses; once a video is ready the indicator hides and the button works.
/// In developer mode videos always read as available.
/// </summary>
public sealed class RewardedVideoStatusIndicator : Component
{
    public Button? rewardedVideoButton;
    public Image? indicatorImage;

    bool listening;

    protected override void Awake() => indicatorImage ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        Events.onRewardedVideoAvailabilityChangedEvent += ToggleIndicator;
        listening = true;
        ToggleIndicator(Application.isEditor || Tessary.Instance.IsRewardedVideoAdAvailable(), "");
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        Events.onRewardedVideoAvailabilityChangedEvent -= ToggleIndicator;
        listening = false;
    }

    public void ToggleIndicator(bool available, string placement)
    {
        available |= Application.isEditor;
        if (indicatorImage != null) indicatorImage.enabled = !available;
        if (!available) transform.localRotation = Quaternion.Identity;
        if (rewardedVideoButton != null) rewardedVideoButton.interactable = available;
    }

    /// <summary>The spinner turns while it waits.</summary>
    protected override void Update()
    {
        if (indicatorImage != null && indicatorImage.enabled)
            transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -4f * Time.unscaledDeltaTime);
    }
}
