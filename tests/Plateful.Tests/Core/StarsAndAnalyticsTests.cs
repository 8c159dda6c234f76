/*
 * Follows a level's progress into the three things LevelManager makes of it: star events, star
 * records in PlayerPrefs, and analytics reports. Each test stores its starting position or old
 * records first, because the load reads them, then loads the game scene through GameWorld and
 * drives the current level or its goal directly. The results are read back from the event log, the
 * preferences and world.Analytics.
 */
using Plateful.Core;
using Plateful.Data;
using Plateful.Particles;
using Plateful.Platform.Storage;

namespace Plateful.Tests.Core;

public sealed class StarsAndAnalyticsTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    (LevelManager manager, List<int> stars) LoadWithStarLog(GameSceneSetup? setup = null)
    {
        var manager = world.LoadGame(setup ?? new GameSceneSetup());
        var stars = new List<int>();
        // Attached after the load, so the list holds only what the test itself causes. Each entry
        // is the star number the event passes, not a count of events.
        manager.OnStarEarned += stars.Add;
        return (manager, stars);
    }

    /// <summary>
    /// The thresholds are 0.5, 0.75 and 0.99, each inclusive. With 0.8 sent three times, the first
    /// change gives star 1, the second star 2, and the third nothing because 0.8 is below 0.99. A
    /// fourth 0.99 adds nothing, as three stars is the limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.49f }, new int[0])]
    [InlineData(new[] { 0.49f, 0.5f }, new[] { 1 })]
    [InlineData(new[] { 0.5f, 0.74f, 0.75f }, new[] { 1, 2 })]
    [InlineData(new[] { 0.5f, 0.75f, 0.98f, 0.99f }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 0.49f, 0.5f, 0.75f, 0.99f, 1.0f }, new[] { 1, 2, 3 })]
    // One star per progress change: a big jump is caught up by the following changes.
    [InlineData(new[] { 0.8f, 0.8f, 0.8f }, new[] { 1, 2 })]
    [InlineData(new[] { 0.99f, 0.99f, 0.99f, 0.99f }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1.0f }, new[] { 1 })]
    public void Stars_are_earned_at_the_thresholds_once_each(float[] progressChanges, int[] expectedStars)
    {
        var (manager, stars) = LoadWithStarLog();

        foreach (var p in progressChanges) manager.CurrentLevel!.UpdateProgress(p);

        Assert.Equal(expectedStars, stars);
        Assert.Equal(expectedStars.Length, manager.GetCurrentStarAmount());
        Assert.Equal(expectedStars.Length, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));
    }

    [Fact]
    public void The_finishing_change_settles_its_star_before_the_level_completes_and_records_it_for_that_level()
    {
        var groups = TestContent.Groups((2, true), (2, true));
        // A target of 50 makes each particle worth 0.02, fine enough to stop between the second
        // and third thresholds. The level is the last regular one of group 0, so finishing it
        // moves the stored position to another group.
        groups[0].levels[1] = TestContent.FoodLevel("Fifty", target: 50);
        GameWorld.StorePosition(0, 1, 1, false);
        var (manager, stars) = LoadWithStarLog(new GameSceneSetup { Groups = groups });
        var order = new List<string>();
        // Reads the star amount at the moment of the event, which shows whether the last star was
        // already counted by then.
        manager.OnLevelComplete += () => order.Add($"complete with {manager.CurrentStarAmount} stars");
        manager.OnStarEarned += s => order.Add($"star {s}");
        var goal = manager.CurrentLevel!.GetComponentInChildren<Goal>()!;

        // 49 of 50 is 0.98, just short of the 0.99 needed for the third star. The 50th particle
        // then brings the star and the completion in one change, which makes their order visible.
        for (int i = 0; i < 49; i++) goal.AddToLevelParticleCount();
        Assert.Equal(0.98f, manager.GetCurrentLevelProgress());
        Assert.Equal(new[] { 1, 2 }, stars);
        order.Clear();

        goal.AddToLevelParticleCount();

        Assert.Equal(new[] { "star 3", "complete with 3 stars" }, order);
        Assert.Equal(3, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 1)));
        // By now the saved position is already group 1, so a record written with the position
        // after completion would land under this key.
        Assert.False(PlayerPrefs.HasKey(GameData.StarRecordKey(1, 0)));
        Assert.Equal(1, PlayerPrefs.GetInt("SavedLevelGroupIndex"));
    }

    [Fact]
    public void A_star_record_never_goes_down()
    {
        PlayerPrefs.SetInt(GameData.StarRecordKey(0, 0), 3);
        var (manager, _) = LoadWithStarLog();

        // Earns one star in this run, fewer than the stored three: the current amount follows the
        // run, while the record keeps the higher value.
        manager.CurrentLevel!.UpdateProgress(0.6f);

        Assert.Equal(1, manager.CurrentStarAmount);
        Assert.Equal(3, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));
    }

    [Fact]
    public void Bonus_levels_record_no_stars()
    {
        GameWorld.StorePosition(1, 0, 2, bonus: true);
        var (manager, stars) = LoadWithStarLog();

        // Sent three times because each change gives at most one star.
        manager.CurrentLevel!.UpdateProgress(1f);
        manager.CurrentLevel.UpdateProgress(1f);
        manager.CurrentLevel.UpdateProgress(1f);

        Assert.Equal(new[] { 1, 2, 3 }, stars);
        // Searches the whole store, so a star record under any group or level would be found.
        Assert.DoesNotContain(world.Prefs.Keys, k => k.EndsWith("StarsUnlocked"));
    }

    [Fact]
    public void A_restart_resets_progress_stars_and_goals_and_keeps_the_level()
    {
        var (manager, stars) = LoadWithStarLog();
        var level = (ParticleFillLevel)manager.CurrentLevel!;
        var goal = level.GetComponentInChildren<Goal>()!;
        int restarts = 0;
        manager.OnCurrentLevelRestarted += () => restarts++;
        // The default target is 4, so two particles make 0.5, exactly the first threshold.
        goal.AddToLevelParticleCount();
        goal.AddToLevelParticleCount();
        Assert.Equal(new[] { 1 }, stars);

        manager.ResetLevelProgress();

        // The reset raises the star event with 0, so listeners must accept 0 as well as 1 to 3.
        Assert.Equal(new[] { 1, 0 }, stars);
        Assert.Equal(0, manager.CurrentStarAmount);
        Assert.Equal(0f, level.Progress);
        Assert.Equal(0, level.CurrentFillCount);
        Assert.Equal(0, goal.currentCapacity);
        Assert.Equal(LevelState.Active, level.State);
        Assert.Equal(1, restarts);
        Assert.Equal(0, PlayerPrefs.GetInt("SavedLevelIndex"));
        // The reset clears only the running amount; the star already recorded stays stored.
        Assert.Equal(1, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));
    }

    [Fact]
    public void A_regular_level_reports_start_completion_and_failure_under_its_running_number()
    {
        PlayerPrefs.SetFloat("TotalGameplayTime", 41.5f);
        GameWorld.StorePosition(1, 1, 3, false);
        var manager = world.LoadGame(new GameSceneSetup());
        world.Step(30);
        // Reports carry whole seconds. The value is taken after the last step, so the time cannot
        // move on before the events are sent.
        float seconds = MathF.Truncate(manager.GetTotalGameplayTime());

        manager.StartGameGAEvent();
        manager.ResetLevelProgress();
        manager.CurrentLevel!.UpdateProgress(1f);

        // Each event is reported twice, once in short form and once as a progression entry. The
        // restart counts as a failure, carries no seconds and is not followed by a second start.
        Assert.Equal(new (string, float?)[]
        {
            ("Start:3", null), ("Progression:Levels:3:Started", seconds),
            ("Fail:3", null), ("Progression:Levels:3:Failed", null),
            ("Complete:3", null), ("Progression:Levels:3:Completed", seconds),
        }, world.Analytics);
    }

    [Theory]
    [InlineData(1, 0, "0")]
    [InlineData(0, 0, "2")] // the last group's bonus level, before group 0 starts again
    public void A_bonus_level_reports_under_the_group_it_belongs_to(int storedGroup, int storedIndex, string group)
    {
        // A stored bonus position names the group that comes next, so the bonus level belongs to
        // the one before: 1 gives 0, and 0 wraps round to 2 because the default setup has three
        // groups. The running number 7 must not appear in any report.
        GameWorld.StorePosition(storedGroup, storedIndex, 7, bonus: true);
        var manager = world.LoadGame(new GameSceneSetup());
        float seconds = MathF.Truncate(manager.GetTotalGameplayTime());

        manager.StartGameGAEvent();
        manager.CurrentLevel!.CompleteLevel();

        Assert.Equal(new (string, float?)[]
        {
            ($"Start:BonusLevel:{group}", null), ($"Progression:BonusLevels:{group}:Started", seconds),
            ($"Complete:BonusLevel:{group}", null), ($"Progression:BonusLevels:{group}:Completed", seconds),
        }, world.Analytics);
    }
}
