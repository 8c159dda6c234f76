using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>A fast piece is swept against the pieces it hits as well as walls, so neither ends up inside a wall.</summary>
public class SweepTests
{
    [Theory]
    [InlineData(0.03f, 7.8f)]
    [InlineData(0.03f, 11.7f)]
    [InlineData(0.02f, 15f)]
    public void A_fast_piece_thrown_onto_a_piece_resting_on_a_thin_board_leaves_both_on_the_board(float radius, float speed)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("Board", new Vector3(0, 0.01f, 0), new Vector3(2, 0.02f, 2));
        var resting = PhysicsScene.Ball("resting", new Vector3(0, 0.02f + radius, 0), radius);
        scene.Step(30);
        var thrown = PhysicsScene.Ball("thrown", new Vector3(0.3f * radius, 0.6f, 0), radius);
        thrown.GetComponent<Rigidbody>()!.velocity = new Vector3(0, -speed, 0);

        scene.Step(60);

        foreach (var piece in new[] { resting, thrown })
            Assert.True(piece.transform.position.Y > 0.02f + 0.5f * radius, $"{piece.name} ended at {piece.transform.position}");
    }
}
