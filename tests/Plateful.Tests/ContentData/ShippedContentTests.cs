/*
 * Checks the groups, levels and foods in the assets folder against design rules: counts, framing,
 * spout reach, pool sizes, difficulty and bonus generosity. The content is loaded once, on first
 * use, and shared by the tests that read it through Content. Failure messages carry a level's id
 * where the rule is about one level, so the culprit can be found in the data. The last two tests
 * turn to FixtureContent, whose ids and order are known and can be written into the assertions.
 */
using System.Numerics;
using System.Text.Json;
using Plateful.Content.Data;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Tests.Game;

namespace Plateful.Tests.ContentData;

/// <summary>
/// The content the game ships with loads cleanly and keeps the rules of good levels (none of them names a
/// level or a group, so adding or reordering levels keeps them); how content is read is checked on the
/// fixture content.
/// </summary>
public class ShippedContentTests
{
    /// <summary>
    /// Built from the folder of the test binaries, so the result does not depend on the working
    /// directory; the assets have to be there.
    /// </summary>
    static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. Lazy also keeps an
    /// exception from its factory, so broken content fails each test that reads it with the same
    /// message.
    /// </summary>
    static readonly Lazy<GameContent> Shipped = new(() =>
    {
        try { return GameContent.Load(Assets); }
        catch (ContentException e) { throw new Xunit.Sdk.XunitException(e.Message); }
    });

    static GameContent Content => Shipped.Value;

    [Fact]
    public void Has_at_least_eight_groups_of_five_levels_each_with_a_bonus_level()
    {
        Assert.True(Content.Groups.Count >= 8, $"{Content.Groups.Count} groups");
        foreach (var group in Content.Groups)
        {
            Assert.True(group.Levels.Count >= 5, $"{group.Id} has {group.Levels.Count} levels");
            Assert.NotNull(group.BonusLevel);
            Assert.True(group.BonusLevel!.IsBonusLevel);
            Assert.All(group.Levels, l => Assert.False(l.IsBonusLevel));
        }
        // Equal counts mean no two groups share a food: 8 groups with 7 different foods would
        // compare 8 with 7.
        Assert.Equal(Content.Groups.Count, Content.Groups.Select(g => g.Food).Distinct().Count());
    }

    [Fact]
    public void Every_level_is_framed_big_and_its_food_stands_out()
    {
        // Gathers the problems of all levels before asserting, so one run lists them all instead
        // of stopping at the first.
        var problems = Content.AllLevels()
            .Select(l => (l.Level.Id, looks: Plateful.Content.Autoplay.LevelLooks.Problems(l)))
            .Where(p => p.looks.Count > 0)
            .Select(p => $"{p.Id}: {string.Join("; ", p.looks)}")
            .ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_behaviour_is_used_by_some_food()
    {
        var used = Content.Foods.Values.SelectMany(f => f.Behaviours.Names).ToHashSet();
        // Compares both ways: a behaviour no food uses fails, and so does a used name missing from
        // AllNames. Both sides are sorted because a set promises no order.
        Assert.Equal(FoodBehaviours.AllNames.Order(), used.Order());
    }

    [Fact]
    public void The_behaviours_are_used_the_way_they_are_meant()
    {
        var foods = Content.Foods.Values.ToList();
        // The property patterns are false when the behaviour is null, so foods without it are
        // simply passed over.
        Assert.Contains(foods, f => f.Behaviours.ParticlePhysicsEffector is { MakeKinematicOnLand: true });
        Assert.Contains(foods, f => f.Behaviours.ParticleSpawnModifier is { RandomizeMesh: true } && f.Variants.Count >= 3);
        Assert.Contains(foods, f => f.Behaviours.SecondaryMeshModifier is not null && f.LandedModel.Count > 0);
        // Food that floats is poured into a liquid somewhere.
        var floating = foods.Where(f => f.Behaviours.BuoyancyEffector is not null).Select(f => f.Name).ToHashSet();
        Assert.Contains(Content.AllLevels(), l => floating.Contains(l.Food.Name) && l.Level.AllGoals.Any(g => g.Liquid is not null));
    }

    [Fact]
    public void Every_goal_is_within_the_spouts_reach_wherever_it_moves()
    {
        foreach (var level in Content.AllLevels())
        {
            // The point tested is the middle of the goal's trigger, which may be offset from the
            // goal's own position.
            foreach (var goal in level.Level.Goals)
                Assert.True(SpoutReach.CanDropOver(level.Spout, goal.Position + goal.Trigger.Center), $"{level.Level.Id}: a goal is out of reach");
            // Goals of a moving part are placed relative to it, so each stop is added. The start
            // is not taken from the path but prepended: a part at x 1 with a goal at 0.5 is tested
            // at 1.5 first.
            foreach (var part in level.Level.MovingParts)
                foreach (var stop in part.Movement.Path.Prepend(part.Position))
                    foreach (var goal in part.Goals)
                        Assert.True(SpoutReach.CanDropOver(level.Spout, stop + goal.Position + goal.Trigger.Center), $"{level.Level.Id}: a moving goal leaves the reach");
        }
    }

    [Fact]
    public void Targets_are_achievable_with_the_pool()
    {
        foreach (var level in Content.AllLevels())
        {
            var l = level.Level;
            Assert.InRange(l.EffectiveTarget, 20, 300);
            // Leaves room for spilled pieces: a target of 100 needs a pool of at least 150.
            Assert.True(l.PoolSize >= 1.5 * l.EffectiveTarget, $"{l.Id}: pool {l.PoolSize} for a target of {l.EffectiveTarget}");
            // With a limit, the goals together must hold the target: two goals of 50 just suffice
            // for 100. Levels without the limit are exempt.
            if (!l.RemoveCapacityLimit)
                Assert.True(l.GoalCapacity * l.AllGoals.Count() >= l.EffectiveTarget, $"{l.Id}: goals admit too few pieces");
        }
    }

    [Fact]
    public void Each_group_starts_easy_and_brings_in_obstacles_moving_goals_and_liquids()
    {
        foreach (var group in Content.Groups)
        {
            var first = group.Levels[0];
            // Fails on no goal as well as on two, and hands back the one there is.
            var bowl = Assert.Single(first.Goals);
            Assert.Empty(first.Parts);
            Assert.Empty(first.MovingParts);
            // Distance from the origin across the table, height ignored: (0.3, 0.3) is 0.42 away
            // and passes, (0.4, 0.4) is 0.57 and fails.
            Assert.True(new Vector2(bowl.Position.X, bowl.Position.Z).Length() < 0.5f, $"{first.Id}: the first bowl is not under the spout");
            Assert.True(bowl.Trigger.Radius >= 0.75f, $"{first.Id}: the first bowl is narrow");

            // Different levels of the group may satisfy the following conditions. A trigger
            // without a radius never counts as narrow, since the pattern does not match null.
            var later = group.Levels.Skip(1).ToList();
            Assert.Contains(later, l => l.Parts.Any(p => p.Tag == LevelTags.Level));
            Assert.Contains(later, l => l.AllGoals.Count() >= 2);
            Assert.Contains(later, l => l.AllGoals.Any(g => g.Trigger.Radius is < 0.4f));
        }
        Assert.True(Content.Groups.Count(g => g.Levels.Any(l => l.MovingParts.Count > 0)) >= 4);
        Assert.True(Content.Groups.Count(g => g.Levels.Any(l => l.AllGoals.Any(goal => goal.Liquid is not null))) >= 3);
    }

    [Fact]
    public void Bonus_levels_are_generous()
    {
        for (int g = 0; g < Content.Groups.Count; g++)
        {
            var bonus = Content.BonusLevel(g)!;
            // Fetched through Content.Level rather than read from the group, because the spout
            // compared below is the resolved one.
            var regular = Content.Groups[g].Levels.Select((_, i) => Content.Level(g, i)).ToList();
            Assert.True(bonus.Level.RemoveCapacityLimit);
            // Strictly more than the largest regular pool: if that is 200, a bonus pool of 200
            // fails.
            Assert.True(bonus.Level.PoolSize > regular.Max(l => l.Level.PoolSize), $"{bonus.Level.Id}: pool");
            Assert.True(bonus.Spout.BurstAmount > regular.Max(l => l.Spout.BurstAmount), $"{bonus.Level.Id}: burst");
            // A trigger without a radius counts as 0 here, so it cannot be the widest.
            var widest = bonus.Level.AllGoals.Max(goal => goal.Trigger.Radius ?? 0);
            Assert.True(widest > regular.SelectMany(l => l.Level.AllGoals).Max(goal => goal.Trigger.Radius ?? 0), $"{bonus.Level.Id}: goal");
        }
    }

    [Fact]
    public void Names_sounds_and_play_order_match_the_other_assets()
    {
        // The service is static: the reset before loading keeps terms from an earlier test from
        // satisfying this one, and the one in finally keeps these terms from leaking onwards.
        LocalizationService.Reset();
        try
        {
            LocalizationService.Load(Path.Combine(Assets, "localization"));
            foreach (var group in Content.Groups) Assert.True(LocalizationService.HasTerm(group.GroupName), group.GroupName);
            foreach (var food in Content.Foods.Values) Assert.True(LocalizationService.HasTerm(food.NameTerm), food.NameTerm);
        }
        finally { LocalizationService.Reset(); }

        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "sounds", "manifest.json")));
        // This element reads from the document's memory, so it may be used only until the manifest
        // is disposed at the end of the method.
        var sounds = manifest.RootElement.GetProperty("sounds");
        foreach (var level in Content.AllLevels())
            Assert.True(sounds.TryGetProperty(level.Spout.AudioID, out _), $"{level.Level.Id}: pour sound \"{level.Spout.AudioID}\"");
    }

    [Fact]
    public void Groups_come_in_the_play_order_of_their_list()
    {
        // Sequences are compared in order, so the same ids swapped would fail.
        Assert.Equal(["beans", "puffs"], FixtureContent.Content.Groups.Select(g => g.Id));
    }

    [Fact]
    public void Levels_resolve_their_food_and_spout()
    {
        var content = FixtureContent.Content;
        var first = content.Level(0, 0);
        Assert.Equal("bean", first.Food.Name);
        // The same instance: this level pours with its food's spout, while the bonus level below
        // pours with its own.
        Assert.Same(first.Food.Spout, first.Spout);
        var bonus = content.BonusLevel(0)!;
        Assert.Same(content.Groups[0].BonusLevel!.Spout, bonus.Spout);
        Assert.Equal(-1, bonus.LevelIndex);
        Assert.Equal(bonus, content.FindLevel("beans-bonus"));
        // Each group contributes its regular levels plus one bonus level, so two groups of 3 would
        // give 8.
        Assert.Equal(content.Groups.Sum(g => g.Levels.Count + 1), content.AllLevels().Count());
    }
}
