using System.Numerics;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Game;

/// <summary>
/// The piece template of a food: a body tagged "Shape" with its collision volume, a <see cref="Particle"/>,
/// the food's behaviours and its models ("Model", one child per variant, "Landed") as mesh renderers.
/// </summary>
public static class FoodTemplates
{
    public const string ModelName = "Model", LandedName = "Landed", VariantPrefix = "Variant ";

    public static Prefab For(FoodDefinition food, Materials materials) =>
        new(food.Name + " piece", () => Build(food, materials));

    static GameObject Build(FoodDefinition food, Materials materials)
    {
        const ShapeMeshes.Detail detail = ShapeMeshes.Detail.Piece;
        var root = new GameObject(food.Name + " piece") { tag = Collectable.ShapeTag };
        root.transform.localScale = new Vector3(food.Scale);

        var body = root.AddComponent<Rigidbody>();
        body.mass = food.Mass;
        body.drag = food.Drag;
        body.angularDrag = food.AngularDrag;
        ModelBuilder.Volume(root, food.Collider, trigger: false);

        var particle = root.AddComponent<Particle>();
        particle.landedDrag = food.LandedDrag;
        particle.landedAngularDrag = food.LandedAngularDrag;

        GameObject? model = food.Model.Count > 0 ? ModelBuilder.Model(food.Model, root.transform, ModelName, materials, detail) : null;
        var variants = new List<GameObject>();
        for (int i = 0; i < food.Variants.Count; i++)
            variants.Add(ModelBuilder.Model(food.Variants[i], root.transform, VariantPrefix + (i + 1), materials, detail));
        GameObject? landed = null;
        if (food.LandedModel.Count > 0)
        {
            landed = ModelBuilder.Model(food.LandedModel, root.transform, LandedName, materials, detail);
            landed.SetActive(false);
        }

        AddBehaviours(root, food.Behaviours, model, variants, landed);
        return root;
    }

    static void AddBehaviours(GameObject root, FoodBehaviours b, GameObject? model, List<GameObject> variants, GameObject? landed)
    {
        if (b.BounceEffector is not null) root.AddComponent<BounceEffector>();
        if (b.BuoyancyEffector is { } buoyancy)
        {
            var c = root.AddComponent<BuoyancyEffector>();
            c.buoyancyCentreOffset = buoyancy.BuoyancyCentreOffset;
            c.waterDrag = buoyancy.WaterDrag;
        }
        if (b.ParticlePhysicsEffector is { } physics)
        {
            var c = root.AddComponent<ParticlePhysicsEffector>();
            c.testGround = physics.TestGround;
            c.testLevel = physics.TestLevel;
            c.makeKinematicOnLand = physics.MakeKinematicOnLand;
            c.killVelocityOnLand = physics.KillVelocityOnLand;
            c.overrideDragOnLand = physics.OverrideDragOnLand;
            c.landedDrag = physics.LandedDrag ?? 0f;
            c.overrideAngularDragOnLand = physics.OverrideAngularDragOnLand;
            c.landedAngularDrag = physics.LandedAngularDrag ?? 0f;
        }
        if (b.ParticleSpawnModifier is { } spawn)
        {
            var c = root.AddComponent<ParticleSpawnModifier>();
            c.randomizeScale = spawn.RandomizeScale;
            c.minScale = spawn.MinScale;
            c.maxScale = spawn.MaxScale;
            c.animateScale = spawn.AnimateScale;
            c.scaleDuration = spawn.ScaleDuration;
            c.randomizeRotation = spawn.RandomizeRotation;
            c.minRotation = spawn.MinRotation;
            c.maxRotation = spawn.MaxRotation;
            c.randomizeMesh = spawn.RandomizeMesh;
            c.particleMeshes = spawn.RandomizeMesh ? variants : new List<GameObject>();
            c.enableMultipleMeshes = spawn.EnableMultipleMeshes;
            c.minNumberOfMeshes = spawn.MinNumberOfMeshes;
            c.maxNumberOfMeshes = spawn.MaxNumberOfMeshes ?? c.maxNumberOfMeshes;
            // Every drop shows the variant the modifier picks; until the first drop, show the first.
            for (int i = 1; i < variants.Count && spawn.RandomizeMesh; i++) variants[i].SetActive(false);
        }
        if (b.SecondaryMeshModifier is { } secondary)
        {
            var c = root.AddComponent<SecondaryMeshModifier>();
            c.primaryMesh = model;
            c.secondaryMesh = landed;
            c.randomizeSecondaryMeshScale = secondary.RandomizeSecondaryMeshScale;
            c.minSecondaryMeshScale = secondary.MinSecondaryMeshScale;
            c.maxSecondaryMeshScale = secondary.MaxSecondaryMeshScale;
            c.alignSecondaryMeshToSurface = secondary.AlignSecondaryMeshToSurface;
        }
        if (b.ParentToLevelModifier is not null) root.AddComponent<ParentToLevelModifier>();
        if (b.BlendShapeCollision is { } squash)
        {
            var c = root.AddComponent<BlendShapeCollision>();
            c.skinMeshRenderer = (model ?? (variants.Count > 0 ? variants[0] : null))?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            c.blendShapeWeightIndex = squash.BlendShapeWeightIndex;
            c.lerpSpeed = squash.LerpSpeed;
            c.maxProgress = squash.MaxProgress;
            c.animateScaleOnland = squash.AnimateScaleOnland;
        }
    }
}
