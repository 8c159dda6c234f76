/*
 * Plays the level sequence end to end: a test stores a position in the preferences, loads the game
 * scene, fills the goal and reads back what the level manager placed and stored. The manager reads
 * the stored values while the scene loads and writes the new position when the level completes, so
 * preferences and picks must be set before LoadGame. Loading the next level replaces the manager,
 * so tests that continue must fetch LevelManager.instance again. Further cases cover picked
 * levels, keys and dice, the debug level and bad content.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Services;

namespace Plateful.Tests.Core;

/// <summary>
/// The stored level sequence over a fixture of three groups: G0 (2 levels, bonus), G1 (3 levels, no bonus),
/// G2 (2 levels, bonus). Each case stores a position, loads the game scene and finishes the level.
/// </summary>
public sealed class LevelSequenceTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Finishes the level the way play does, one piece at a time through the goal, so the last
    /// piece triggers completion and all that the manager does on it. It needs a goal that admits
    /// TargetFill pieces.
    /// </summary>
    static void FinishThroughGoals(LevelManager manager)
    {
        var level = (Plateful.Particles.ParticleFillLevel)manager.CurrentLevel!;
        var goal = level.GetComponentInChildren<Goal>()!;
        for (int i = 0; i < level.TargetFill; i++) goal.AddToLevelParticleCount();
    }

    /// <summary>
    /// Nothing is stored beforehand, so the position comes from the defaults: group 0, index 0,
    /// total 0 and no bonus due.
    /// </summary>
    [Fact]
    public void A_fresh_installation_plays_the_first_level_of_the_first_group()
    {
        var setup = new GameSceneSetup();
        var manager = world.LoadGame(setup);

        var level = manager.CurrentLevel!;
        Assert.Equal("G0L0", level.name);
        Assert.Equal(LevelState.Active, level.State);
        Assert.Equal(setup.SpawnPoint, level.transform.position);
        Assert.Equal(Quaternion.Identity, level.transform.rotation);
        Assert.Equal((0, 0, 0), (manager._currentLevelGroupIndex, manager._currentLevelIndex, manager._totalLevelNumberIndex));
        Assert.False(LevelManager.IsPlayingBonusLevel);
        Assert.Null(GameObject.FindObjectOfType<Key>());
        Assert.Null(GameObject.FindObjectOfType<DiceCollectable>());
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Finishing a regular level adds 1 to the total and moves the index; the last level of a group
    /// moves to the next group at index 0 and sets the bonus flag. Finishing a level in bonus mode
    /// only clears the flag. From (0, 1, 1) G0L1 leads to (1, 0, 2) with the bonus due, then G0B
    /// leaves (1, 0, 2) without it. The total is counted on its own and not derived from the
    /// position: the clamped case goes from 3 to 4 although G2L1 is number 6.
    /// </summary>
    [Theory]
    //          stored: group index total bonus  plays    bonus?  after: group index total bonus  group progress
    [InlineData(0, 0, 0, false, "G0L0", false, 0, 1, 1, false, 0.5f)]
    [InlineData(0, 1, 1, false, "G0L1", false, 1, 0, 2, true, 1f)]
    [InlineData(1, 0, 2, true, "G0B", true, 1, 0, 2, false, 0f)]
    [InlineData(1, 1, 3, false, "G1L1", false, 1, 2, 4, false, 2 / 3f)]
    [InlineData(1, 2, 4, false, "G1L2", false, 2, 0, 5, true, 1f)]
    // G1 has no bonus level: G2's first level is played in bonus mode, then again as a regular level.
    [InlineData(2, 0, 5, true, "G2L0", true, 2, 0, 5, false, 0f)]
    [InlineData(2, 0, 5, false, "G2L0", false, 2, 1, 6, false, 0.5f)]
    // The last group wraps to the first; its bonus level is played before group 0 starts again.
    [InlineData(2, 1, 6, false, "G2L1", false, 0, 0, 7, true, 1f)]
    [InlineData(0, 0, 7, true, "G2B", true, 0, 0, 7, false, 0f)]
    [InlineData(0, 0, 7, false, "G0L0", false, 0, 1, 8, false, 0.5f)]
    // Stored indices out of range are clamped when the level loads.
    [InlineData(9, 99, 3, false, "G2L1", false, 0, 0, 4, true, 1f)]
    [InlineData(-4, -2, 0, false, "G0L0", false, 0, 1, 1, false, 0.5f)]
    public void Finishing_a_level_advances_the_stored_sequence(
        int group, int index, int total, bool bonus, string plays, bool playsBonus,
        int nextGroup, int nextIndex, int nextTotal, bool nextBonus, float groupProgress)
    {
        GameWorld.StorePosition(group, index, total, bonus);
        var manager = world.LoadGame(new GameSceneSetup());
        Assert.Equal(plays, manager.CurrentLevel!.name);
        Assert.Equal(playsBonus, LevelManager.IsPlayingBonusLevel);

        FinishThroughGoals(manager);

        // The new position is already stored at this point, before any next level is loaded, so
        // leaving the game here would not lose it.
        Assert.Equal(LevelState.Complete, manager.CurrentLevel.State);
        Assert.Equal(nextGroup, PlayerPrefs.GetInt("SavedLevelGroupIndex"));
        Assert.Equal(nextIndex, PlayerPrefs.GetInt("SavedLevelIndex"));
        Assert.Equal(nextTotal, PlayerPrefs.GetInt("TotalLevelCount"));
        Assert.Equal(nextBonus ? 1 : 0, PlayerPrefs.GetInt("ShouldLoadBonusLevel"));
        // Progress belongs to the group just played, so it reads 1 after a group's last level
        // although the stored position is already at the start of the next group. A finished bonus
        // level gives 0.
        Assert.Equal(groupProgress, manager.CurrentLevelGroupProgress, 5);
        Assert.Equal(nextTotal, manager._totalLevelNumberIndex);
    }

    /// <summary>
    /// Twelve plays are ten regular levels and two bonus levels, and only the regular ones raise
    /// the total, hence 10. The gift counter ends at 7, so it is not a plain count of the twelve
    /// finishes.
    /// </summary>
    [Fact]
    public void Twelve_levels_over_groups_of_five_end_after_the_second_bonus_level()
    {
        var setup = new GameSceneSetup { Groups = TestContent.Groups((5, true), (5, true), (5, true)) };
        var played = new List<string>();
        var manager = world.LoadGame(setup);

        for (int n = 0; n < 12; n++)
        {
            played.Add(manager.CurrentLevel!.name);
            FinishThroughGoals(manager);
            manager.LoadNextLevel();
            world.Step();
            // Each load brings a new manager; going on with the old reference would read a level
            // that is no longer in play.
            Assert.NotSame(manager, LevelManager.instance);
            manager = LevelManager.instance!;
        }

        Assert.Equal(new[]
        {
            "G0L0", "G0L1", "G0L2", "G0L3", "G0L4", "G0B",
            "G1L0", "G1L1", "G1L2", "G1L3", "G1L4", "G1B",
        }, played);
        Assert.Equal(10, PlayerPrefs.GetInt("TotalLevelCount"));
        Assert.Equal(2, PlayerPrefs.GetInt("SavedLevelGroupIndex"));
        Assert.Equal(0, PlayerPrefs.GetInt("SavedLevelIndex"));
        Assert.Equal(0, PlayerPrefs.GetInt("ShouldLoadBonusLevel"));
        Assert.Equal(10, PlayerPrefs.GetInt("HighestLevelUnlockedIndex"));
        Assert.Equal(7, GameData.GetGiftLevelCounter());
        Assert.Equal("G2L0", manager.CurrentLevel!.name);
    }

    [Fact]
    public void The_highest_unlocked_level_follows_the_sequence_but_never_passes_the_last_level()
    {
        // The fixture has 2 + 3 + 2 = 7 regular levels, and a total of 40 stands for a player who
        // has gone round several times. Loading alone lifts the record from 3 to 7, and finishing
        // raises the total to 41 but leaves the record at 7.
        GameWorld.StorePosition(2, 1, 40, false);
        PlayerPrefs.SetInt("HighestLevelUnlockedIndex", 3);

        var manager = world.LoadGame(new GameSceneSetup());
        Assert.Equal(7, PlayerPrefs.GetInt("HighestLevelUnlockedIndex"));

        FinishThroughGoals(manager);
        Assert.Equal(41, PlayerPrefs.GetInt("TotalLevelCount"));
        Assert.Equal(7, PlayerPrefs.GetInt("HighestLevelUnlockedIndex"));
    }

    [Fact]
    public void A_picked_level_is_played_without_moving_the_stored_position()
    {
        // The bonus of G0 is due here, yet the pick takes precedence. Running number 3 passes the
        // 2 levels of G0 and lands on G1, index 1.
        GameWorld.StorePosition(1, 0, 2, bonus: true);
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        GameData.SetPlayerSelectedLevelIndex(3);

        var manager = world.LoadGame(new GameSceneSetup());

        Assert.Equal("G1L1", manager.CurrentLevel!.name);
        Assert.False(LevelManager.IsPlayingBonusLevel);
        Assert.Equal(3, manager._totalLevelNumberIndex);
        FinishThroughGoals(manager);
        Assert.Equal(3, manager._totalLevelNumberIndex);
        Assert.Equal((1, 0, 2, 1), (PlayerPrefs.GetInt("SavedLevelGroupIndex"), PlayerPrefs.GetInt("SavedLevelIndex"),
            PlayerPrefs.GetInt("TotalLevelCount"), PlayerPrefs.GetInt("ShouldLoadBonusLevel")));
        // The star record is the one thing a picked level does store, under the group and index
        // played and not under the stored position.
        Assert.Equal(3, PlayerPrefs.GetInt(GameData.StarRecordKey(1, 1)));
        Assert.True(GameData.GetHasPlayerSelectedLevelBool());

        // The level-complete screen clears the pick; the next load is the pending bonus level again.
        GameData.ToggleHasPlayerSelectedLevelBool(false);
        manager.LoadNextLevel();
        world.Step();
        Assert.Equal("G0B", LevelManager.instance!.CurrentLevel!.name);
    }

    /// <summary>
    /// The picked number 3 equals the stored total, so the pick is dropped during loading and the
    /// finish counts: the total goes to 4 and the index to 2. Without this, replaying the current
    /// level from a menu would not move the player on.
    /// </summary>
    [Fact]
    public void Picking_the_stored_level_clears_the_pick_and_plays_it_as_a_regular_level()
    {
        GameWorld.StorePosition(1, 1, 3, bonus: false);
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        GameData.SetPlayerSelectedLevelIndex(3);

        var manager = world.LoadGame(new GameSceneSetup());

        Assert.Equal("G1L1", manager.CurrentLevel!.name);
        Assert.False(GameData.GetHasPlayerSelectedLevelBool());
        FinishThroughGoals(manager);
        Assert.Equal(4, PlayerPrefs.GetInt("TotalLevelCount"));
        Assert.Equal(2, PlayerPrefs.GetInt("SavedLevelIndex"));
    }

    /// <summary>
    /// The key appears at index 3 and is absent when a level is picked. With the board unlocked the
    /// die appears at index 2; with it locked the die appears at total 9, but not at 8 or 2. No row
    /// has both.
    /// </summary>
    [Theory]
    //          index total unlocked picked  key    die
    [InlineData(3, 3, false, false, true, false)]
    [InlineData(3, 3, false, true, false, false)]
    [InlineData(2, 2, true, false, false, true)]
    [InlineData(2, 2, false, false, false, false)]
    [InlineData(0, 9, false, false, false, true)]
    [InlineData(0, 9, true, false, false, false)]
    [InlineData(1, 8, false, false, false, false)]
    public void Keys_and_dice_are_placed_over_some_levels(int index, int total, bool unlocked, bool picked, bool key, bool die)
    {
        var setup = new GameSceneSetup { Groups = TestContent.Groups((5, true), (5, true)) };
        GameWorld.StorePosition(0, index, total, false);
        // Board and pick are set before loading because the pickups are placed with the level.
        if (unlocked) GameManager.UnlockBoard();
        if (picked)
        {
            GameData.ToggleHasPlayerSelectedLevelBool(true);
            GameData.SetPlayerSelectedLevelIndex(0);
        }

        world.LoadGame(setup);

        var placedKey = GameObject.FindObjectOfType<Key>();
        var placedDie = GameObject.FindObjectOfType<DiceCollectable>();
        Assert.Equal(key, placedKey != null);
        Assert.Equal(die, placedDie != null);
        // One loop checks both pickups and skips the one that was not placed. The height is fixed,
        // while x and z are only held to a range of 1 around the origin.
        foreach (var placed in new Component?[] { placedKey, placedDie })
        {
            if (placed == null) continue;
            var p = placed.transform.position;
            Assert.Equal(0.25f, p.Y);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Completion_counts_the_gift_meter_and_the_ad_policy_then_tells_the_listeners()
    {
        // The ad manager exists before the game scene loads, and the same object is read through
        // both levels, so its count shows what each completion adds.
        var ads = new GameObject("Ads").AddComponent<AdManager>();
        var manager = world.LoadGame(new GameSceneSetup());
        string? seenPosition = null;
        // The listener notes what is stored at the moment of the event. It must see index 1 and
        // one gift, which proves that saving comes before the listeners are told; a screen that
        // reads the preferences in its handler relies on that order.
        manager.OnLevelComplete += () => seenPosition = $"{PlayerPrefs.GetInt("SavedLevelIndex")} gifts {GameData.GetGiftLevelCounter()}";

        FinishThroughGoals(manager);

        Assert.Equal("1 gifts 1", seenPosition);
        Assert.Equal(1, ads.currentNumberOfGames);

        // Continuing tries an interstitial: the level threshold is met, so the conditions start again (even
        // with no ad to show). The next scene's manager then counts again, once.
        manager.LoadNextLevel();
        Assert.Equal(0, ads.currentNumberOfGames);
        world.Step();
        FinishThroughGoals(LevelManager.instance!);
        Assert.Equal(1, ads.currentNumberOfGames);
        Assert.Equal(2, GameData.GetGiftLevelCounter());
    }

    /// <summary>
    /// A reload must not leave the destroyed manager in LevelManager.instance, or the new one would
    /// take itself for a duplicate.
    /// </summary>
    [Fact]
    public void Reloading_the_game_builds_a_fresh_scene_with_a_new_level_manager()
    {
        var first = world.LoadGame(new GameSceneSetup());
        var firstLevel = first.CurrentLevel!;

        LevelManager.ReloadGame();
        world.Step();

        Assert.True(first.IsDestroyed);
        Assert.NotNull(LevelManager.instance);
        Assert.Equal(LevelManager.GameSceneName, SceneManager.ActiveScene.Name);
        var level = LevelManager.instance!.CurrentLevel!;
        Assert.Equal("G0L0", level.name);
        // The first level's copy is kept for the run: it is gone, or it is the new scene's level, restored as built.
        Assert.True(firstLevel.IsDestroyed || (ReferenceEquals(firstLevel, level) && level.gameObject.Scene == SceneManager.ActiveScene));
    }

    [Fact]
    public void A_second_level_manager_removes_itself_and_places_no_level()
    {
        var setup = new GameSceneSetup();
        // The second manager gets the same groups before it is attached, so it could place a level
        // of its own; a single level in the scene therefore shows that it gave way.
        setup.Extra = () => new GameObject("SecondManager").AddComponent(new LevelManager { LevelGroups = setup.Groups });

        var manager = world.LoadGame(setup);
        world.Step();

        Assert.Single(GameObject.FindObjectsOfType<Level>());
        Assert.Same(manager, LevelManager.instance);
        Assert.Null(GameObject.Find("SecondManager"));
    }

    [Fact]
    public void The_debug_level_plays_the_level_in_the_scene_and_stores_nothing()
    {
        // Key and die are left out, so the scene holds only the handmade level that the extra step
        // adds while the scene is built.
        var setup = new GameSceneSetup { DebugLevel = true, WithKeyAndDice = false };
        setup.Extra = () => TestContent.FoodLevel("Handmade").Instantiate();

        var manager = world.LoadGame(setup);

        Assert.Equal("Handmade", manager.CurrentLevel!.name);
        Assert.Single(GameObject.FindObjectsOfType<Level>());
        FinishThroughGoals(manager);

        Assert.Equal(LevelState.Complete, manager.CurrentLevel.State);
        // HasKey is used because reading a missing number gives 0, which would look the same as a
        // stored 0.
        Assert.False(PlayerPrefs.HasKey("TotalLevelCount"));
        Assert.False(PlayerPrefs.HasKey("SavedLevelIndex"));
        Assert.False(PlayerPrefs.HasKey(GameData.StarRecordKey(0, 0)));
        Assert.Equal(0, GameData.GetGiftLevelCounter());
    }

    /// <summary>
    /// Here the scene has no extra level, so the manager logs the error and leaves CurrentLevel
    /// null instead of throwing.
    /// </summary>
    [Fact]
    public void The_debug_level_without_a_level_in_the_scene_says_so()
    {
        var manager = world.LoadGame(new GameSceneSetup { DebugLevel = true });

        Assert.Contains("No level is in scene. You need to place one in to test.", world.Errors);
        Assert.Null(manager.CurrentLevel);
    }

    [Fact]
    public void Level_templates_can_be_inactive_objects_of_the_scene()
    {
        var group = new LevelGroup { groupName = "Scene-held" };
        var setup = new GameSceneSetup { Groups = new List<LevelGroup> { group }, WithKeyAndDice = false };
        GameObject? template = null;
        // The group is handed over empty and gets its template only while the scene is built,
        // since the template has to be an object of that very scene.
        setup.Extra = () =>
        {
            template = TestContent.FoodLevel("Template").Instantiate();
            template.SetActive(false);
            group.levels.Add(template);
        };

        var manager = world.LoadGame(setup);

        var level = manager.CurrentLevel!;
        // The manager plays an active copy and leaves the template inactive and uninitialised, so
        // it can be copied again.
        Assert.NotSame(template, level.gameObject);
        Assert.True(level.gameObject.activeInHierarchy);
        Assert.Equal(LevelState.Active, level.State);
        Assert.False(template!.activeSelf);
        Assert.Equal(LevelState.InActive, template.GetComponent<Level>()!.State);
        // The copied goal must point to the copied level; a reference to the template would send
        // its pieces to a level that is not in play.
        Assert.Same(level, level.GetComponentInChildren<Goal>()!.parentLevel);
    }

    /// <summary>
    /// Content is given as functions, so groups and objects are made inside the running test, after
    /// GameWorld has reset the engine. The last value is a fragment of the expected error, not the
    /// whole line.
    /// </summary>
    public static TheoryData<string, Func<List<LevelGroup>>, string> BadContent => new()
    {
        { "no groups", () => new List<LevelGroup>(), "no level groups" },
        { "an empty group", () => new List<LevelGroup> { new() { groupName = "Empty" } }, "'Empty') has no levels" },
        {
            "a template without a level",
            () => new List<LevelGroup> { new() { groupName = "Odd", levels = { new Prefab("Rock", () => new GameObject("Rock")) } } },
            "'Rock' has no Level component"
        },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_level_content_is_reported_and_places_no_level(string content, Func<List<LevelGroup>> groups, string error)
    {
        var manager = world.LoadGame(new GameSceneSetup { Groups = groups() });
        world.Step();

        // The case name is passed as the message, so a failure tells which content caused it.
        Assert.True(manager.CurrentLevel == null, content);
        Assert.Contains(world.Errors, e => e.Contains(error));
        Assert.Empty(GameObject.FindObjectsOfType<Level>());
        // Matters for the template without a level: an object made from it must not stay behind in
        // the scene.
        Assert.Null(GameObject.Find("Rock"));
    }

    [Fact]
    public void Play_time_is_added_up_when_the_application_quits()
    {
        PlayerPrefs.SetFloat("TotalGameplayTime", 100f);
        GameData.ToggleHasPlayerSelectedLevelBool(true);
        GameData.SetPlayerSelectedLevelIndex(0);
        var manager = world.LoadGame(new GameSceneSetup());
        world.Step(59);
        // The stored 100 seconds are the base and the running time is added on top. The expected
        // sum is taken before quitting, and the value written on quit must match it to four
        // decimals, so the session is added once.
        float expected = 100f + Time.realtimeSinceStartup;
        Assert.Equal(expected, manager.GetTotalGameplayTime(), 4);

        Engine.Quit();

        Assert.Equal(expected, PlayerPrefs.GetFloat("TotalGameplayTime"), 4);
        Assert.False(GameData.GetHasPlayerSelectedLevelBool());
    }
}
