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

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FoodDefinition, Prefab> forRun = new();
    static readonly Materials runMaterials = new();

    /// <summary>
    /// The food's template for the whole run (one per food, on materials of its own that live as long): a level
    /// load finds the one earlier loads used, so the pieces a level leaves behind can serve the next level of
    /// the same food (see <see cref="PrefabStock"/>).
    /// </summary>
    public static Prefab ForRun(FoodDefinition food) => forRun.GetValue(food, f => For(f, runMaterials));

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

        var models = new PieceModels(model, variants, landed);
        foreach (var behaviour in FoodBehaviourCatalogue.All)
            if (behaviour.SettingsIn(food.Behaviours) is { } settings) behaviour.AddTo(root, settings, models);
        return root;
    }
}
