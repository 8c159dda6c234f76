/*
 * Checks how kinematic bodies and mesh colliders act on loose balls: pushing, lifting, holding and
 * carrying them, and jumping away without flinging them. Two helper components do work inside the
 * simulation: StepMover shifts its object in FixedUpdate, and Pourer calls a delegate there. Tests
 * add them, set their fields and then call Step, which drives both. Expected places follow from
 * the distance per step times the number of steps.
 */
using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>Moves its object by a fixed amount every physics step, before the physics runs (as a physics-step tween does).</summary>
internal sealed class StepMover : Component
{
    public Vector3 perStep;
    public int steps = int.MaxValue;

    protected internal override void FixedUpdate()
    {
        // The old value is tested before it is lowered, so a count of 100 gives exactly 100 moves
        // and the object then stays put.
        if (steps-- <= 0) return;
        transform.position += perStep;
    }
}

public class KinematicAndMeshTests
{
    [Fact]
    public void A_kinematic_pusher_moved_every_step_shoves_a_resting_ball_ahead_of_it()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("ball", new Vector3(1f, 0.1f, 0));
        var ballBody = ball.GetComponent<Rigidbody>()!;
        // The ball is left to fall asleep first, so the pusher must also wake it on contact.
        Assert.True(scene.Host.StepUntil(() => ballBody.IsSleeping(), 300));

        var pusher = PhysicsScene.Box("pusher", new Vector3(-1f, 0.2f, 0), new Vector3(0.2f, 0.4f, 1f));
        var pusherBody = pusher.AddComponent<Rigidbody>();
        pusherBody.isKinematic = true;
        var mover = pusher.AddComponent<StepMover>();
        mover.perStep = new Vector3(0.03f, 0, 0);
        // 100 moves of 0.03 make 3 m, from -1 to 2. The first 60 steps leave the pusher still
        // under way, so its velocity can be read in motion.
        mover.steps = 100;
        scene.Step(60);

        // Only the transform was moved, so this speed has to be derived from the distance covered:
        // 0.03 m in 0.02 s.
        Assert.Equal(1.5f, pusherBody.velocity.X, 3);
        scene.Step(60);

        Assert.Equal(2f, pusher.transform.position.X, 3);
        Assert.Equal(0.2f, pusher.transform.position.Y, 5);
        // The pusher's front face ends at 2.1 and the ball's radius adds 0.1, so the ball must be
        // at 2.2 or beyond, less 0.01 of allowed overlap.
        Assert.True(ball.transform.position.X > 2.19f, $"ball at {ball.transform.position}, pusher at {pusher.transform.position}");
        Assert.Equal(0f, ball.transform.position.Z, 1);
    }

    [Fact]
    public void A_kinematic_body_placed_far_away_in_one_go_does_not_fling_what_touched_it()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var board = PhysicsScene.Box("board", new Vector3(0, 0.25f, 0), new Vector3(1f, 0.5f, 1f));
        board.AddComponent<Rigidbody>().isKinematic = true;
        // The board's side is at 0.5 and the ball's radius is 0.1, so at 0.59 the two overlap by
        // 0.01 and are in contact from the start.
        var ball = PhysicsScene.Ball("ball", new Vector3(0.59f, 0.1f, 0));
        var ballBody = ball.GetComponent<Rigidbody>()!;
        scene.Step(30);

        // Read as motion, 5 m in one step would be 250 m/s, and the touching ball must not receive
        // any of that.
        board.transform.position = new Vector3(5f, 0.25f, 0);
        scene.Step(1);

        Assert.True(ballBody.velocity.Length() < 1f, $"ball flung at {ballBody.velocity}");
        scene.Step(30);
        Assert.InRange(ball.transform.position.X, 0.55f, 0.65f);
    }

    [Fact]
    public void A_kinematic_lift_driven_by_MovePosition_carries_a_ball_up()
    {
        var scene = new PhysicsScene();
        var lift = PhysicsScene.Box("lift", new Vector3(0, -0.05f, 0), new Vector3(2f, 0.1f, 2f));
        var liftBody = lift.AddComponent<Rigidbody>();
        liftBody.isKinematic = true;
        var ball = PhysicsScene.Ball("ball", new Vector3(0.2f, 0.1f, 0));
        scene.Step(30);

        for (int i = 1; i <= 50; i++)
        {
            liftBody.MovePosition(new Vector3(0, -0.05f + 0.01f * i, 0));
            scene.Step(1);
        }
        // The lift has stopped; these steps let the ball settle on it before its height is read.
        scene.Step(10);

        Assert.Equal(0.45f, lift.transform.position.Y, 4);
        // The lift's top ends at 0.5, and the ball's radius adds 0.1.
        Assert.InRange(ball.transform.position.Y, 0.6f - 0.015f, 0.6f + 0.01f);
    }

    /// <summary>
    /// Scale and turn in degrees about the vertical. The second bowl is both enlarged and turned,
    /// so the mesh collider has to follow both.
    /// </summary>
    public static TheoryData<float, float> BowlPlacements => new()
    {
        { 1f, 0f },
        { 1.5f, 30f },
    };

    [Theory]
    [MemberData(nameof(BowlPlacements))]
    public void Balls_poured_into_a_mesh_bowl_stay_inside(float scale, float yawDegrees)
    {
        var scene = new PhysicsScene();
        GameRandom.SetSeed(11);
        var bowl = new GameObject("bowl");
        bowl.transform.position = new Vector3(0.5f, 0.2f, -0.3f);
        bowl.transform.localScale = new Vector3(scale);
        bowl.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        bowl.AddComponent<MeshCollider>().sharedMesh = PhysicsScene.Bowl();

        var balls = new List<GameObject>();
        var spout = new GameObject("spout").AddComponent<Pourer>();
        // One ball on each even step until there are 80 takes about 160 steps, which leaves some
        // 540 of the 700 for the pile to settle. The balls are created during a physics step, not
        // between steps.
        spout.pour = step =>
        {
            if (step % 2 != 0 || balls.Count >= 80) return;
            var offset = new Vector3(GameRandom.Range(-0.3f, 0.3f), 0, GameRandom.Range(-0.3f, 0.3f));
            balls.Add(PhysicsScene.Ball($"ball{balls.Count}", new Vector3(0.5f, 2.5f, -0.3f) + offset));
        };

        scene.Step(700);

        float rim = 1.2f * scale;
        foreach (var b in balls)
        {
            // Turn and scale are not undone here: a turn about the vertical changes neither the
            // height nor the distance from the axis, and the rim is scaled instead.
            var local = b.transform.position - bowl.transform.position;
            Assert.True(local.Y > -0.01f, $"{b.name} went through the bottom: {local}");
            Assert.True(new Vector2(local.X, local.Z).Length() < rim, $"{b.name} left the bowl: {local}");
        }
        Assert.True(balls.Count(b => b.GetComponent<Rigidbody>()!.IsSleeping()) > 70, "the pile settles");
    }

    [Fact]
    public void A_kinematic_bowl_moved_every_step_carries_its_contents()
    {
        var scene = new PhysicsScene();
        var bowl = new GameObject("bowl");
        bowl.AddComponent<MeshCollider>().sharedMesh = PhysicsScene.Bowl();
        bowl.AddComponent<Rigidbody>().isKinematic = true;
        // Each ball starts 0.25 above the one before, more than a diameter of 0.2, so none overlap
        // at the start.
        var balls = Enumerable.Range(0, 12).Select(i => PhysicsScene.Ball($"b{i}", new Vector3(-0.3f + 0.05f * i, 0.3f + 0.25f * i, 0.02f * i))).ToList();
        scene.Step(150);

        var mover = bowl.AddComponent<StepMover>();
        mover.perStep = new Vector3(0.01f, 0, 0);
        mover.steps = 100;
        // The bowl moves for 100 steps and then stands still for 100, so the balls must stay in
        // through its sudden stop as well.
        scene.Step(200);

        Assert.Equal(1f, bowl.transform.position.X, 3);
        foreach (var b in balls)
        {
            var local = b.transform.position - bowl.transform.position;
            Assert.True(local.Y > -0.01f && new Vector2(local.X, local.Z).Length() < 1.2f, $"{b.name} left the bowl: {local}");
        }
    }
}

/// <summary>Calls <see cref="pour"/> with the step number every physics step.</summary>
internal sealed class Pourer : Component
{
    public Action<int>? pour;
    int step;

    /// <summary>
    /// While pour is null the argument is not evaluated either, so counting starts at 0 with the
    /// first call that reaches a delegate.
    /// </summary>
    protected internal override void FixedUpdate() => pour?.Invoke(step++);
}
