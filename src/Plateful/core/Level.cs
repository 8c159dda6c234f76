using Plateful.Platform;
using Plateful.Platform.Storage;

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
    /// Sets the progress. Reaching 1 finishes an active level: the progress notification comes first, so
    /// the stars of the finishing change are settled before the level's completion moves the sequence on.
    /// What the listeners store for one change (its last star and the completion) is committed as one batch.
    /// </summary>
    public void UpdateProgress(float newProgress)
    {
        // One delegate per level, not a closure per change: progress changes each time a piece lands in a goal.
        pendingProgress = newProgress;
        if (!ReferenceEquals(applyProgress?.Target, this)) applyProgress = ApplyProgress;
        PlayerPrefs.Batch(applyProgress);
    }

    float pendingProgress;
    Action? applyProgress;

    void ApplyProgress()
    {
        float newProgress = pendingProgress;
        Progress = newProgress;
        bool finishes = newProgress >= 1f && State == LevelState.Active;
        if (finishes) State = LevelState.Complete;
        OnProgressUpdated?.Invoke();
        if (finishes) OnLevelComplete?.Invoke();
    }

    /// <summary>Finishes an active level without touching its progress (the earn-stars offer).</summary>
    public void CompleteLevel()
    {
        if (State != LevelState.Active) return;
        State = LevelState.Complete;
        OnLevelComplete?.Invoke();
    }
}
