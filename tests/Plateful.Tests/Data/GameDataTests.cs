/*
 * Pins down how GameData, CoinManager and GameManager read, change and save the values behind
 * PlayerPrefs. xUnit builds a new test object for each case, so each starts with its own
 * GameWorld, which Dispose tears down. The first class needs no level manager and covers stored
 * keys, limits, events and flags. The second loads a game scene first, because level numbers
 * depend on the sizes of the loaded groups. The last covers coins held over from a level until a
 * later start pays them.
 */
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;

namespace Plateful.Tests.Data;

public sealed class GameDataTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row holds a label, the write, the key it must touch, the value expected there and
    /// whether the write must also save. The writes are delegates because the table is built
    /// without a test instance; they run only inside the test. Keys are spelled out instead of
    /// taken from GameData's constants, so a renamed key, which would lose players' stored values,
    /// fails here.
    /// </summary>
    public static TheoryData<string, Action, string, int, bool> Writes => new()
    {
        { "SetSavedTotalLevelCount", () => GameData.SetSavedTotalLevelCount(7), "TotalLevelCount", 7, false },
        { "SetSavedLevelGroupIndex", () => GameData.SetSavedLevelGroupIndex(2), "SavedLevelGroupIndex", 2, true },
        { "SetSavedLevelIndex", () => GameData.SetSavedLevelIndex(4), "SavedLevelIndex", 4, true },
        { "SetHighestLevelUnlocked", () => GameData.SetHighestLevelUnlocked(12), "HighestLevelUnlockedIndex", 12, true },
        { "SetHasPlayerSelectedLevelBool", () => GameData.SetHasPlayerSelectedLevelBool(true), "HasPlayerSelectedLevel", 1, true },
        { "SetPlayerSelectedLevelIndex", () => GameData.SetPlayerSelectedLevelIndex(6), "PlayerSelectedLevelIndex", 6, false },
        { "EnableShouldLoadBonusLevel", GameData.EnableShouldLoadBonusLevel, "ShouldLoadBonusLevel", 1, true },
        { "DisableShouldLoadBonusLevel", GameData.DisableShouldLoadBonusLevel, "ShouldLoadBonusLevel", 0, true },
        { "SetCoinAmount", () => GameData.SetCoinAmount(250), "CoinAmount", 250, true },
        { "SetKeyAmount", () => GameData.SetKeyAmount(2), "KeyAmount", 2, true },
        { "SetGiftLevelCounter", () => GameData.SetGiftLevelCounter(5), "GiftLevelCounter", 5, true },
        { "SetTriggeredFirstUnlock", GameData.SetTriggeredFirstUnlock, "HasTriggeredFirstUnlock", 1, true },
        { "SetHasAskedForRating", GameData.SetHasAskedForRating, "HasAskedForRating", 1, false },
        { "CoinManager.SetCoinAmount", () => CoinManager.SetCoinAmount(40), "CoinCount", 40, true },
        { "UnlockBoard", GameManager.UnlockBoard, "HasUnlockedBoard", 1, true },
        { "ToggleHasUsedBoard", GameManager.ToggleHasUsedBoard, "HasUsedBoard", 1, true },
        { "ToggleShouldLoadBoardOnStart", () => GameManager.ToggleShouldLoadBoardOnStart(1), "ShouldLoadBoardOnStart", 1, true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_write_stores_its_key_and_saves_when_it_should(string operation, Action write, string key, int expected, bool saves)
    {
        write();

        Assert.Equal(expected, PlayerPrefs.GetInt(key));
        // Passes when exactly one of the two holds: the write should save, or the key is still
        // unsaved. SetSavedTotalLevelCount has saves = false, so TotalLevelCount must still be
        // listed in Unsaved, while CoinAmount must not be.
        Assert.True(saves != world.Prefs.Unsaved.Contains(key), $"{operation}: saved = {!world.Prefs.Unsaved.Contains(key)}");
    }

    /// <summary>
    /// Each row holds a label, a key, its starting value, the change and the result. Keys stay
    /// within 0 to 3 and coins stop at 0, so 300 - 500 gives 0. The gift counter is capped at 7
    /// after the increment: a stored 10 comes down to 7 and does not stay where it was.
    /// </summary>
    public static TheoryData<string, string, int, Action, int> Changes => new()
    {
        { "AwardKey below the limit", "KeyAmount", 1, GameData.AwardKey, 2 },
        { "AwardKey at the limit", "KeyAmount", 3, GameData.AwardKey, 3 },
        { "SubtractKey at none", "KeyAmount", 0, GameData.SubtractKey, 0 },
        { "SubtractKey", "KeyAmount", 2, GameData.SubtractKey, 1 },
        { "AddCoinAmount", "CoinAmount", 5, () => GameData.AddCoinAmount(20), 25 },
        { "SubtractCoinAmount below zero", "CoinAmount", 300, () => GameData.SubtractCoinAmount(500), 0 },
        { "SubtractCoinAmount", "CoinAmount", 300, () => GameData.SubtractCoinAmount(120), 180 },
        { "IncrementGiftLevelCounter", "GiftLevelCounter", 3, GameData.IncrementGiftLevelCounter, 4 },
        { "IncrementGiftLevelCounter at the meter's end", "GiftLevelCounter", 7, GameData.IncrementGiftLevelCounter, 7 },
        { "IncrementGiftLevelCounter after the debug fill", "GiftLevelCounter", 10, GameData.IncrementGiftLevelCounter, 7 },
        { "ResetGiftLevelCounter", "GiftLevelCounter", 6, GameData.ResetGiftLevelCounter, 0 },
        { "CoinManager.AddCoins", "CoinCount", 10, () => CoinManager.AddCoins(5), 15 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Counters_change_within_their_limits(string operation, string key, int before, Action change, int after)
    {
        // Written straight to PlayerPrefs, so a row can start from a value such as 10 without
        // going through GameData's setters.
        PlayerPrefs.SetInt(key, before);

        change();

        Assert.True(after == PlayerPrefs.GetInt(key), operation);
    }

    [Fact]
    public void Coin_and_key_events_carry_the_stored_value_and_come_in_order()
    {
        var seen = new List<string>();
        // Reads the balance back inside the handler, which shows that the new amount is stored
        // before the event is raised.
        void Coins(int amount) => seen.Add($"coins {amount} stored {GameData.GetCoinAmount()}");
        void Awarded() => seen.Add("awarded");
        void Keys(int amount) => seen.Add($"keys {amount}");
        GameData.OnCoinAmountChanged += Coins;
        GameData.OnCoinsAwarded += Awarded;
        GameData.OnKeyAmountChanged += Keys;
        try
        {
            GameData.SetCoinAmount(100);
            GameData.AddCoinAmount(20);
            GameData.SubtractCoinAmount(500);
            GameData.SetKeyAmount(3);
            GameData.AwardKey();
            GameData.SubtractKey();
        }
        finally
        {
            // The events are static, so a handler left attached would keep receiving changes made
            // by later tests.
            GameData.OnCoinAmountChanged -= Coins;
            GameData.OnCoinsAwarded -= Awarded;
            GameData.OnKeyAmountChanged -= Keys;
        }

        // Only AddCoinAmount raises the award event, and it does so after the amount event.
        // AwardKey at the limit of 3 still reports 3, so listeners hear of an award that changes
        // nothing.
        Assert.Equal(new[]
        {
            "coins 100 stored 100",
            "coins 120 stored 120", "awarded",
            "coins 0 stored 0",
            "keys 3", "keys 3", "keys 2",
        }, seen);
    }

    [Fact]
    public void A_fresh_installation_reads_nothing_and_stores_nothing()
    {
        Assert.Equal(0, GameData.GetSavedTotalLevelCount());
        Assert.Equal(0, GameData.GetSavedLevelGroupIndex());
        Assert.Equal(0, GameData.GetSavedLevelIndex());
        Assert.Equal(0, GameData.GetHighestLevelUnlocked());
        Assert.False(GameData.GetHasPlayerSelectedLevelBool());
        Assert.Equal(0, GameData.GetPlayerSelectedLevelIndex());
        Assert.False(GameData.ShouldLoadBonusLevel());
        Assert.Equal(0, GameData.GetCoinAmount());
        Assert.True(GameData.CanAffordItem(0));
        Assert.False(GameData.CanAffordItem(1));
        Assert.Equal(0, GameData.GetKeyAmount());
        Assert.Equal(0, GameData.GetGiftLevelCounter());
        Assert.Equal(0f, GameData.GetGiftLevelCounterPercentage());
        Assert.False(GameData.HasReachedGiftLevelLimit());
        Assert.False(GameData.GetHasTriggeredFirstUnlock());
        Assert.False(GameData.HasAskedForRating());
        Assert.Equal(0, GameData.GetHighestStarsEarnedFromLevel(0));
        Assert.Equal(0, CoinManager.GetCoinAmount());
        Assert.False(GameManager.HasUnlockedBoard());
        Assert.False(GameManager.HasUsedBoard());
        Assert.False(GameManager.ShouldLoadBoardOnStart());
        // Without a level manager the sequence has no groups to measure against.
        Assert.Equal(0, GameData.GetTotalNumberOfLevels());
        Assert.Equal(0f, GameData.GetSavedLevelGroupProgress());
        // The saved group is 0 and the next one is 1: with no groups loaded, there is no end to
        // wrap around at.
        Assert.Equal(1, GameData.GetNextLevelGroupIndex());

        // Reading must not write defaults back; a getter that did so would leave its key here.
        Assert.Empty(world.Prefs.Keys);
    }

    /// <summary>
    /// The share is counter / 7 and the previous share (counter - 1) / 7, both held between 0 and
    /// 1. A counter of 6 gives 6/7 and 5/7; a counter of 0 would give -1/7 before, which becomes 0.
    /// For 10 the previous share is 9/7, cut to 1 and not 6/7, which also shows that the setter
    /// stores 10 uncapped.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, false)]
    [InlineData(1, 1 / 7f, 0f, false)]
    [InlineData(6, 6 / 7f, 5 / 7f, false)]
    [InlineData(7, 1f, 6 / 7f, true)]
    [InlineData(10, 1f, 1f, true)]
    public void Gift_meter_reads_as_a_share_of_seven_levels(int counter, float share, float previousShare, bool reachedLimit)
    {
        GameData.SetGiftLevelCounter(counter);

        Assert.Equal(share, GameData.GetGiftLevelCounterPercentage(), 5);
        Assert.Equal(previousShare, GameData.GetPreviousGiftLevelCounterPercentage(), 5);
        Assert.Equal(reachedLimit, GameData.HasReachedGiftLevelLimit());
    }

    /// <summary>
    /// The flags compare with 1 instead of testing for non-zero, so 2 and -1 read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Stored_flags_are_true_exactly_when_they_hold_one(int stored, bool expected)
    {
        foreach (var key in new[] { "ShouldLoadBonusLevel", "HasPlayerSelectedLevel", "HasTriggeredFirstUnlock", "HasAskedForRating", "HasUnlockedBoard" })
            PlayerPrefs.SetInt(key, stored);

        Assert.Equal(expected, GameData.ShouldLoadBonusLevel());
        Assert.Equal(expected, GameData.GetHasPlayerSelectedLevelBool());
        Assert.Equal(expected, GameData.GetHasTriggeredFirstUnlock());
        Assert.Equal(expected, GameData.HasAskedForRating());
        Assert.Equal(expected, GameManager.HasUnlockedBoard());
    }

    [Fact]
    public void Clearing_the_level_pick_also_forgets_the_picked_level()
    {
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        GameData.SetPlayerSelectedLevelIndex(9);
        // Setting the flag again while it is already set must leave the picked level alone; only
        // clearing it resets the pick.
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        Assert.Equal(9, GameData.GetPlayerSelectedLevelIndex());

        GameData.ToggleHasPlayerSelectedLevelBool(false);

        Assert.Equal(0, PlayerPrefs.GetInt("HasPlayerSelectedLevel"));
        // The picked level is overwritten with 0, not deleted, so its key is still present.
        Assert.True(PlayerPrefs.HasKey("PlayerSelectedLevelIndex"));
        Assert.Equal(0, PlayerPrefs.GetInt("PlayerSelectedLevelIndex"));
    }

    /// <summary>
    /// Both numbers count from 0, and the one just before StarsUnlocked is the level index, not a
    /// number of stars. The records are stored under these names, so a changed format would no
    /// longer find existing ones.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "CurrentLevelGroup_0_CurrentLevelIndex_3StarsUnlocked")]
    [InlineData(2, 10, "CurrentLevelGroup_2_CurrentLevelIndex_10StarsUnlocked")]
    public void Star_record_keys_name_group_and_level(int group, int index, string key) =>
        Assert.Equal(key, GameData.StarRecordKey(group, index));

    [Fact]
    public void Only_the_first_rating_request_counts()
    {
        GameData.AskForRating();
        Assert.True(GameData.HasAskedForRating());

        // Sets the already-asked state directly, so the second request is tested whatever the
        // first one stored.
        PlayerPrefs.SetInt("HasAskedForRating", 1);
        GameData.AskForRating();
        Assert.Equal(1, PlayerPrefs.GetInt("HasAskedForRating"));
    }
}

/// <summary>The level-number lookups, over groups of 5, 6 and 4 levels held by a live level manager.</summary>
public sealed class GameDataLevelNumberTests : IDisposable
{
    readonly GameWorld world = new();

    /// <summary>
    /// The field initializer has already created the world when this body runs. Loading the scene
    /// brings up the level manager whose groups the lookups count through: numbers 0 to 4 are group
    /// 0, 5 to 10 group 1 and 11 to 14 group 2.
    /// </summary>
    public GameDataLevelNumberTests() =>
        world.LoadGame(new GameSceneSetup { Groups = TestContent.Groups((5, true), (6, false), (4, true)) });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The sizes of the earlier groups are taken off the number: 10 - 5 = 5 falls in group 1 at
    /// index 5, and 14 - 5 - 6 = 3 in group 2 at index 3. Numbers outside 0 to 14 give group 0,
    /// index 0, so a caller cannot tell them from the first level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(10, 1, 5)]
    [InlineData(11, 2, 0)]
    [InlineData(14, 2, 3)]
    [InlineData(15, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void Running_numbers_map_to_group_and_index(int number, int group, int index)
    {
        Assert.Equal(group, GameData.GetLevelGroupFromTotalLevelNumber(number));
        Assert.Equal(index, GameData.GetLevelIndexFromTotalLevelNumber(number));
    }

    [Fact]
    public void Totals_progress_and_next_group_follow_the_groups()
    {
        Assert.Equal(15, GameData.GetTotalNumberOfLevels());

        GameData.SetSavedLevelGroupIndex(1);
        GameData.SetSavedLevelIndex(3);
        // Index 3 in a group of 6 levels is 3 / 6.
        Assert.Equal(0.5f, GameData.GetSavedLevelGroupProgress());
        Assert.Equal(2, GameData.GetNextLevelGroupIndex());

        GameData.SetSavedLevelGroupIndex(2);
        // Group 2 is the last of three, so the next group wraps round to 0.
        Assert.Equal(0, GameData.GetNextLevelGroupIndex());
    }

    [Fact]
    public void Best_stars_are_read_by_running_number()
    {
        // Group 1 starts at running number 5, so its index 1 is number 6. Number 5 is the level
        // before it, which has no record and reads as 0.
        PlayerPrefs.SetInt(GameData.StarRecordKey(1, 1), 2);

        Assert.Equal(2, GameData.GetHighestStarsEarnedFromLevel(6));
        Assert.Equal(0, GameData.GetHighestStarsEarnedFromLevel(5));
    }

    [Fact]
    public void Unlocking_opens_level_select_and_the_final_group()
    {
        GameData.SetSavedTotalLevelCount(3);

        GameData.UnlockAllLevels();
        // The highest level is an index counted from 0, so 15 levels give 14.
        Assert.Equal(14, GameData.GetHighestLevelUnlocked());

        GameData.UnlockFinalLevelGroup();
        // The final group starts at 11, so the highest level becomes 10, the last one before it.
        // That replaces the 14 set above, so this call can lower the value. The total level count
        // keeps its 3.
        Assert.Equal(10, GameData.GetHighestLevelUnlocked());
        Assert.Equal(2, GameData.GetSavedLevelGroupIndex());
        Assert.Equal(0, GameData.GetSavedLevelIndex());
        Assert.Equal(3, GameData.GetSavedTotalLevelCount());
    }
}

/// <summary>The coins of a level a crash left unclaimed are paid once, by the next start.</summary>
public sealed class UnclaimedLevelCoinsTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null row leaves the key unset, which differs from storing 0, though both pay nothing. The
    /// opening balance of 70 tells adding from overwriting: 70 + 20 = 90.
    /// </summary>
    [Theory]
    [InlineData(null, 70)] // nothing held: nothing paid
    [InlineData(20, 90)]
    [InlineData(50, 120)]
    [InlineData(0, 70)]
    [InlineData(-5, 70)] // a damaged value pays nothing and is forgotten
    public void The_start_pays_what_a_level_left_unclaimed_and_forgets_it(int? unclaimed, int coinsAfter)
    {
        GameData.SetCoinAmount(70);
        if (unclaimed is { } held) GameData.SetUnclaimedLevelCoins(held);

        GameData.PayUnclaimedLevelCoins();
        // The second call stands for another start and must add nothing: 20 held coins end at 90,
        // not 110.
        GameData.PayUnclaimedLevelCoins();

        Assert.Equal(coinsAfter, GameData.GetCoinAmount());
        // The key has to be gone, not just set to 0, and that holds for the rows with 0 and -5 as
        // well.
        Assert.False(PlayerPrefs.HasKey(GameData.UnclaimedLevelCoinsKey));
    }
}
