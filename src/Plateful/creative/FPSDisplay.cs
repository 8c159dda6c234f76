using System.Globalization;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Creative;

/// <summary>The frame-rate label: frames per second of real time, from the last frame alone.</summary>
public sealed class FPSDisplay : Component
{
    public int avgFrameRate;
    public Text? display_Text;

    protected override void Update()
    {
        float frame = Time.unscaledDeltaTime;
        avgFrameRate = frame > 0f ? (int)(1f / frame) : 0;
        if (display_Text != null) display_Text.text = avgFrameRate.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}
