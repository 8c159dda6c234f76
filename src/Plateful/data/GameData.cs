using Plateful.Core;
using Plateful.Platform.Storage;
using Plateful.Services;

namespace Plateful.Data;

/// <summary>
/// The player's progress store: where the player is in the level sequence, coins, keys, the gift meter,
/// one-time flags and the best stars per level. It has no state of its own; every value is a key of the
/// preferences, and an absent key reads 0.
/// </summary>
public static class GameData
{
    public const string TotalLevelCountKey = "TotalLevelCount";
    public const string SavedLevelGroupIndexKey = "SavedLevelGroupIndex";
    public const string SavedLevelIndexKey = "SavedLevelIndex";
    public const string HighestLevelUnlockedIndexKey = "HighestLevelUnlockedIndex";
    public const string HasPlayerSelectedLevelKey = "HasPlayerSelectedLevel";
    public const string PlayerSelectedLevelIndexKey = "PlayerSelectedLevelIndex";
    public const string ShouldLoadBonusLevelKey = "ShouldLoadBonusLevel";
    public const string CoinAmountKey = "CoinAmount";
    public const string KeyAmountKey = "KeyAmount";
    public const string UnclaimedLevelCoinsKey = "UnclaimedLevelCoins";
    public const string GiftLevelCounterKey = "GiftLevelCounter";
    public const string HasTriggeredFirstUnlockKey = "HasTriggeredFirstUnlock";
    public const string HasAskedForRatingKey = "HasAskedForRating";

    /// <summary>The key count never goes above this through <see cref="AwardKey"/>.</summary>
    public const int maxKeys = 3;

    /// <summary>Length of the gift meter in completed levels.</summary>
    public const int LevelsRequiredForGift = 7;

    /// <summary>The coin balance changed; the argument is the stored balance.</summary>
    public static event Action<int>? OnCoinAmountChanged;

    /// <summary>Coins were added (after <see cref="OnCoinAmountChanged"/>).</summary>
    public static event Action? OnCoinsAwarded;

    /// <summary>The key count changed; the argument is the stored count.</summary>
    public static event Action<int>? OnKeyAmountChanged;

    /// <summary>Key of the best stars earned on level <paramref name="levelIndex"/> of group <paramref name="levelGroupIndex"/>.</summary>
    public static string StarRecordKey(int levelGroupIndex, int levelIndex) =>
        $"CurrentLevelGroup_{levelGroupIndex}_CurrentLevelIndex_{levelIndex}StarsUnlocked";

    // ---- level sequence ----

    public static int GetSavedTotalLevelCount() => PlayerPrefs.GetInt(TotalLevelCountKey);
    public static void SetSavedTotalLevelCount(int count) => PlayerPrefs.SetInt(TotalLevelCountKey, count);

    public static int GetSavedLevelIndex() => PlayerPrefs.GetInt(SavedLevelIndexKey);
    public static void SetSavedLevelIndex(int index) => SetAndSave(SavedLevelIndexKey, index);

    public static int GetSavedLevelGroupIndex() => PlayerPrefs.GetInt(SavedLevelGroupIndexKey);
    public static void SetSavedLevelGroupIndex(int index) => SetAndSave(SavedLevelGroupIndexKey, index);

    public static int GetHighestLevelUnlocked() => PlayerPrefs.GetInt(HighestLevelUnlockedIndexKey);
    public static void SetHighestLevelUnlocked(int index) => SetAndSave(HighestLevelUnlockedIndexKey, index);

    // The forms without a sequence answer for the live level manager's groups; with none live they answer
    // as a store without content does (0 levels, no wrapping).

    /// <summary>How far the stored level is through its group (0 with no level manager).</summary>
    public static float GetSavedLevelGroupProgress() => LiveSequence() is { } s ? GetSavedLevelGroupProgress(s) : 0f;

    /// <summary>How far the stored level is through its group of <paramref name="sequence"/>.</summary>
    public static float GetSavedLevelGroupProgress(LevelSequence sequence)
    {
        if (sequence.GroupCount == 0) return 0f;
        var (group, _) = sequence.Clamp(GetSavedLevelGroupIndex(), 0);
        return sequence.GroupProgress(group, GetSavedLevelIndex());
    }

    /// <summary>The group after the stored one; wraps to 0 past the last group when a level manager is live.</summary>
    public static int GetNextLevelGroupIndex() => GetNextLevelGroupIndex(LiveSequence());

    /// <summary>The group after the stored one, wrapping past the last group of <paramref name="sequence"/> when given.</summary>
    public static int GetNextLevelGroupIndex(LevelSequence? sequence) =>
        sequence?.NextGroup(GetSavedLevelGroupIndex()) ?? GetSavedLevelGroupIndex() + 1;

    public static bool IsPlayingSavedLevel(int currentLevelIndex, int currentLevelGroupIndex) =>
        currentLevelIndex == GetSavedLevelIndex() && currentLevelGroupIndex == GetSavedLevelGroupIndex();

    /// <summary>Regular levels over all groups (bonus levels not counted); 0 with no level manager.</summary>
    public static int GetTotalNumberOfLevels() => LiveSequence()?.TotalLevels ?? 0;

    /// <summary>Group of the n-th regular level (counted from 0 over all groups); 0 when past the end.</summary>
    public static int GetLevelGroupFromTotalLevelNumber(int totalLevelNumber) => Locate(totalLevelNumber).group;

    /// <summary>Index inside its group of the n-th regular level; 0 when past the end.</summary>
    public static int GetLevelIndexFromTotalLevelNumber(int totalLevelNumber) => Locate(totalLevelNumber).index;

    /// <summary>Best stars ever earned on the n-th regular level; 0 when there is no record.</summary>
    public static int GetHighestStarsEarnedFromLevel(int totalLevelNumber)
    {
        var (group, index) = Locate(totalLevelNumber);
        return PlayerPrefs.GetInt(StarRecordKey(group, index));
    }

    static (int group, int index) Locate(int totalLevelNumber) => LiveSequence()?.Locate(totalLevelNumber) ?? (0, 0);

    public static bool GetHasPlayerSelectedLevelBool() => PlayerPrefs.GetInt(HasPlayerSelectedLevelKey) == 1;
    public static void SetHasPlayerSelectedLevelBool(bool selected) => SetAndSave(HasPlayerSelectedLevelKey, selected ? 1 : 0);

    /// <summary>Sets the level-select flag; clearing it also forgets the picked level.</summary>
    public static void ToggleHasPlayerSelectedLevelBool(bool enabled) => PlayerPrefs.Batch(() =>
    {
        SetHasPlayerSelectedLevelBool(enabled);
        if (!enabled) SetPlayerSelectedLevelIndex(0);
    });

    public static int GetPlayerSelectedLevelIndex() => PlayerPrefs.GetInt(PlayerSelectedLevelIndexKey);
    public static void SetPlayerSelectedLevelIndex(int totalLevelNumber) => PlayerPrefs.SetInt(PlayerSelectedLevelIndexKey, totalLevelNumber);

    public static void EnableShouldLoadBonusLevel() => SetAndSave(ShouldLoadBonusLevelKey, 1);
    public static void DisableShouldLoadBonusLevel() => SetAndSave(ShouldLoadBonusLevelKey, 0);
    public static bool ShouldLoadBonusLevel() => PlayerPrefs.GetInt(ShouldLoadBonusLevelKey) == 1;

    public static void UnlockAllLevels() => SetHighestLevelUnlocked(Math.Max(0, GetTotalNumberOfLevels() - 1));

    /// <summary>Debug: jump to the first level of the last group ("TotalLevelCount" stays).</summary>
    public static void UnlockFinalLevelGroup() => PlayerPrefs.Batch(() =>
    {
        SetHighestLevelUnlocked(Math.Max(0, GetTotalNumberOfLevels() - 5));
        int groups = LiveSequence()?.GroupCount ?? 0;
        SetSavedLevelGroupIndex(Math.Max(0, groups - 1));
        SetSavedLevelIndex(0);
    });

    static LevelSequence? LiveSequence() => LevelManager.instance?.Sequence;

    // ---- coins and keys ----

    public static int GetCoinAmount() => PlayerPrefs.GetInt(CoinAmountKey);

    public static void SetCoinAmount(int amount)
    {
        SetAndSave(CoinAmountKey, amount);
        OnCoinAmountChanged?.Invoke(GetCoinAmount());
    }

    public static void AddCoinAmount(int amount)
    {
        SetCoinAmount(GetCoinAmount() + amount);
        OnCoinsAwarded?.Invoke();
    }

    /// <summary>
    /// The base coins of a finished level whose screen has not paid them yet. They are stored with the level's
    /// completion and cleared by the claim that pays them, so a crash in between cannot lose them: the next start
    /// pays them (<see cref="PayUnclaimedLevelCoins"/>).
    /// </summary>
    public static int GetUnclaimedLevelCoins() => PlayerPrefs.GetInt(UnclaimedLevelCoinsKey);
    public static void SetUnclaimedLevelCoins(int coins) => PlayerPrefs.SetInt(UnclaimedLevelCoinsKey, coins);

    /// <summary>Pays the coins of a level left unclaimed by a crash, and forgets them, in one batch.</summary>
    public static void PayUnclaimedLevelCoins() => PlayerPrefs.Batch(() =>
    {
        if (!PlayerPrefs.HasKey(UnclaimedLevelCoinsKey)) return;
        int coins = GetUnclaimedLevelCoins();
        PlayerPrefs.DeleteKey(UnclaimedLevelCoinsKey);
        if (coins > 0) AddCoinAmount(coins);
    });

    public static void SubtractCoinAmount(int amount) => SetCoinAmount(Math.Max(0, GetCoinAmount() - amount));

    public static bool CanAffordItem(int cost) => GetCoinAmount() >= cost;

    public static int GetKeyAmount() => PlayerPrefs.GetInt(KeyAmountKey);

    public static void SetKeyAmount(int amount)
    {
        SetAndSave(KeyAmountKey, amount);
        OnKeyAmountChanged?.Invoke(GetKeyAmount());
    }

    public static void AwardKey() => SetKeyAmount(Math.Clamp(GetKeyAmount() + 1, 0, maxKeys));

    public static void SubtractKey() => SetKeyAmount(Math.Max(0, GetKeyAmount() - 1));

    // ---- gift meter ----

    public static void IncrementGiftLevelCounter() =>
        SetGiftLevelCounter(Math.Clamp(GetGiftLevelCounter() + 1, 0, LevelsRequiredForGift));

    public static int GetGiftLevelCounter() => PlayerPrefs.GetInt(GiftLevelCounterKey);
    public static void SetGiftLevelCounter(int count) => SetAndSave(GiftLevelCounterKey, count);
    public static void ResetGiftLevelCounter() => SetGiftLevelCounter(0);

    public static float GetGiftLevelCounterPercentage() =>
        Math.Clamp(GetGiftLevelCounter() / (float)LevelsRequiredForGift, 0f, 1f);

    public static float GetPreviousGiftLevelCounterPercentage() =>
        Math.Clamp((GetGiftLevelCounter() - 1) / (float)LevelsRequiredForGift, 0f, 1f);

    public static bool HasReachedGiftLevelLimit() => GetGiftLevelCounter() > LevelsRequiredForGift - 1;

    // ---- flags ----

    public static void SetTriggeredFirstUnlock() => SetAndSave(HasTriggeredFirstUnlockKey, 1);
    public static bool GetHasTriggeredFirstUnlock() => PlayerPrefs.GetInt(HasTriggeredFirstUnlockKey) == 1;

    public static bool HasAskedForRating() => PlayerPrefs.GetInt(HasAskedForRatingKey) == 1;
    public static void SetHasAskedForRating() => PlayerPrefs.SetInt(HasAskedForRatingKey, 1);

    /// <summary>Offers the rating prompt once; later calls do nothing.</summary>
    public static void AskForRating()
    {
        if (HasAskedForRating()) return;
        AndroidRatingUI.instance?.ShowPopup();
        SetHasAskedForRating();
    }

    static void SetAndSave(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
