/*
 * Checks a parsed level group and adds a message with its path to the shared Issues for each
 * mistake, so one run can report many. Group is the way in: it checks the group's own fields, then
 * passes each level and the bonus level to Level. Level checks plain values first, then whether
 * the target can be met (Finishable), then parts, goals and moving parts, and last whether the
 * spout can reach the goals (Reach), because that needs the spout resolved from level, group or
 * food. Shapes and volumes are left to ShapeRules, and spouts to FoodRules.
 */
using System.Numerics;
using Plateful.Platform;

namespace Plateful.Content.Data;

/// <summary>Checks a level group and its levels: values, references, and that every level can be finished.</summary>
internal static class LevelRules
{
    public const int MaxPoolSize = 1000;

    /// <summary>
    /// The pool must hold this many pieces per piece of the target: pieces in the air, bouncing or lying on the
    /// table are poured again only once they have landed, so a pool barely larger than the target runs dry
    /// before the last pieces reach the goals (the shipped levels make 2.4 or more per piece).
    /// </summary>
    public const float MinPoolPerTarget = 1.5f;

    /// <param name="foodsComplete">Every food file was read; otherwise a missing food may be one that failed to load.</param>
    public static void Group(Issues issues, LevelGroupDefinition group, IReadOnlyDictionary<string, FoodDefinition> foods, bool foodsComplete, ContentReferences refs)
    {
        // Pairs the foods with the flag saying whether they are complete, so that the group's food
        // and each level's own food are looked up by the same rule.
        var known = new FoodLookup(foods, foodsComplete);
        issues.NotBlank(group.GroupName, "groupName");
        // With no set of terms to compare against (null), the reference is not checked. An empty
        // name is skipped here so that it does not also raise a missing-term message. The icon
        // below follows the same pattern.
        if (refs.Terms is { } terms && group.GroupName.Length > 0 && !terms.Contains(group.GroupName))
            issues.Add("groupName", $"names the term \"{group.GroupName}\", which no localisation table has");
        issues.NotBlank(group.Icon, "icon");
        if (refs.Sprites is { } sprites && group.Icon.Length > 0 && !sprites.Contains(group.Icon))
            issues.Add("icon", $"names the sprite \"{group.Icon}\", which the game does not have");

        // Null when the name is unknown. Checking goes on regardless, and levels without a food of
        // their own then get no spout from the food.
        var food = known.Find(issues, group.Food, "food");
        if (group.Spout is { } groupSpout) FoodRules.Spout(issues, groupSpout, "spout", refs);

        if (group.Levels.Count == 0) issues.Add("levels", "must hold at least one level");
        for (int i = 0; i < group.Levels.Count; i++)
            Level(issues, group.Levels[i], Issues.Item("levels", i), group, food, known, refs);
        if (group.BonusLevel is { } bonus) Level(issues, bonus, "bonusLevel", group, food, known, refs);
    }

    sealed record FoodLookup(IReadOnlyDictionary<string, FoodDefinition> Foods, bool Complete)
    {
        public FoodDefinition? Find(Issues issues, string name, string path)
        {
            if (Foods.TryGetValue(name, out var food)) return food;
            // A missing name is reported only when the food list is complete; otherwise it is
            // passed over silently. Null is returned in both cases, so callers must cope with it.
            if (Complete) issues.Add(path, $"names the food \"{name}\", which is not in assets/foods/");
            return null;
        }
    }

    static void Level(Issues issues, LevelDefinition level, string path, LevelGroupDefinition group, FoodDefinition? groupFood,
        FoodLookup foods, ContentReferences refs)
    {
        string F(string name) => Issues.Field(path, name);

        issues.Id(level.Id, F("id"));
        if (level.TargetFill < 1) issues.Add(F("targetFill"), $"must be at least 1 (is {level.TargetFill})");
        if (level.PoolSize < 1 || level.PoolSize > MaxPoolSize) issues.Add(F("poolSize"), $"must be between 1 and {MaxPoolSize} (is {level.PoolSize})");
        issues.Positive(level.TargetBuffer, F("targetBuffer"));
        issues.Positive(level.GoalCapacityBuffer, F("goalCapacityBuffer"));
        issues.Colour(level.TableClothColor, F("tableClothColor"));
        if (level.TableCloth is { } cloth)
        {
            issues.Colour(cloth.First, F("tableCloth.first"));
            issues.Colour(cloth.Second, F("tableCloth.second"));
            // Written as a negated range so that NaN, which fails both comparisons, is reported as
            // well. Testing for "below 0.25 or above 4" would let it through.
            if (!(cloth.Scale >= 0.25f && cloth.Scale <= 4f)) issues.Add(F("tableCloth.scale"), $"must be between 0.25 and 4 (is {cloth.Scale})");
        }
        Finishable(issues, level, path);

        for (int i = 0; i < level.Parts.Count; i++) ShapeRules.Part(issues, level.Parts[i], Issues.Item(F("parts"), i));
        for (int i = 0; i < level.Goals.Count; i++) Goal(issues, level.Goals[i], Issues.Item(F("goals"), i));
        for (int i = 0; i < level.MovingParts.Count; i++) MovingPart(issues, level.MovingParts[i], Issues.Item(F("movingParts"), i));
        if (!level.AllGoals.Any()) issues.Add(F("goals"), "must hold at least one goal (in goals or movingParts)");

        // A level that names an unknown food gets null here, not the group's food, so it is never
        // judged by the spout of a food it did not ask for.
        var food = level.Food is { } own ? foods.Find(issues, own, F("food")) : groupFood;
        if (level.Spout is { } levelSpout) FoodRules.Spout(issues, levelSpout, F("spout"), refs);
        // The nearest definition wins: the level's spout, then the group's, then the food's.
        // Without any of them there is no reach to test against, so the step is skipped.
        var spout = level.Spout ?? group.Spout ?? food?.Spout;
        if (spout is not null) Reach(issues, level, path, spout);
    }

    /// <summary>The target must be reachable with the pieces made and the admissions the goals allow.</summary>
    static void Finishable(Issues issues, LevelDefinition level, string path)
    {
        // Level has already checked these three values, so the sums below are skipped rather than
        // raising further messages from bad input. The negated comparisons also stop on NaN.
        if (level.TargetFill < 1 || !(level.TargetBuffer > 0) || !(level.GoalCapacityBuffer > 0)) return;
        int target = level.EffectiveTarget;
        if (target < 1)
        {
            issues.Add(Issues.Field(path, "targetBuffer"), $"leaves a target of 0 ({level.TargetBuffer} x {level.TargetFill}); the target must be at least 1");
            return;
        }
        // Pieces that count stay in their goal and are never poured again, so the pool must hold the whole target.
        int spare = (int)MathF.Ceiling(target * MinPoolPerTarget);
        // For a target of 21, spare is 31.5 rounded up to 32: a pool of 20 can never finish, 21 to
        // 31 is too tight, and 32 passes. A target of 667 needs 1001, above MaxPoolSize, so the
        // message then advises lowering the target instead. A pool below 1 is skipped because
        // Level reports it.
        if (level.PoolSize >= 1 && level.PoolSize < target)
            issues.Add(Issues.Field(path, "poolSize"), $"({level.PoolSize}) is smaller than the target ({target}): the level could never be finished");
        else if (level.PoolSize >= 1 && level.PoolSize < spare)
            issues.Add(Issues.Field(path, "poolSize"),
                $"({level.PoolSize}) leaves too few spare pieces for the target ({target}): pieces in the air or on the table are poured again only once they land, so the level needs a pool of at least {spare} ({MinPoolPerTarget} x the target)" +
                (spare > MaxPoolSize ? $", more than the {MaxPoolSize} a level may make: lower targetFill or targetBuffer" : ""));
        int goals = level.AllGoals.Count();
        // The goals admit GoalCapacity pieces each: two goals with a capacity of 8 admit 16, which
        // falls short of a target of 20. A level without goals is left out because Level reports
        // that separately.
        if (!level.RemoveCapacityLimit && goals > 0 && level.GoalCapacity * goals < target)
            issues.Add(Issues.Field(path, "goalCapacityBuffer"),
                $"({level.GoalCapacityBuffer}) lets the {goals} goal(s) admit only {level.GoalCapacity * goals} pieces of the {target} needed");
    }

    static void Goal(Issues issues, GoalDefinition goal, string path)
    {
        issues.Finite(goal.Position, Issues.Field(path, "position"));
        issues.Finite(goal.Rotation, Issues.Field(path, "rotation"));
        if (goal.Container.Count == 0) issues.Add(Issues.Field(path, "container"), "must have at least one part");
        for (int i = 0; i < goal.Container.Count; i++) ShapeRules.Part(issues, goal.Container[i], Issues.Item(Issues.Field(path, "container"), i));
        // Only boxes and cylinders are accepted as goal triggers; ShapeRules.Volume reports other
        // kinds.
        ShapeRules.Volume(issues, goal.Trigger, Issues.Field(path, "trigger"), VolumeKind.Box, VolumeKind.Cylinder);
        if (goal.Liquid is { } liquid) Liquid(issues, liquid, goal, Issues.Field(path, "liquid"));
    }

    static void Liquid(Issues issues, LiquidDefinition liquid, GoalDefinition goal, string path)
    {
        string F(string name) => Issues.Field(path, name);
        ShapeRules.Shape(issues, liquid.Shape, F("shape"));
        issues.Finite(liquid.Position, F("position"));
        issues.Colour(liquid.Color, F("color"));
        if (liquid.TopColor is { } top) issues.Colour(top, F("topColor"));
        if (liquid.FoamColor is { } foam) issues.Colour(foam, F("foamColor"));
        issues.Between(liquid.FillAmount, 0, 1, F("fillAmount"));
        issues.AtLeast(liquid.MaxWobble, 0, F("maxWobble"));
        issues.AtLeast(liquid.WobbleSpeed, 0, F("wobbleSpeed"));
        issues.AtLeast(liquid.Recovery, 0, F("recovery"));
        // Volume returns nothing, so comparing the count before and after shows whether it found a
        // mistake. The containment test runs only when it did not, because it needs a usable
        // trigger.
        int before = issues.Count;
        ShapeRules.Volume(issues, liquid.Trigger, F("trigger"), VolumeKind.Box, VolumeKind.Cylinder);
        // Only the centre of the liquid's trigger is tested, so its edges may extend beyond the
        // goal's trigger. Both are compared directly, in the same axes.
        if (issues.Count == before && !goal.Trigger.Contains(liquid.Trigger.Center))
            issues.Add(Issues.Field(F("trigger"), "center"), "must lie inside the goal's trigger (food floats only once it counts in the goal)");
    }

    static void MovingPart(Issues issues, MovingPartDefinition part, string path)
    {
        string F(string name) => Issues.Field(path, name);
        issues.Finite(part.Position, F("position"));
        issues.Finite(part.Rotation, F("rotation"));
        if (part.Parts.Count == 0 && part.Goals.Count == 0) issues.Add(path, "moves nothing: give it parts or goals");
        for (int i = 0; i < part.Parts.Count; i++) ShapeRules.Part(issues, part.Parts[i], Issues.Item(F("parts"), i));
        for (int i = 0; i < part.Goals.Count; i++) Goal(issues, part.Goals[i], Issues.Item(F("goals"), i));

        var m = part.Movement;
        var mp = F("movement");
        // A NaN spin speed is not equal to 0, so it does not count as "no movement" here; the
        // finite test at the end of the method reports it.
        if (m.Path.Count == 0 && m.RotateTo is null && m.SpinSpeed == 0)
            issues.Add(mp, "does not move anything: give it a path, rotateTo or spinSpeed");
        // The duration is checked only when there is a path or a rotateTo, so a part that merely
        // spins does not need a sensible one.
        if (m.Path.Count > 0 || m.RotateTo is not null) issues.Positive(m.Duration, Issues.Field(mp, "duration"));
        for (int i = 0; i < m.Path.Count; i++) issues.Finite(m.Path[i], Issues.Item(Issues.Field(mp, "path"), i));
        if (m.RotateTo is { } turn) issues.Finite(turn, Issues.Field(mp, "rotateTo"));
        if (!float.IsFinite(m.SpinSpeed)) issues.Add(Issues.Field(mp, "spinSpeed"), "must be a finite number");
    }

    /// <summary>Every goal, wherever a moving part takes it, must be somewhere the spout can pour over.</summary>
    static void Reach(Issues issues, LevelDefinition level, string path, SpoutDefinition spout)
    {
        for (int i = 0; i < level.Goals.Count; i++)
        {
            // A fixed goal has no carrier, so it is placed with a zero origin and no extra
            // rotation.
            var p = GoalCentre(level.Goals[i], Vector3.Zero, Quaternion.Identity);
            if (!SpoutReach.CanDropOver(spout, p)) OutOfReach(issues, Issues.Item(Issues.Field(path, "goals"), i), p, spout, "");
        }
        for (int m = 0; m < level.MovingParts.Count; m++)
        {
            var part = level.MovingParts[m];
            var rotation = EulerMath.FromEuler(part.Rotation);
            // Path points replace the part's position rather than being added to it, so they are
            // in the same axes as Position. The start is put first, which makes stop s the path
            // entry s - 1: stop 2 is reported as movement.path[1].
            var stops = new[] { part.Position }.Concat(part.Movement.Path).ToList();
            for (int g = 0; g < part.Goals.Count; g++)
                for (int s = 0; s < stops.Count; s++)
                {
                    var p = GoalCentre(part.Goals[g], stops[s], rotation);
                    if (SpoutReach.CanDropOver(spout, p)) continue;
                    var where = s == 0 ? " at its start" : $" at movement.path[{s - 1}]";
                    OutOfReach(issues, Issues.Item(Issues.Field(Issues.Item(Issues.Field(path, "movingParts"), m), "goals"), g), p, spout, where);
                    // One message per goal is enough: the first stop out of reach is reported and
                    // checking moves on to the next goal.
                    break;
                }
        }
    }

    /// <summary>
    /// Works from the inside out: the trigger's centre is turned by the goal's rotation and moved
    /// by its position, then the result is turned by the part's rotation and moved to the origin.
    /// Without rotations, a centre of (0, 0.5, 0) in a goal at (1, 0, 0) on a part at (2, 0, 0)
    /// gives (3, 0.5, 0).
    /// </summary>
    static Vector3 GoalCentre(GoalDefinition goal, Vector3 origin, Quaternion rotation) =>
        origin + Vector3.Transform(goal.Position + Vector3.Transform(goal.Trigger.Center, EulerMath.FromEuler(goal.Rotation)), rotation);

    static void OutOfReach(Issues issues, string path, Vector3 p, SpoutDefinition spout, string where)
    {
        // These limits must stay in step with SpoutReach.CanDropOver, which subtracts the spawn
        // point from the goal where this adds it to the limits. With a SpawnRadius of 0.4 and no
        // sideways offset, the message gives x -3.15 to 3.15 and z -2.95 to 3.2.
        float rx = spout.SpawnRadius, rz = spout.SpawnRadius * 0.5f;
        issues.Add(path, $"is out of the spout's reach{where} (x {p.X:0.##}, z {p.Z:0.##}); the spout pours over x {SpoutReach.Left + spout.SpawnPoint.X - rx:0.##} to {SpoutReach.Right + spout.SpawnPoint.X + rx:0.##}, z {SpoutReach.Near + spout.SpawnPoint.Z - rz:0.##} to {SpoutReach.Far + spout.SpawnPoint.Z + rz:0.##}");
    }
}
