using Plateful.Content.Autoplay;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Tests.ContentData;

namespace Plateful.Tests.Game;

/// <summary>Where the bot expects food to reach a goal before it has poured any.</summary>
public sealed class DropSpotsTests
{
    // A roof over most of a bowl: its right edge lies just past the spout's reach, so only the outer part of
    // the pour (the spout drops pieces up to its spread either side of its middle) falls past it into the bowl.
    const string RoofedBowl = """
        { "groupName": "Beans", "icon": "icon-bean", "food": "bean",
          "levels": [{ "id": "roofed", "targetFill": 20, "poolSize": 60,
            "parts": [{ "name": "roof", "shape": { "kind": "box", "size": [2.8, 0.13, 3.85] }, "position": [1.4, 1.69, 0.35] }],
            "goals": [{ "position": [2.1, 0, 0.35],
                        "container": [{ "shape": { "kind": "bowl", "radius": 1.575, "height": 0.65, "thickness": 0.065 } }],
                        "trigger": { "shape": "cylinder", "radius": 1.348, "height": 0.65, "center": [0, 0.325, 0] } }] }] }
        """;

    [Theory]
    [InlineData(0.18f, true)]
    [InlineData(0f, false)]
    public void Food_that_falls_past_a_roofs_edge_makes_the_edge_the_first_place_to_pour(float spread, bool edgeFirst)
    {
        using var folder = new ContentFolder();
        folder.Write("levels/test.json", RoofedBowl);
        var content = GameContent.Load(folder.Root);
        using var session = new GameSession(content);
        GameSession.StorePosition(0, 0);
        var manager = session.LoadGame();
        session.Step(2);
        var centre = manager.LevelSpawnPosition;
        float dropHeight = session.Spout.spawnPoint!.position.Y;

        var spots = new DropSpots(session.Level, centre, dropHeight, spread);

        var edge = spots.All.Single(s => !s.follows && Near(s.point.X - centre.X, PlayerController.HalfWidth) && Near(s.point.Z - centre.Z, 0.25f));
        var underRoof = spots.All.Single(s => !s.follows && Near(s.point.X - centre.X, 1.25f) && Near(s.point.Z - centre.Z, 0.25f));
        Assert.True(underRoof.prior < 0.1f, $"over the roof's middle: {underRoof.prior}");
        var best = spots.Best(new System.Numerics.Vector3(centre.X, dropHeight, centre.Z))!;
        if (edgeFirst)
        {
            // Two or three of the seven traced drops fall past the edge: well above the roof's own guess.
            Assert.InRange(edge.prior, 0.25f, 0.6f);
            Assert.Same(session.Level.particleGoals[0], edge.goal);
            Assert.True(Near(best.point.X - centre.X, PlayerController.HalfWidth), $"first pour at {best.point - centre}");
        }
        else
        {
            // The middle of the pour alone lands on the roof.
            Assert.Null(edge.goal);
            Assert.True(edge.prior < 0.1f, $"at the edge: {edge.prior}");
        }
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
