using System.Numerics;
using Plateful.Content.Data;
using Plateful.Content.Game;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Tests.ContentData;

namespace Plateful.Tests.Game;

/// <summary>What helps the player read a level: parts that fade when they hide food, and rails under moving parts.</summary>
public class ReadabilityTests
{
    static readonly Bounds Roof = new(new Vector3(0f, 2f, 0f), new Vector3(2f, 0.1f, 2f));

    [Theory]
    [InlineData(0f, 0f, true)]      // the roof is right on the sight line
    [InlineData(3f, 0f, false)]     // the goal is off to the side
    [InlineData(0f, -6f, false)]    // the sight line passes in front of the roof
    public void A_part_blocks_the_sight_line_only_when_it_lies_across_it(float goalX, float goalZ, bool blocks)
    {
        var eye = new Vector3(0f, 10f, -4f);
        var goal = new Vector3(goalX, 0.3f, goalZ);
        // Straight down over the roof for the first case: aim the eye above the goal.
        if (blocks) eye = new Vector3(goalX, 10f, goalZ);
        Assert.Equal(blocks, OccluderFade.Blocks(Roof, eye, goal));
    }

    [Fact]
    public void A_part_beyond_the_goal_never_counts_as_hiding_it() =>
        Assert.False(OccluderFade.Blocks(Roof, new Vector3(0f, 10f, 0f), new Vector3(0f, 5f, 0f)));

    [Fact]
    public void A_roof_over_a_goal_fades_once_food_lies_in_it_and_the_moving_goal_gets_a_rail()
    {
        using var folder = new ContentFolder();
        folder.Write("levels/test.json", ContentFolder.Group.Replace(
            "\"tableClothColor\": \"#F6E7D0\",",
            "\"tableClothColor\": \"#F6E7D0\", \"parts\": [{ \"name\": \"roof\", \"shape\": { \"kind\": \"box\", \"size\": [2, 0.1, 2] }, \"position\": [0, 2.2, 0], \"collider\": \"none\" }],",
            StringComparison.Ordinal));
        using var session = new GameSession(GameContent.Load(folder.Root));
        // The fading is drawing work that only a window does; nothing is drawn here all the same.
        Application.isHeadless = false;
        try
        {
            GameSession.StorePosition(0, 0);
            session.LoadGame();
            session.Step(5);
            var roof = session.Level.GetComponentsInChildren<MeshRenderer>().Single(r => r.gameObject.name == "roof");
            Assert.Equal(1f, roof.sharedMaterial!.color.a);

            session.Level.particleGoals[0].currentCapacity = 5;
            session.Step((int)session.Seconds(1f));

            Assert.Equal(OccluderFade.FadedAlpha, roof.sharedMaterial!.color.a, 3);
            Assert.True(roof.sharedMaterial.transparent);

            session.Level.particleGoals[0].currentCapacity = 0;
            session.Step((int)session.Seconds(1f));
            Assert.Equal(1f, roof.sharedMaterial!.color.a);
            Assert.False(roof.sharedMaterial.transparent);

            GameSession.StorePosition(0, 1);
            session.LoadGame();
            session.Step();
            var rail = Assert.Single(session.Level.GetComponentsInChildren<MeshRenderer>(), r => r.gameObject.name == "Rail");
            Assert.Equal(0f, rail.transform.position.X, 2);
            Assert.InRange(rail.bounds.size.X, 2f, 3f);
        }
        finally { Application.isHeadless = true; }
    }
}
