using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;
using Ease = Plateful.Platform.Tweening.Ease;
using Easing = Plateful.Content.Data.Easing;

namespace Plateful.Content.Game;

/// <summary>
/// Level templates built from level data: the level's root carries its <see cref="ParticleFillLevel"/>;
/// under it the still parts, the goals (container, hidden counting volume tagged "Goal", optional liquid)
/// and the moving parts with a kinematic body and a <see cref="LevelMovement"/>. A template is a recipe:
/// its objects are made only when the level manager places the level.
/// </summary>
public static class LevelTemplates
{
    public static Prefab For(PlayableLevel playable, Materials materials)
    {
        var food = FoodTemplates.For(playable.Food, materials);
        var spout = SpoutTemplates.For(playable.Spout, materials);
        var level = playable.Level;
        return new Prefab(level.Id, () => Build(level, food, spout, materials));
    }

    static GameObject Build(LevelDefinition data, Prefab food, Prefab spout, Materials materials)
    {
        var root = new GameObject("Level " + data.Id);
        var level = root.AddComponent<ParticleFillLevel>();
        level.TargetFill = data.TargetFill;
        level.targetBuffer = data.TargetBuffer;
        level.goalCapacityBuffer = data.GoalCapacityBuffer;
        level.removeCapacityLimit = data.RemoveCapacityLimit;
        level.isBonusLevel = data.IsBonusLevel;
        level.TableClothColor = data.TableClothColor;
        level.TableCloth = data.TableCloth?.ToPattern();
        level.particleTemplate = food;
        level.particleSpawner = spout;
        root.AddComponent<LevelPoolSize>().poolSize = data.PoolSize;

        for (int i = 0; i < data.Parts.Count; i++) ModelBuilder.LevelPart(data.Parts[i], root.transform, materials);
        int goalNumber = 0;
        foreach (var goal in data.Goals) Goal(goal, root.transform, level, materials, ++goalNumber);
        foreach (var moving in data.MovingParts)
        {
            var mover = MovingPart(moving, root.transform);
            foreach (var part in moving.Parts) ModelBuilder.LevelPart(part, mover.transform, materials);
            foreach (var goal in moving.Goals) Goal(goal, mover.transform, level, materials, ++goalNumber);
        }
        return root;
    }

    static void Goal(GoalDefinition data, Transform parent, ParticleFillLevel level, Materials materials, int number)
    {
        var goal = new GameObject("Goal " + number);
        goal.transform.SetParent(parent, false);
        ModelBuilder.Place(goal.transform, data.Position, data.Rotation);
        foreach (var part in data.Container) ModelBuilder.LevelPart(part, goal.transform, materials);

        var trigger = new GameObject("Goal Volume") { tag = SurfaceTags.Goal };
        trigger.transform.SetParent(goal.transform, false);
        ModelBuilder.Volume(trigger, data.Trigger, trigger: true);
        trigger.AddComponent<Goal>().parentLevel = level;

        if (data.Liquid is { } liquid) Liquid(liquid, goal.transform, materials);
    }

    static void Liquid(LiquidDefinition data, Transform goal, Materials materials)
    {
        var body = new GameObject("Liquid");
        body.transform.SetParent(goal, false);
        body.transform.localPosition = data.Position;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.mesh = ShapeMeshes.Get(data.Shape);
        renderer.material = materials.Liquid(data);
        var wobble = body.AddComponent<Wobble>();
        wobble.MaxWobble = data.MaxWobble;
        wobble.WobbleSpeed = data.WobbleSpeed;
        wobble.Recovery = data.Recovery;

        var volume = new GameObject("Liquid Volume") { tag = SurfaceTags.Liquid };
        volume.transform.SetParent(goal, false);
        ModelBuilder.Volume(volume, data.Trigger, trigger: true);
    }

    static GameObject MovingPart(MovingPartDefinition data, Transform parent)
    {
        var go = new GameObject(data.Name ?? "Moving Part");
        go.transform.SetParent(parent, false);
        ModelBuilder.Place(go.transform, data.Position, data.Rotation);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var motion = data.Movement;
        var movement = go.AddComponent<LevelMovement>();
        movement.duration = motion.Duration;
        movement.path = motion.Path.ToArray();
        movement.easing = EaseOf(motion.Easing);
        movement.cycle = motion.Loop == MovementLoop.Cycle;
        movement.rotateTo = motion.RotateTo;
        movement.spinSpeed = motion.SpinSpeed;
        return go;
    }

    static Ease EaseOf(Easing easing) => easing switch
    {
        Easing.Linear => Ease.Linear,
        Easing.InSine => Ease.InSine,
        Easing.OutSine => Ease.OutSine,
        Easing.InOutSine => Ease.InOutSine,
        Easing.InQuad => Ease.InQuad,
        Easing.OutQuad => Ease.OutQuad,
        Easing.InOutQuad => Ease.InOutQuad,
        Easing.InBack => Ease.InBack,
        Easing.OutBack => Ease.OutBack,
        _ => Ease.InOutSine,
    };
}
