/*
 * Shows a button when a level loads, hides it when the level completes, and restarts the level on
 * a click. Start subscribes to the level manager's two events and OnDestroy undoes it.
 */
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Services;

namespace Plateful.UI;

/// <summary>Restarts the level in progress: the pool is emptied and the level starts again from nothing.</summary>
public sealed class ResetButton : Component
{
    public GameObject? resetButtonObject;

    LevelManager? manager;

    protected override void Start()
    {
        manager = LevelManager.instance;
        if (manager == null) return;
        manager.OnLevelComplete += HideButton;
        manager.OnLevelLoaded += ShowButton;
    }

    protected override void OnDestroy()
    {
        // Tests the reference alone, so a manager that was destroyed but is still held here also
        // has its handlers removed.
        if (manager is null) return;
        manager.OnLevelComplete -= HideButton;
        manager.OnLevelLoaded -= ShowButton;
        manager = null;
    }

    void HideButton() { if (resetButtonObject != null) resetButtonObject.SetActive(false); }
    void ShowButton() { if (resetButtonObject != null) resetButtonObject.SetActive(true); }

    public void OnResetButtonClicked()
    {
        AudioManager.PlayGenericButtonSFX();
        TapticController.instance?.LightTaptic();
        var pool = ParticlePooler.instance;
        // Without a pool the level's progress is still reset.
        if (pool != null)
        {
            pool.ResetPool();
            pool.DisableAllParticlesInPool();
        }
        LevelManager.instance?.ResetLevelProgress();
    }
}
