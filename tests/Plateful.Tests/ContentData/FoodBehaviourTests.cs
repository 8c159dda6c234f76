/*
 * Follows a food's behaviours from the JSON file to the components of a spawned piece. Piece
 * writes a changed bean file, loads it, builds a template from the food and instantiates it. One
 * test then compares each component with a newly made one, to show that omitted settings keep
 * their defaults; the other looks for the exact values written in the file.
 */
using System.Numerics;
using Plateful.Content.Data;
using Plateful.Content.Game;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Tests.Core;

namespace Plateful.Tests.ContentData;

/// <summary>How a food's behaviours reach its pieces: one component each, with the settings of the file.</summary>
public sealed class FoodBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own world,
    /// created before its pieces and disposed after them.
    /// </summary>
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    // Every behaviour by its catalogue name, all settings left out: the loader must know each name.
    static string Every => string.Join(", ", FoodBehaviourCatalogue.All.Select(e => $"\"{e.Name}\": {{}}"));

    /// <summary>
    /// Takes the behaviours as JSON properties without the braces around them, since they replace
    /// the fixture's bounceEffector entry inside the existing object.
    /// </summary>
    static GameObject Piece(string behaviours)
    {
        using var folder = new ContentFolder();
        // The landedModel entry takes the place of the scale entry. It supplies the second mesh
        // that the secondary mesh modifier is checked for later.
        folder.Write("foods/bean.json", ContentFolder.Food
            .Replace("\"bounceEffector\": {}", behaviours)
            .Replace("\"scale\": 0.15", "\"landedModel\": [{ \"shape\": { \"kind\": \"sphere\", \"radius\": 0.6 } }]"));
        var food = GameContent.Load(folder.Root).Foods["bean"];
        return new ObjectTemplate(FoodTemplates.For(food, new Materials())).Instantiate(Vector3.Zero, Quaternion.Identity);
    }

    [Fact]
    public void Settings_left_out_leave_each_behaviour_as_its_component_starts()
    {
        var piece = Piece(Every);

        foreach (var entry in FoodBehaviourCatalogue.All)
        {
            // Exactly one component of exactly this type must be there; comparing GetType leaves
            // derived classes out of the count.
            var component = Assert.Single(piece.Components, c => c.GetType() == entry.Component);
            // The expected values come from a new component and not from numbers written here, so
            // changing a default in the component needs no change to this test.
            var fresh = Activator.CreateInstance(entry.Component)!;
            foreach (var (setting, field) in FoodBehaviourCatalogue.SettingFields(entry))
                Assert.True(Equals(field.GetValue(fresh), field.GetValue(component)), $"{entry.Name}.{setting.Name}");
        }
    }

    [Fact]
    public void Settings_written_in_the_file_reach_the_pieces_components()
    {
        var piece = Piece("""
            "buoyancyEffector": { "waterDrag": 3, "buoyancyCentreOffset": [0, 0.1, 0] },
            "particlePhysicsEffector": { "testGround": true, "overrideDragOnLand": true, "landedDrag": 2 },
            "particleSpawnModifier": { "minScale": 0.2, "maxScale": 0.3 },
            "blendShapeCollision": { "lerpSpeed": 4, "animateScaleOnland": false },
            "secondaryMeshModifier": { "alignSecondaryMeshToSurface": false }
            """);

        var buoyancy = piece.GetComponent<BuoyancyEffector>()!;
        Assert.Equal((3f, new Vector3(0, 0.1f, 0)), (buoyancy.waterDrag, buoyancy.buoyancyCentreOffset));
        var physics = piece.GetComponent<ParticlePhysicsEffector>()!;
        // The file says nothing about testLevel, so its true shows that a default survives next to
        // settings that are written.
        Assert.Equal((true, true, true, 2f), (physics.testGround, physics.testLevel, physics.overrideDragOnLand, physics.landedDrag));
        var spawn = piece.GetComponent<ParticleSpawnModifier>()!;
        Assert.Equal((0.2f, 0.3f), (spawn.minScale, spawn.maxScale));
        var squash = piece.GetComponent<BlendShapeCollision>()!;
        Assert.Equal((4f, false), (squash.lerpSpeed, squash.animateScaleOnland));
        // The renderer is not among the settings in the file, so it has to be connected while the
        // piece is being built.
        Assert.NotNull(squash.skinMeshRenderer);
        var swap = piece.GetComponent<SecondaryMeshModifier>()!;
        Assert.False(swap.alignSecondaryMeshToSurface);
        Assert.Equal(FoodTemplates.LandedName, swap.secondaryMesh!.name);
        // The file names neither of these behaviours, and a behaviour that is not named must not
        // add its component.
        Assert.Null(piece.GetComponent<BounceEffector>());
        Assert.Null(piece.GetComponent<ParentToLevelModifier>());
    }
}
