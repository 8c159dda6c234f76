using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>The fill bar that follows the level's progress, with a tick each frame the progress rises.</summary>
public sealed class LevelProgressMeter : Component
{
    /// <summary>The fill image (fill 0..1).</summary>
    public Image? progressMeter;

    /// <summary>How fast the fill closes on the progress: the share of the gap closed per second, roughly.</summary>
    public float fillSpeed = 8f;

    /// <summary>The level progress of the previous and of the current frame.</summary>
    public float prevProgress, currentProgress;

    protected override void Update()
    {
        var manager = LevelManager.instance;
        if (progressMeter == null || manager == null) return;
        prevProgress = currentProgress;
        float progress = manager.GetCurrentLevelProgress();
        float k = Math.Clamp(fillSpeed * Time.deltaTime, 0f, 1f);
        progressMeter.fillAmount += (progress - progressMeter.fillAmount) * k;
        currentProgress = progress;
        if (currentProgress > prevProgress) AudioManager.PlayProgressMeterTickSFX();
    }
}
