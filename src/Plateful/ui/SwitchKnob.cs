using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>The knob of an on/off switch: it stands at the right end of the track while the switch is on, at the left while off.</summary>
public sealed class SwitchKnob : Component
{
    public Toggle? toggle;
    public RectTransform? knob;
    public float inset = 8f;

    protected override void LateUpdate()
    {
        if (toggle == null || knob == null) return;
        float half = ((RectTransform)toggle.transform).rect.width * 0.5f - knob.rect.width * 0.5f - inset;
        knob.anchoredPosition = new Vector2(toggle.isOn ? half : -half, 0f);
    }
}
