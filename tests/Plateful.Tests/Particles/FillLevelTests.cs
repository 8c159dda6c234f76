/*
 * Checks how a level works out its target and the capacity of its goals, and how its count,
 * progress, stars and state follow the pieces that are poured. Each test describes a level in a
 * PourSetup, and constructing the PourScene starts it, so the target and capacities can be read at
 * once. Pouring tests then call Pour and Settle in that order, so that the counts are read after
 * the pieces have come to rest. The capacity switch is static and shared between tests, so the
 * test that changes it must put it back.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Storage;

namespace Plateful.Tests.Particles;

public sealed class FillLevelTests
{
    [Theory]
    [InlineData(100, 1.5f, 150)]
    [InlineData(10, 0.33f, 3)] // 3.3 cut
    [InlineData(10, 1f, 10)]
    [InlineData(7, 0.5f, 3)]
    public void The_target_is_the_template_target_times_the_buffer_cut_to_a_whole_number(int target, float buffer, int expected)
    {
        // The product is cut, not rounded: 7 x 0.5 = 3.5 gives 3, where rounding would give 4.
        using var scene = new PourScene(new PourSetup { Target = target, TargetBuffer = buffer });

        Assert.Equal(expected, scene.Level.TargetFill);
        Assert.Equal(target, scene.Level.originalTargetFill);

        // A second call must start from the original target again. Multiplying the current one
        // would turn 150 into 225 in the first row.
        scene.Level.Initialize();
        Assert.Equal(expected, scene.Level.TargetFill);
    }

    [Fact]
    public void A_target_below_one_is_reported_and_one_is_used()
    {
        // 2 x 0.3 = 0.6 is cut to 0, a target that no progress could be measured against, so the
        // level logs an error and uses 1.
        using var scene = new PourScene(new PourSetup { Target = 2, TargetBuffer = 0.3f });

        Assert.Equal(1, scene.Level.TargetFill);
        Assert.Contains(scene.World.Errors, e => e.Contains("target of 0"));
    }

    [Theory]
    [InlineData(40, 0, 50)]
    [InlineData(100, 1, 62)] // 1.25 x 50 = 62.5
    [InlineData(10, 2, 4)]   // 1.25 x 3.33 = 4.17
    public void Each_goal_admits_its_share_of_the_target_with_room_to_spare(int target, int extraGoals, int capacity)
    {
        // The target is divided among the goals, widened by 1.25 and cut last. With one goal 40
        // gives 50; cutting 10 / 3 to 3 first would give 3 instead of 4 in the last row.
        using var scene = new PourScene(new PourSetup { Target = target, ExtraGoals = extraGoals });

        Assert.Equal(extraGoals + 1, scene.Level.GoalCount);
        Assert.Equal(scene.Goals, scene.Level.particleGoals);
        Assert.All(scene.Goals, g => Assert.Equal(capacity, g.maxCapacity));
    }

    [Fact]
    public void Without_admission_limits_the_goals_are_left_as_they_are()
    {
        try
        {
            // The switch has to be off before the level sets up its goals, which is why it is set
            // in the Extra callback while the scene is being built.
            using var scene = new PourScene(new PourSetup { Target = 40, Extra = () => ParticleFillLevel.LimitFillCapacity = false });
            Assert.Equal(0, scene.Level.GoalCount);
            Assert.Equal(0, scene.Goals[0].maxCapacity);
            // A capacity of 0 means no limit here, not a goal that is already full.
            Assert.False(scene.Goals[0].IsFull());
        }
        finally
        {
            // Being static, the switch outlives this scene, and a failed assertion must not leave
            // it off for the tests that follow.
            ParticleFillLevel.LimitFillCapacity = true;
        }
    }

    [Fact]
    public void The_spout_is_placed_under_the_player_controls_and_follows_them()
    {
        using var scene = new PourScene();

        Assert.Same(scene.Player.transform, scene.Spout.transform.parent);
        // A zero local position puts the spout exactly on the controls, and as their child it
        // moves along with them.
        Assert.Equal(Vector3.Zero, scene.Spout.transform.localPosition);
        Assert.Same(scene.Spout, scene.Level.PlacedSpawner);
    }

    [Fact]
    public void A_level_with_target_three_ends_with_two_stars()
    {
        // The pool holds more pieces than the target needs, so the checks also show that nothing
        // more is reported once the level is complete.
        using var scene = new PourScene(new PourSetup { Target = 3, PoolSize = 10 });
        var stars = new List<int>();
        scene.Manager.OnStarEarned += stars.Add;
        var progress = new List<float>();
        scene.Level.OnProgressUpdated += () => progress.Add(scene.Level.Progress);

        scene.Pour(90);
        scene.Settle();

        // Three counted pieces give three reports. The fractions are written as float divisions
        // because this comparison allows no tolerance.
        Assert.Equal(new[] { 1f / 3f, 2f / 3f, 1f }, progress);
        Assert.Equal(new[] { 1, 2 }, stars);
        Assert.Equal(LevelState.Complete, scene.Level.State);
        // The best result is stored as well as announced; the two zeros pick the record of this
        // level.
        Assert.Equal(2, PlayerPrefs.GetInt(GameData.StarRecordKey(0, 0)));
        Assert.False(scene.Goals[0].gameObject.activeSelf);
        Assert.Equal(3, scene.Level.CurrentFillCount); // the switched-off goal keeps its pieces counted
    }

    [Fact]
    public void A_level_without_a_capacity_limit_never_turns_pieces_away()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 6, GoalCapacityBuffer = 0.25f, RemoveCapacityLimit = true });
        // 10 x 0.25 = 2.5 is cut to 2. The goal still has this capacity, but with the limit
        // removed all six pieces are counted.
        Assert.Equal(2, scene.Goals[0].maxCapacity);

        scene.Pour(70);
        scene.Settle();

        Assert.Equal(6, scene.Level.CurrentFillCount);
        Assert.Equal(6, scene.Counted);
    }

    [Fact]
    public void A_full_goal_sends_further_pieces_back_to_the_queue()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 6, GoalCapacityBuffer = 0.25f });

        scene.Pour(70);
        scene.Settle();

        // The same level with the limit in force: two of six pieces are admitted, and the other
        // four end in the queue, ready to be poured again.
        Assert.Equal(2, scene.Level.CurrentFillCount);
        Assert.Equal(2, scene.Goals[0].currentCapacity);
        Assert.Equal(4, scene.Pool.ParticlePool.Count);
    }

    [Fact]
    public void The_reset_button_switches_every_piece_off_empties_the_level_and_pouring_counts_again()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 6, Target = 10 });
        scene.Pour(70);
        scene.Settle();
        Assert.Equal(6, scene.Level.CurrentFillCount);

        // The pieces are queued and switched off before the progress is cleared, so none is left
        // in a goal to be counted again.
        scene.Pool.ResetPool();
        scene.Pool.DisableAllParticlesInPool();
        scene.Manager.ResetLevelProgress();
        // The zeros must also hold after some physics steps, when pieces that vanished from the
        // goal could still change the counts.
        scene.Step(5);
        Assert.Equal((0, 0f, 0), (scene.Level.CurrentFillCount, scene.Level.Progress, scene.Goals[0].currentCapacity));
        Assert.Equal(LevelState.Active, scene.Level.State);
        Assert.Equal(0, scene.Dropped);

        scene.Pour(70);
        scene.Settle();
        Assert.Equal(6, scene.Level.CurrentFillCount);
        // Six of ten, compared to five decimals; anything left over from the first pour would push
        // it higher.
        Assert.Equal(0.6f, scene.Level.Progress, 5);
    }
}
