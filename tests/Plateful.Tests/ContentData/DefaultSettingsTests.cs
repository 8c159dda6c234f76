/*
 * Loads the fixture content and checks the values that settings take when its files leave them
 * out. Food, spout, levels, part, movement and liquid are all read from one loaded GameContent.
 */
using System.Numerics;
using Plateful.Content.Data;

namespace Plateful.Tests.ContentData;

public class DefaultSettingsTests
{
    [Fact]
    public void Omitted_food_level_and_spout_values_take_their_defaults()
    {
        using var folder = new ContentFolder();
        var content = GameContent.Load(folder.Root);
        var food = content.Foods["bean"];
        Assert.Equal((1f, 0.5f, 0.05f, 5f, 10f), (food.Mass, food.Drag, food.AngularDrag, food.LandedDrag, food.LandedAngularDrag));
        Assert.Null(food.Behaviours.BuoyancyEffector);

        var spout = food.Spout;
        Assert.Equal(new Vector3(0, -0.4f, 0), spout.SpawnPoint);
        Assert.Equal(0.08f, spout.InitialCooldown);

        var level = content.Groups[0].Levels[0];
        Assert.Equal((1f, 1.25f, false), (level.TargetBuffer, level.GoalCapacityBuffer, level.RemoveCapacityLimit));
        // A target of 20 pieces with the two default factors gives 20 x 1 x 1.25 = 25 admissions.
        Assert.Equal(25, level.GoalCapacity);
        Assert.Empty(level.MovingParts);
        var part = content.Groups[0].Levels[1].Parts[0];
        Assert.Equal((LevelTags.Level, PartCollider.Auto, SurfaceKind.Lit), (part.Tag, part.Collider, part.Surface));
        Assert.Equal(Vector3.One, part.Scale);
        Assert.Equal(Platform.Color.white, part.Color);
        // Alpha 0 lies in the range that keeps the current cloth, so a level that names no colour
        // leaves the table as it is.
        Assert.Equal(0f, content.Groups[0].Levels[1].TableClothColor.a);

        var movement = content.Groups[0].Levels[1].MovingParts[0].Movement;
        Assert.Equal((Easing.InOutSine, MovementLoop.PingPong, 0f), (movement.Easing, movement.Loop, movement.SpinSpeed));
        var liquid = content.Groups[0].Levels[1].MovingParts[0].Goals[0].Liquid!;
        Assert.Equal((0.03f, 1f, 0.5f), (liquid.MaxWobble, liquid.WobbleSpeed, liquid.Recovery));
    }
}
