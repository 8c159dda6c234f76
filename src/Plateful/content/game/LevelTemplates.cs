using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;
using System.Numerics;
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
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelDefinition, Prefab> forRun = new();
    static readonly Materials runMaterials = new();

    /// <summary>
    /// The level's template for the whole run (on materials that live as long): every load of the scene hands
    /// the level manager the templates earlier loads made.
    /// </summary>
    public static Prefab ForRun(PlayableLevel playable) => forRun.GetValue(playable.Level, _ => For(playable, runMaterials));

    public static Prefab For(PlayableLevel playable, Materials materials)
    {
        var food = FoodTemplates.ForRun(playable.Food);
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

        var fade = root.AddComponent<OccluderFade>();
        for (int i = 0; i < data.Parts.Count; i++) fade.parts.Add(ModelBuilder.LevelPart(data.Parts[i], root.transform, materials).GetComponent<MeshRenderer>()!);
        int goalNumber = 0;
        foreach (var goal in data.Goals) Goal(goal, root.transform, level, materials, ++goalNumber);
        foreach (var moving in data.MovingParts)
        {
            var mover = MovingPart(moving, root.transform);
            Rail(moving, root.transform, materials);
            foreach (var part in moving.Parts) fade.parts.Add(ModelBuilder.LevelPart(part, mover.transform, materials).GetComponent<MeshRenderer>()!);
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

    /// <summary>Rail width and how far it runs past each end of the path.</summary>
    const float RailWidth = 0.16f, RailOverrun = 0.35f;
    static readonly Color RailColor = Color.FromBytes(120, 82, 52);

    /// <summary>
    /// A groove on the table under a moving part's path, one straight piece per leg, so the player sees the
    /// track the part rides. Decoration only: no collider.
    /// </summary>
    static void Rail(MovingPartDefinition data, Transform parent, Materials materials)
    {
        var stops = new List<Vector3> { data.Position };
        stops.AddRange(data.Movement.Path);
        if (data.Movement.Loop == MovementLoop.Cycle && stops.Count > 2) stops.Add(data.Position);
        var material = materials.For(RailColor, SurfaceKind.Wood);
        for (int i = 1; i < stops.Count; i++)
        {
            var a = new Vector3(stops[i - 1].X, 0f, stops[i - 1].Z);
            var b = new Vector3(stops[i].X, 0f, stops[i].Z);
            float length = Vector3.Distance(a, b);
            if (length < 0.05f) continue;
            var go = new GameObject("Rail");
            go.transform.SetParent(parent, false);
            go.transform.localPosition = (a + b) * 0.5f + new Vector3(0f, RailHeight * 0.5f, 0f);
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-(b.Z - a.Z), b.X - a.X));
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = RailMesh(length + 2f * RailOverrun);
            renderer.sharedMaterial = material;
        }
    }

    const float RailHeight = 0.03f;

    // Kept for the run by length: a level placed again draws its rails with the meshes it had.
    static readonly Dictionary<float, Mesh> railMeshes = new();

    static Mesh RailMesh(float length)
    {
        if (!railMeshes.TryGetValue(length, out var mesh))
            railMeshes[length] = mesh = new Mesh(MeshFactory.Box(new Vector3(length, RailHeight, RailWidth)));
        return mesh;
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
