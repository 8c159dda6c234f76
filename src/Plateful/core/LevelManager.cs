using System.Globalization;
using System.Numerics;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;
using Plateful.Services;
using Plateful.UI;

namespace Plateful.Core;

/// <summary>
/// Decides which level is played, places it, turns its progress into stars, records the result and
/// advances the stored level sequence when the level is finished. Every level is played in a fresh load
/// of the scene "Game", so a new level manager starts from what is stored.
/// </summary>
public sealed class LevelManager : Component
{
    public const string GameSceneName = "Game";
    public const string TotalGameplayTimeKey = "TotalGameplayTime";
    public const string NoLevelInSceneError = "No level is in scene. You need to place one in to test.";
    public const float CollectableHeight = 0.25f;

    static LevelManager? live;

    /// <summary>The live level manager, or null.</summary>
    public static LevelManager? instance => live != null ? live : null;

    /// <summary>The level of this scene is a bonus level.</summary>
    // Kept static: the screens read it as the level manager's own flag without holding a manager.
    public static bool IsPlayingBonusLevel;

    /// <summary>Test mode: play the level already placed in the scene; nothing is stored.</summary>
    public bool debugLevel;

    /// <summary>All level groups, in play order.</summary>
    public List<LevelGroup> LevelGroups = new();

    LevelSequence? sequence;

    /// <summary>The position maths over <see cref="LevelGroups"/>.</summary>
    public LevelSequence Sequence =>
        sequence is not null && ReferenceEquals(sequence.Groups, LevelGroups) ? sequence : sequence = new LevelSequence(LevelGroups);

    /// <summary>Where level templates are placed (this object's own place when unset).</summary>
    public Transform? LevelSpawnPoint;

    public float starOneThreshold = 0.5f;
    public float starTwoThreshold = 0.75f;
    public float starThreeThreshold = 0.99f;

    public ObjectTemplate? keyTemplate;
    public ObjectTemplate? diceTemplate;

    /// <summary>The stored level index, in every group, whose level floats a key (the content may set it).</summary>
    public int keyLevelIndex = 3;

    /// <summary>The stored level index, in every group, whose level floats a die once the board is unlocked.</summary>
    public int diceLevelIndex = 2;

    /// <summary>While the board is locked, every level from this running number on floats a die.</summary>
    public int diceWhileLockedFromLevel = 9;

    public int _currentLevelGroupIndex;
    public int _currentLevelIndex;

    /// <summary>Running number of the level being played, from 0; the screens show it plus 1.</summary>
    public int _totalLevelNumberIndex;

    /// <summary>The group whose bonus level is meant: the current group minus 1, wrapping to the last.</summary>
    public int bonusLevelGroupIndex;

    public int PrevLevelGroupIndex;
    public float PrevLevelGroupProgress;
    public int NextLevelGroupIndex;

    /// <summary>Progress through the group after finishing a regular level (1 at a group's end).</summary>
    public float CurrentLevelGroupProgress;

    public int CurrentStarAmount;

    public Level? CurrentLevel;

    /// <summary>The level has been placed and initialised.</summary>
    public event Action? OnLevelLoaded;

    /// <summary>A star was earned (argument: stars now held), or stars were reset (0).</summary>
    public event Action<int>? OnStarEarned;

    /// <summary>The level is finished; the sequence has already been advanced and stored.</summary>
    public event Action? OnLevelComplete;

    public event Action? OnCurrentLevelRestarted;

    AdManager? countingAdManager;
    bool countingGifts;
    Level? listenedLevel;

    public Vector3 LevelSpawnPosition => LevelSpawnPoint != null ? LevelSpawnPoint.position : transform.position;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance == this) IsPlayingBonusLevel = GameData.ShouldLoadBonusLevel();
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (!debugLevel)
        {
            countingAdManager = AdManager.instance;
            if (countingAdManager != null) OnLevelComplete += countingAdManager.IncrementGamesCount;
            OnLevelComplete += GameData.IncrementGiftLevelCounter;
            countingGifts = true;
        }
        LoadLevel();
    }

    protected override void OnDestroy()
    {
        if (countingAdManager is not null) OnLevelComplete -= countingAdManager.IncrementGamesCount;
        if (countingGifts) OnLevelComplete -= GameData.IncrementGiftLevelCounter;
        countingAdManager = null;
        countingGifts = false;
        if (listenedLevel is not null)
        {
            listenedLevel.OnLevelComplete -= LevelComplete;
            listenedLevel.OnProgressUpdated -= UpdateStars;
            listenedLevel = null;
        }
    }

    protected override void OnApplicationQuit() => PlayerPrefs.Batch(() =>
    {
        PlayerPrefs.SetFloat(TotalGameplayTimeKey, PlayerPrefs.GetFloat(TotalGameplayTimeKey) + Time.realtimeSinceStartup);
        GameData.ToggleHasPlayerSelectedLevelBool(false);
    });

    // ---- loading ----

    void LoadLevel()
    {
        IsPlayingBonusLevel = GameData.ShouldLoadBonusLevel();
        if (debugLevel)
        {
            if (CurrentLevel == null) CurrentLevel = GameObject.FindObjectOfType<Level>();
            if (CurrentLevel == null)
            {
                Log.Error(NoLevelInSceneError);
                return;
            }
        }
        else
        {
            if (!ChoosePosition()) return;
            CurrentLevel = SpawnLevel();
            if (CurrentLevel == null) return;
        }

        listenedLevel = CurrentLevel;
        CurrentLevel.OnLevelComplete += LevelComplete;
        CurrentLevel.OnProgressUpdated += UpdateStars;
        CurrentLevel.Initialize();
        OnLevelLoaded?.Invoke();

        if (GameData.GetSavedLevelIndex() == keyLevelIndex && !GameData.GetHasPlayerSelectedLevelBool())
            PlaceCollectable(keyTemplate);
        bool unlocked = GameManager.HasUnlockedBoard();
        if ((GameData.GetSavedLevelIndex() == diceLevelIndex && unlocked)
            || (GameData.GetSavedTotalLevelCount() >= diceWhileLockedFromLevel && !unlocked))
            PlaceCollectable(diceTemplate);
    }

    /// <summary>Sets the group, index and running number of the level to play; false when there is none.</summary>
    bool ChoosePosition()
    {
        if (LevelGroups.Count == 0)
        {
            Log.Error("The level manager has no level groups to play.");
            return false;
        }

        if (GameData.GetHasPlayerSelectedLevelBool())
        {
            int picked = GameData.GetPlayerSelectedLevelIndex();
            (_currentLevelGroupIndex, _currentLevelIndex) = Sequence.Locate(picked);
            _totalLevelNumberIndex = picked;
            if (GameData.IsPlayingSavedLevel(_currentLevelIndex, _currentLevelGroupIndex))
            {
                GameData.ToggleHasPlayerSelectedLevelBool(false);
                ReadStoredPosition();
            }
            else
            {
                // A replay is the level the player picked, never a pending bonus level.
                IsPlayingBonusLevel = false;
            }
        }
        else
        {
            ReadStoredPosition();
        }

        (_currentLevelGroupIndex, _currentLevelIndex) = Sequence.Clamp(_currentLevelGroupIndex, _currentLevelIndex);
        PrevLevelGroupIndex = GameData.GetSavedLevelGroupIndex();
        NextLevelGroupIndex = GameData.GetNextLevelGroupIndex(Sequence);
        PrevLevelGroupProgress = GameData.GetSavedLevelGroupProgress(Sequence);
        return true;
    }

    void ReadStoredPosition()
    {
        _currentLevelGroupIndex = GameData.GetSavedLevelGroupIndex();
        _currentLevelIndex = GameData.GetSavedLevelIndex();
        _totalLevelNumberIndex = GameData.GetSavedTotalLevelCount();
        UpdateHighestLevelUnlocked();
    }

    LevelGroup CurrentGroup => LevelGroups[_currentLevelGroupIndex];

    Level? SpawnLevel()
    {
        bonusLevelGroupIndex = Sequence.BonusGroup(_currentLevelGroupIndex);

        ObjectTemplate? template = null;
        if (IsPlayingBonusLevel) template = LevelGroups[bonusLevelGroupIndex].bonusLevel;
        if (template is null && _currentLevelIndex < CurrentGroup.LevelCount) template = CurrentGroup.levels[_currentLevelIndex];
        if (template is null)
        {
            Log.Error($"Level group {_currentLevelGroupIndex} ('{CurrentGroup.groupName}') has no levels.");
            return null;
        }

        var placed = template.Instantiate(LevelSpawnPosition, Quaternion.Identity);
        // Kept for the run when the scene unloads: playing the level again takes this copy, restored as built.
        if (template.Prefab is { } prefab) PrefabStock.KeepWhenUnloaded(prefab, placed, forTheRun: true);
        var level = placed.GetComponent<Level>();
        if (level == null)
        {
            Log.Error($"Level template '{template.Name}' has no Level component on its root.");
            GameObject.Destroy(placed);
        }
        return level;
    }

    void PlaceCollectable(ObjectTemplate? template)
    {
        if (template is null) return;
        float x = GameRandom.Range(-1f, 1f);
        float z = GameRandom.Range(-1f, 1f);
        var placed = template.Instantiate(new Vector3(x, CollectableHeight, z), Quaternion.Identity);
        if (template.Prefab is { } prefab) PrefabStock.KeepWhenUnloaded(prefab, placed, forTheRun: true);
    }

    void UpdateHighestLevelUnlocked()
    {
        if (GameData.GetHighestLevelUnlocked() < _totalLevelNumberIndex)
            GameData.SetHighestLevelUnlocked(Math.Clamp(_totalLevelNumberIndex, 0, Sequence.TotalLevels));
    }

    // ---- stars ----

    /// <summary>Runs on every progress change of the level; earns at most one star per change.</summary>
    void UpdateStars()
    {
        float p = GetCurrentLevelProgress();
        int s = CurrentStarAmount;
        if (p < starOneThreshold) return;
        if (p >= starThreeThreshold && s <= 2) EarnStar();
        else if (p >= starTwoThreshold && s <= 1) EarnStar();
        else if (p >= starOneThreshold && s <= 0) EarnStar();
    }

    public void EarnStar()
    {
        CurrentStarAmount = Math.Min(CurrentStarAmount + 1, 3);
        if (!IsPlayingBonusLevel && !debugLevel)
        {
            // Stars come before the level's completion moves the position on: this is the level as loaded.
            var record = GameData.StarRecordKey(_currentLevelGroupIndex, _currentLevelIndex);
            if (CurrentStarAmount > PlayerPrefs.GetInt(record)) PlayerPrefs.SetInt(record, CurrentStarAmount);
        }
        OnStarEarned?.Invoke(CurrentStarAmount);
    }

    void ResetStars()
    {
        CurrentStarAmount = 0;
        OnStarEarned?.Invoke(0);
    }

    // ---- play events ----

    /// <summary>The player left the main menu and starts pouring.</summary>
    public void StartGameGAEvent() => SendProgression(ProgressionStatus.Start, "Started");

    /// <summary>
    /// The level's completion: analytics, then the sequence advanced and stored, then <see cref="OnLevelComplete"/>.
    /// The stored position, count and bonus flag, the level's coins still to claim and whatever the listeners
    /// store for the completion (the gift meter) are one batch: a crash leaves the progress from before the level or from after it, never a mix.
    /// </summary>
    public void LevelComplete()
    {
        SendProgression(ProgressionStatus.Complete, "Completed");
        PlayerPrefs.Batch(() =>
        {
            IterateLevel();
            SaveCurrentLevelProgress();
            if (!debugLevel) GameData.SetUnclaimedLevelCoins(IsPlayingBonusLevel ? LevelCompleteUI.BonusLevelCoins : LevelCompleteUI.NormalLevelCoins);
            OnLevelComplete?.Invoke();
        });
    }

    void SendProgression(ProgressionStatus status, string ending)
    {
        float seconds = MathF.Truncate(GetTotalGameplayTime());
        if (IsPlayingBonusLevel)
        {
            var group = bonusLevelGroupIndex.ToString(CultureInfo.InvariantCulture);
            GameAnalytics.NewProgressionEvent(status, "BonusLevel:" + group);
            GameAnalytics.NewDesignEvent($"Progression:BonusLevels:{group}:{ending}", seconds);
        }
        else
        {
            var number = _totalLevelNumberIndex.ToString(CultureInfo.InvariantCulture);
            GameAnalytics.NewProgressionEvent(status, number);
            GameAnalytics.NewDesignEvent($"Progression:Levels:{number}:{ending}", seconds);
        }
    }

    void IterateLevel()
    {
        if (debugLevel || GameData.GetHasPlayerSelectedLevelBool()) return;
        if (GameData.ShouldLoadBonusLevel())
        {
            GameData.DisableShouldLoadBonusLevel();
            return;
        }
        _totalLevelNumberIndex++;
        CurrentLevelGroupProgress = Sequence.GroupProgress(_currentLevelGroupIndex, _currentLevelIndex + 1);
        var (group, index, bonusDue) = Sequence.Advance(_currentLevelGroupIndex, _currentLevelIndex);
        if (bonusDue) GameData.EnableShouldLoadBonusLevel();
        (_currentLevelGroupIndex, _currentLevelIndex) = (group, index);
    }

    void SaveCurrentLevelProgress()
    {
        if (debugLevel || GameData.GetHasPlayerSelectedLevelBool()) return;
        GameData.SetSavedTotalLevelCount(_totalLevelNumberIndex);
        GameData.SetSavedLevelGroupIndex(_currentLevelGroupIndex);
        GameData.SetSavedLevelIndex(_currentLevelIndex);
        UpdateHighestLevelUnlocked();
    }

    /// <summary>The reset button: the same level again from no progress and no stars.</summary>
    public void ResetLevelProgress()
    {
        if (CurrentLevel == null) return;
        var number = _totalLevelNumberIndex.ToString(CultureInfo.InvariantCulture);
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, number);
        GameAnalytics.NewDesignEvent($"Progression:Levels:{number}:Failed");
        CurrentLevel.Reset();
        ResetStars();
        OnCurrentLevelRestarted?.Invoke();
    }

    /// <summary>Continue after a finished level: maybe an interstitial, then the pan out and the reload.</summary>
    public void LoadNextLevel()
    {
        var ads = AdManager.instance;
        if (ads != null && !AdManager.InterstitialPositionBefore()) ads.ShowInterstitial();
        var cameraController = CameraController.instance;
        if (cameraController != null) cameraController.NextLevelCameraPan();
        else ReloadGame();
    }

    // ---- queries ----

    public float GetCurrentLevelProgress() => CurrentLevel != null ? CurrentLevel.Progress : 0f;

    public float GetCurrentLevelGroupProgress() => Sequence.GroupProgress(_currentLevelGroupIndex, _currentLevelIndex);

    /// <summary>The same as <see cref="CurrentStarAmount"/>, in the form the screens ask it.</summary>
    public int GetCurrentStarAmount() => CurrentStarAmount;

    /// <summary>Seconds of play over all runs: the stored total plus this run's seconds.</summary>
    public float GetTotalGameplayTime() => PlayerPrefs.GetFloat(TotalGameplayTimeKey) + Time.realtimeSinceStartup;

    /// <summary>Loads the scene "Game" afresh (the next level, or a level picked in level select).</summary>
    public static void ReloadGame() => SceneManager.LoadScene(GameSceneName);
}
