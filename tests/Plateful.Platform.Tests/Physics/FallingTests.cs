/*
 * Checks how single bodies move: falling and coming to rest, following changes of scale and
 * transform, losing speed to drag, answering forces, and sleeping. Tests create the PhysicsScene
 * before their bodies, advance it with Step and compare the outcome with values worked out by
 * hand. A step lasts 0.02 s, and the expected speeds and distances rest on that. Where gravity
 * would blur the result, Floating supplies a ball without it, so that only the pushes and drag
 * under test change its velocity.
 */
using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

public class FallingTests
{
    // Resting bodies sink a little into what holds them (the solver's allowed penetration).
    const float AllowedPenetration = 0.012f;

    /// <summary>
    /// The height is that of the body's centre at rest: the radius for the sphere, half the 0.3
    /// edge for the box, and for the capsule its radius, since it lies on its side.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere", 0.1f },
        { "box", 0.15f },
        { "capsule lying along x", 0.1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_falls_onto_a_box_and_rests_on_its_top(string shape, float restHeight)
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0.3f, 1.5f, -0.2f);
        var rb = go.AddComponent<Rigidbody>();
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.1f; break;
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(0.3f); break;
            // The capsule case lands here. Direction 0 lays its long axis along x, so its height
            // of 0.6 does not raise the centre.
            default:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.1f;
                capsule.height = 0.6f;
                capsule.direction = 0;
                break;
        }

        scene.Step(200);

        Assert.InRange(go.transform.position.Y, restHeight - AllowedPenetration, restHeight + 0.001f);
        Assert.InRange(go.transform.position.X, 0.29f, 0.31f);
        // A capsule on its side may keep rolling very slowly, as a round thing on a flat table does.
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void The_object_scale_sizes_the_collider_also_when_it_changes_later()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0), radius: 0.1f);
        ball.transform.localScale = new Vector3(2f);

        scene.Step(120);
        Assert.InRange(ball.transform.position.Y, 0.2f - AllowedPenetration, 0.201f);

        // The ball already rests at about 0.2, so growing its radius to 0.3 leaves it some 0.1
        // deep in the ground. The solver has to push it out to its new height.
        ball.transform.localScale = new Vector3(3f);
        scene.Step(120);
        Assert.InRange(ball.transform.position.Y, 0.3f - AllowedPenetration, 0.301f);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        scene.Step(100);

        ball.transform.position = new Vector3(4f, 2f, 1f);
        scene.Step(1);

        var p = ball.transform.position;
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(1f, p.Z, 3);
        // One step of gravity lowers the ball by only about 0.004 m. A larger change would mean
        // that the jump itself had been turned into velocity.
        Assert.InRange(p.Y, 1.98f, 2f);
        scene.Step(100);
        Assert.InRange(ball.transform.position.Y, 0.1f - AllowedPenetration, 0.1f);
        Assert.InRange(ball.transform.position.X, 3.98f, 4.02f);
    }

    [Fact]
    public void Drag_takes_the_same_share_of_the_velocity_every_step()
    {
        var scene = new PhysicsScene();
        var free = Floating("free", new Vector3(0, 0, 0), drag: 0f);
        // Placed 3 m to the side so that the two balls cannot touch and disturb each other's
        // speed.
        var dragged = Floating("dragged", new Vector3(0, 0, 3), drag: 2f);
        free.velocity = dragged.velocity = new Vector3(1f, 0, 0);
        dragged.angularDrag = 5f;
        dragged.angularVelocity = new Vector3(0, 2f, 0);

        scene.Step(10);

        Assert.Equal(1f, free.velocity.X, 4);
        // Each step keeps 1 - drag * 0.02 of the velocity.
        Assert.Equal(MathF.Pow(1f - 2f * 0.02f, 10), dragged.velocity.X, 4);
        // Spin follows the same rule with its own drag: each step keeps 0.9, so 2 becomes 2 *
        // 0.9^10, about 0.697.
        Assert.Equal(2f * MathF.Pow(1f - 5f * 0.02f, 10), dragged.angularVelocity.Y, 3);
        Assert.True(dragged.transform.position.X < free.transform.position.X);
    }

    [Fact]
    public void Kinematic_bodies_and_bodies_without_gravity_stay_where_they_are()
    {
        var scene = new PhysicsScene();
        var weightless = PhysicsScene.Ball("weightless", new Vector3(0, 2, 0)).GetComponent<Rigidbody>()!;
        weightless.useGravity = false;
        var kinematic = PhysicsScene.Ball("kinematic", new Vector3(1, 2, 0)).GetComponent<Rigidbody>()!;
        kinematic.isKinematic = true;
        // A kinematic body must ignore even a strong impulse, which the exact position check below
        // confirms.
        kinematic.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        var falling = PhysicsScene.Ball("falling", new Vector3(2, 2, 0));

        scene.Step(50);

        Assert.Equal(new Vector3(0, 2, 0), weightless.transform.position);
        Assert.Equal(new Vector3(1, 2, 0), kinematic.transform.position);
        Assert.True(falling.transform.position.Y < 0f);

        // The body has hung motionless for 50 steps, so turning gravity on must set it going even
        // if it has fallen asleep meanwhile.
        weightless.useGravity = true;
        scene.Step(20);
        Assert.True(weightless.transform.position.Y < 1.9f);
    }

    /// <summary>
    /// The expected speeds are 0.1, 0.2, 5 and 10. Force and Impulse are divided by the mass, while
    /// Force and Acceleration are spread over time and so multiplied by the step.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // A push of 10 on a body of mass 2, over one step of 0.02 s.
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_gives_its_velocity_after_one_step(ForceMode mode, float expected)
    {
        var scene = new PhysicsScene();
        var rb = Floating("body", Vector3.Zero, drag: 0f, mass: 2f);
        scene.Step(1);

        rb.AddForce(new Vector3(10f, 0, 0), mode);
        // A push is held until the next step; the velocity read right after the call is still the
        // old one.
        Assert.Equal(0f, rb.velocity.X);
        scene.Step(1);

        Assert.Equal(expected, rb.velocity.X, 4);
        // The step applies the push before it moves the body, so the new velocity already counts
        // for the whole step.
        Assert.Equal(expected * 0.02f, rb.transform.position.X, 4);
        scene.Step(1);
        // The push is used up by one step. Were it kept, the speed would have doubled here.
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void A_push_off_the_centre_also_spins_the_body()
    {
        var scene = new PhysicsScene();
        var rb = Floating("body", Vector3.Zero, drag: 0f, mass: 2f, radius: 0.5f);
        // Floating sets only the linear drag, and any angular drag would shrink the spins checked
        // below.
        rb.angularDrag = 0f;
        scene.Step(1);

        rb.AddForceAtPosition(new Vector3(1f, 0, 0), new Vector3(0, 0.5f, 0), ForceMode.Impulse);
        // VelocityChange leaves out the inertia, so this adds exactly 3 about Y, independent of
        // the spin about Z from the push.
        rb.AddTorque(new Vector3(0, 3f, 0), ForceMode.VelocityChange);
        scene.Step(1);

        Assert.Equal(0.5f, rb.velocity.X, 4);
        // Angular impulse 0.5 about -Z on a solid ball of inertia 2/5 * 2 * 0.5² = 0.2.
        Assert.Equal(-2.5f, rb.angularVelocity.Z, 2);
        Assert.Equal(3f, rb.angularVelocity.Y, 3);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_clear_error()
    {
        _ = new PhysicsScene();
        var rb = Floating("body", Vector3.Zero, drag: 0f);
        // Nothing is stepped in this test: each bad value must be refused by the call itself, not
        // later in the simulation.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.GetComponent<SphereCollider>()!.radius = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.gameObject.AddComponent<CapsuleCollider>().direction = 3);
        // A refused value must leave the earlier one in place, here the mass of 1 that Floating
        // gives by default.
        Assert.Equal(1f, rb.mass);
    }

    [Fact]
    public void Sleep_stops_a_body_until_it_is_woken()
    {
        var scene = new PhysicsScene();
        var rb = Floating("body", Vector3.Zero, drag: 0f);
        rb.velocity = new Vector3(1, 0, 0);
        scene.Step(2);

        // Put to sleep while moving at 1 m/s, the body would drift 0.2 m in the ten steps below if
        // sleep did not hold it.
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        var at = rb.transform.position;
        scene.Step(10);
        Assert.Equal(at, rb.transform.position);

        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        rb.velocity = new Vector3(0, 0, 1);
        scene.Step(10);
        Assert.True(rb.transform.position.Z > at.Z + 0.1f);

        var fresh = PhysicsScene.Ball("fresh", new Vector3(5, 3, 0)).GetComponent<Rigidbody>()!;
        // Sleep is called before the body has seen any step, and gravity acts on this ball, so the
        // request must survive its first step for it to stay at 3.
        fresh.Sleep();
        scene.Step(10);
        Assert.True(fresh.IsSleeping());
        Assert.Equal(new Vector3(5, 3, 0), fresh.transform.position);

        // A push wakes a sleeping body.
        fresh.AddForce(new Vector3(0, 2f, 0), ForceMode.VelocityChange);
        // Rising at 2 m/s for 0.1 s gives 0.2 m, less about 0.06 m lost to gravity, so the ball
        // ends near 3.14.
        scene.Step(5);
        Assert.False(fresh.IsSleeping());
        Assert.True(fresh.transform.position.Y > 3.05f);
    }

    /// <summary>
    /// Makes a ball that gravity does not move. It still has a collider, so bodies made here can
    /// bump into each other unless placed apart.
    /// </summary>
    static Rigidbody Floating(string name, Vector3 position, float drag, float mass = 1f, float radius = 0.1f)
    {
        var rb = PhysicsScene.Ball(name, position, radius, mass).GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = drag;
        return rb;
    }
}
