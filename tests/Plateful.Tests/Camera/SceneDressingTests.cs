/*
 * Loads the game scene headlessly through a shared ScreenScene and checks how it is dressed: frame
 * rate, gravity, table cloth, camera framing and ground tags. A test first puts its own levels or
 * settings on scene.Setup, then calls Load, then reads scene.Dressing or static state such as
 * Physics.gravity. Setup has to come before Load, because loading is what applies it. xUnit builds
 * a new instance of the class for each case, so each gets its own scene and Dispose closes it.
 */
using System.Numerics;
using Plateful.Content.Dressing;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Tests.Core;
using Plateful.Tests.Screens;

namespace Plateful.Tests.Cameras;

public sealed class SceneDressingTests : IDisposable
{
    readonly ScreenScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(2f, -19.62f)]
    [InlineData(0.5f, -4.905f)]
    public void The_scene_start_sets_60_frames_per_second_and_the_scaled_gravity(float scale, float expectedY)
    {
        // Starts from a different rate, so the 60 below can only come from the load.
        Application.targetFrameRate = 30;
        // Attached before Load so that the scale is in place when gravity is set; a scale of 0.5
        // gives -9.81 * 0.5 = -4.905.
        scene.Setup.Extra += () => scene.Dressing.Gravity.gravityScale = scale;

        scene.Load();

        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(new Vector3(0f, expectedY, 0f), Physics.gravity);
    }

    /// <summary>
    /// The limit itself is excluded: 0.1 leaves the cloth alone and 0.11 changes it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(1f, true)]
    public void A_level_colour_reaches_the_cloth_only_when_its_alpha_is_above_01(float alpha, bool changes)
    {
        scene.Load();
        var cloth = TableClothManager.instance!;
        var before = cloth.tableClothMaterial!.color;
        var asked = new Color(0.2f, 0.5f, 0.9f, alpha);

        cloth.ChangeClothMaterialColor(asked);

        // The whole colour is compared, so an accepted colour also brings its own alpha, such as
        // 0.11, to the material.
        Assert.Equal(changes ? asked : before, cloth.tableClothMaterial.color);
    }

    [Fact]
    public void Each_level_colours_the_cloth_when_it_starts_and_a_clear_colour_keeps_it()
    {
        var blue = new Color(0.2f, 0.45f, 0.9f, 1f);
        var groups = TestContent.Groups((2, false));
        groups[0].levels[0] = ColouredLevel("Blue", blue);
        groups[0].levels[1] = ColouredLevel("Clear", Color.clear);
        scene.Setup.Groups = groups;

        scene.Load();
        Assert.Equal(blue, scene.Dressing.Table.ClothMaterial.color);

        // Moves the stored position on to the second level, so that the reload starts "Clear"
        // instead of "Blue".
        GameWorld.StorePosition(0, 1, 1, false);
        LevelManager.ReloadGame();
        scene.Step();
        // The default is expected, not the blue of the level before: a reload must not carry a
        // colour over.
        Assert.Equal(TableBuilder.DefaultClothColor, scene.Dressing.Table.ClothMaterial.color);
    }

    [Fact]
    public void A_level_with_its_own_cloth_dresses_the_table_in_that_pattern_at_its_cell_size()
    {
        var pattern = new Plateful.Platform.Rendering.ClothPattern(Plateful.Platform.Rendering.ClothPatternKind.Gingham, Color.white, new Color(0.85f, 0.2f, 0.2f), 1.5f);
        var groups = TestContent.Groups((2, false));
        groups[0].levels[0] = new Prefab("Gingham", () =>
        {
            var root = TestContent.FoodLevel("Gingham").Instantiate();
            var level = root.GetComponent<Level>()!;
            // Red is set beside the pattern to show which one wins; the white expected below means
            // the pattern does.
            level.TableClothColor = Color.red;
            level.TableCloth = pattern;
            return root;
        });
        scene.Setup.Groups = groups;

        scene.Load();

        var material = scene.Dressing.Table.ClothMaterial;
        // Same compares references, so Texture() has to hand back one cached texture for a
        // pattern, not build a new one per call.
        Assert.Same(pattern.Texture(), material.mainTexture);
        Assert.Equal(Color.white, material.color);
        float clothWidth = TableBuilder.TableWidth;
        // The texture repeats once per tile, so the repeat count is the cloth's width divided by
        // the tile's size in the world.
        Assert.Equal(clothWidth / pattern.TileWorldSize, material.mainTextureScale.X, 3);
    }

    /// <summary>
    /// The colour is set inside the factory, so each instance built from the prefab gets it.
    /// </summary>
    static Prefab ColouredLevel(string name, Color cloth) => new(name, () =>
    {
        var root = TestContent.FoodLevel(name).Instantiate();
        root.GetComponent<Level>()!.TableClothColor = cloth;
        return root;
    });

    [Fact]
    public void Without_a_material_the_cloth_manager_changes_nothing()
    {
        var manager = new GameObject("Cloth").AddComponent<TableClothManager>();
        manager.ChangeClothMaterialColor(Color.red);
        Assert.Null(manager.tableClothMaterial);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_game_view_keeps_the_whole_spout_box_on_screen_below_the_caption(int width, int height)
    {
        Screen.SetSize(width, height);
        scene.Load();
        scene.Run(0.5f); // after the slide-in
        var camera = Plateful.Platform.Rendering.Camera.main!;

        foreach (var x in new[] { -2.75f, 2.75f })
            foreach (var z in new[] { -2.75f, 3f })
            {
                // Projects the four corners at height 4; dividing by the screen size lets one set
                // of limits serve both aspect ratios.
                var p = camera.WorldToScreenPoint(new Vector3(x, 4f, z));
                Assert.InRange(p.X / width, 0.02f, 0.98f);
                // On the 1080 x 2340 screen this allows heights from 234 to 1989 pixels, which
                // keeps the top 15% for the caption.
                Assert.InRange(p.Y / height, 0.1f, 0.85f);
            }
        // The level itself sits in the middle of the screen.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(0.5f, centre.X / width, 3);
        Assert.InRange(centre.Y / height, 0.35f, 0.6f);
    }

    [Fact]
    public void Food_that_misses_the_bowls_lands_on_ground_the_table_and_the_floor_are_tagged_so()
    {
        scene.Load();
        var table = scene.Dressing.Table;

        Assert.Equal("Ground", table.Top.tag);
        Assert.Equal("Ground", table.Floor.tag);
        Assert.NotNull(table.Top.GetComponent<BoxCollider>());
        // Without a Rigidbody the table top is a static collider, which landing food cannot push.
        Assert.Null(table.Top.GetComponent<Rigidbody>());
        // The table top is the plane y = 0: a ray from above lands there, anywhere along the long table.
        foreach (var x in new[] { -30f, 0f, 30f })
        {
            Assert.True(Physics.Raycast(new Vector3(x, 5f, 1f), -Vector3.UnitY, out var hit));
            Assert.Equal(0f, hit.point.Y, 2);
            Assert.Equal("Ground", hit.collider.tag);
        }
    }
}
