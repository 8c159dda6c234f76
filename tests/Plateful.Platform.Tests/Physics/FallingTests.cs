using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

public class FallingTests
{
    [Fact]
    public void A_ball_falls_onto_a_box_and_rests_on_its_top()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0));

        scene.Step(150);

        var y = ball.transform.position.Y;
        Assert.InRange(y, 0.1f - 0.012f, 0.1f);
        Assert.InRange(ball.GetComponent<Rigidbody>()!.velocity.Length(), 0f, 0.01f);
    }
}
