using Plateful.Platform;

namespace Plateful.Core;

/// <summary>
/// The root component of a level: its state and progress. It tells the level manager when it is finished;
/// food levels subclass it and turn the food in their goals into progress.
/// </summary>
public class Level : Component
{
    public LevelState State = LevelState.InActive;

    /// <summary>0..1; the level is finished at 1.</summary>
    public float Progress;

    /// <summary>The level-complete screen shows its bonus theme for this level.</summary>
    public bool isBonusLevel;

    /// <summary>Given to the table cloth when the level starts (kept when alpha is 0.1 or less).</summary>
    public Color TableClothColor = Color.clear;

    /// <summary>When set, the level's own two-colour cloth, given to the table instead of <see cref="TableClothColor"/>.</summary>
    public Platform.Rendering.ClothPattern? TableCloth;

    public event Action? OnLevelComplete;
    public event Action? OnLevelInitialized;
    public event Action? OnLevelReset;
    public event Action? OnProgressUpdated;

    public virtual void Initialize()
    {
        if (TableCloth is { } cloth) TableClothManager.instance?.ChangeCloth(cloth);
        else TableClothManager.instance?.ChangeClothMaterialColor(TableClothColor);
        State = LevelState.Active;
        OnLevelInitialized?.Invoke();
    }

    /// <summary>Back to no progress; the level stays active.</summary>
    public virtual void Reset()
    {
        Progress = 0f;
        OnLevelReset?.Invoke();
    }

    /// <summary>
    /// Sets the progress. Reaching 1 finishes an active level first; the progress notification follows,
    /// so the level manager handles the completion before the star check of the same change.
    /// </summary>
    public void UpdateProgress(float newProgress)
    {
        Progress = newProgress;
        if (newProgress >= 1f && State == LevelState.Active)
        {
            State = LevelState.Complete;
            OnLevelComplete?.Invoke();
        }
        OnProgressUpdated?.Invoke();
    }

    /// <summary>Finishes an active level without touching its progress (the earn-stars offer).</summary>
    public void CompleteLevel()
    {
        if (State != LevelState.Active) return;
        State = LevelState.Complete;
        OnLevelComplete?.Invoke();
    }

    // A copy of a template must not share the template's listeners.
    protected override void OnCloned(Component original)
    {
        OnLevelComplete = null;
        OnLevelInitialized = null;
        OnLevelReset = null;
        OnProgressUpdated = null;
    }
}
