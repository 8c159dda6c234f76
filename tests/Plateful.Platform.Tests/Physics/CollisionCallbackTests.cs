/*
 * Drives small scenes of balls, boxes and a ground to check which contacts get reported, to whom
 * and with what data, and which body a collider belongs to while objects are destroyed, switched
 * off, copied or reparented. A test creates its PhysicsScene first, places objects through that
 * class's static helpers, and puts a ContactLog on those whose hits matter. Step then advances the
 * simulation, and the test reads transforms and the recorded Hits. A log's OnHit lets a test
 * change the world from inside a callback.
 */
using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

public class CollisionCallbackTests
{
    [Fact]
    public void Both_objects_hear_a_landing_once_with_the_point_the_normal_and_the_impact_speed()
    {
        var scene = new PhysicsScene();
        var ground = ContactLog.On(PhysicsScene.Ground());
        // The ball's radius is 0.1, so from a centre height of 1.1 its underside drops 1 m before
        // it lands.
        var ball = ContactLog.On(PhysicsScene.Ball("ball", new Vector3(0.5f, 1.1f, 0)));

        scene.Step(200);

        var (point, normal, relative, other) = Assert.Single(ball.Hits);
        Assert.Equal("Ground", other);
        // Midway between the two surfaces; a fast ball is found a little way into the ground.
        Assert.InRange(point.Y, -0.1f, 0.01f);
        Assert.InRange(point.X, 0.48f, 0.52f);
        Assert.True(Vector3.Dot(normal, Vector3.UnitY) > 0.99f, $"ball's normal {normal}");
        // The ground came at the falling ball from below at about sqrt(2 g h) = 4.4 m/s.
        Assert.InRange(relative.Y, 4f, 4.8f);

        var groundHit = Assert.Single(ground.Hits);
        Assert.Equal("ball", groundHit.other);
        Assert.True(Vector3.Dot(groundHit.normal, -Vector3.UnitY) > 0.99f, $"ground's normal {groundHit.normal}");
        // The two sides must report exact opposites, with no tolerance.
        Assert.Equal(-relative, groundHit.relativeVelocity);
    }

    [Fact]
    public void Leaving_and_landing_again_is_a_new_contact_but_resting_is_not()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var ballObject = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        var ball = ContactLog.On(ballObject);
        var rb = ballObject.GetComponent<Rigidbody>()!;
        int hops = 0;
        // Only the first landing pushes the ball up, because hops++ yields 0 just once; a push on
        // each landing would keep it hopping. At 3 m/s it rises about 0.46 m and is back after
        // about 0.6 s, some 31 steps.
        ball.OnHit = _ =>
        {
            if (hops++ == 0) rb.AddForce(new Vector3(0, 3f, 0), ForceMode.VelocityChange);
        };

        scene.Step(300);

        // One hit for the first landing and one for the landing after the hop. Both are over
        // within about 50 steps, so the remaining steps of lying on the ground must add nothing.
        Assert.Equal(2, ball.Hits.Count);
    }

    [Fact]
    public void Callbacks_may_destroy_and_deactivate_objects_involved_in_later_callbacks()
    {
        var scene = new PhysicsScene();
        var groundObject = PhysicsScene.Ground();
        var ground = ContactLog.On(groundObject);
        var balls = new List<GameObject>();
        // The balls start at the same height and so land together, which puts contacts of the
        // others in play when ball 0 removes the ground.
        for (int i = 0; i < 4; i++)
        {
            var b = PhysicsScene.Ball($"ball{i}", new Vector3(i * 0.5f, 0.5f, 0));
            balls.Add(b);
            var log = ContactLog.On(b);
            // The loop variable is shared by the lambdas made in this loop, so each needs its own
            // copy; without it they would all read 4 by the time a ball lands.
            int index = i;
            // c.gameObject is the object that was hit, here the ground, while c.thisCollider is
            // the collider on the listener's own side.
            log.OnHit = c =>
            {
                // The first ball to land takes the whole ground away at once; the others deactivate themselves.
                if (index == 0) GameObject.DestroyImmediate(c.gameObject);
                else c.thisCollider.gameObject.SetActive(false);
            };
        }

        scene.Step(60);
        Assert.True(groundObject.IsDestroyed);
        scene.Step(60);

        Assert.False(balls[0].IsDestroyed);
        Assert.True(balls[0].transform.position.Y < -1f, "the first ball falls on once the ground is gone");
        // How many landings the ground hears depends on when ball 0's callback runs among the
        // others, so only a lower bound is checked.
        Assert.True(ground.Hits.Count >= 1);
    }

    [Fact]
    public void Colliders_on_children_make_one_body_and_report_to_the_child_and_the_body()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var root = new GameObject("cart");
        root.transform.position = new Vector3(0, 1f, 0);
        var rb = root.AddComponent<Rigidbody>();
        var rootLog = ContactLog.On(root);
        // Neither box gets a Rigidbody of its own; the one on the parent has to take in both
        // colliders.
        var left = PhysicsScene.Box("left", Vector3.Zero, new Vector3(0.2f), root.transform);
        left.transform.localPosition = new Vector3(-0.5f, 0, 0);
        var right = PhysicsScene.Box("right", Vector3.Zero, new Vector3(0.2f), root.transform);
        right.transform.localPosition = new Vector3(0.5f, 0, 0);
        var leftLog = ContactLog.On(left);

        scene.Step(200);

        Assert.Same(rb, left.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The boxes are 0.2 high and centred at the root's height, so the root rests half a box,
        // 0.1, above the ground.
        Assert.InRange(root.transform.position.Y, 0.1f - 0.012f, 0.101f);
        Assert.True(Quaternion.Dot(root.transform.rotation, Quaternion.Identity) > 0.9999f, "landed level on both feet");
        // The simulation moves the root only; a child's offset from it must stay exactly as it was
        // set.
        Assert.Equal(new Vector3(0.5f, 0, 0), right.transform.localPosition);
        Assert.Single(leftLog.Hits);
        // The root hears the contacts of both boxes, whereas the left box above hears just its
        // own.
        Assert.Equal(2, rootLog.Hits.Count);
    }

    [Fact]
    public void A_body_whose_collider_is_off_passes_through_and_collides_again_once_it_is_back_on()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Box("shelf", new Vector3(0, 1, 0), new Vector3(2, 0.1f, 2));
        PhysicsScene.Ground();
        var ballObject = PhysicsScene.Ball("ball", new Vector3(0, 1.5f, 0));
        var ball = ContactLog.On(ballObject);
        var collider = ballObject.GetComponent<SphereCollider>()!;
        collider.enabled = false;

        // In 30 steps of 0.02 s a free fall covers about 1.8 m, far more than the ball needs to
        // clear the shelf, whose underside is at 0.95.
        scene.Step(30);
        Assert.True(ballObject.transform.position.Y < 0.9f, "fell through the shelf");
        collider.enabled = true;
        scene.Step(100);

        Assert.InRange(ballObject.transform.position.Y, 0.1f - 0.012f, 0.1f);
        // A single hit, on the ground, also shows that passing through the shelf was not recorded
        // as a contact.
        Assert.Equal("Ground", Assert.Single(ball.Hits).other);
    }

    [Fact]
    public void A_copy_of_a_body_is_a_body_of_its_own()
    {
        var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var original = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0));
        scene.Step(60);

        var copy = GameObject.Instantiate(original, new Vector3(2, 1.5f, 0), Quaternion.Identity);
        scene.Step(2);
        // Two steps of falling take the copy down only about 0.012 m, so it is still near 1.5
        // while the original lies at rest. If both shared a body, one of these two checks would
        // fail.
        Assert.InRange(original.transform.position.Y, 0.085f, 0.1f);
        Assert.True(copy.transform.position.Y > 1.4f);
        scene.Step(100);

        Assert.InRange(copy.transform.position.Y, 0.085f, 0.1f);
        Assert.Equal(2f, copy.transform.position.X, 2);
        Assert.Equal(0f, original.transform.position.X, 2);
    }

    [Fact]
    public void Switching_the_rigid_body_off_leaves_its_colliders_static_and_a_new_child_joins_the_body()
    {
        var scene = new PhysicsScene();
        var ballObject = PhysicsScene.Ball("ball", new Vector3(0, 2f, 0));
        var rb = ballObject.GetComponent<Rigidbody>()!;
        scene.Step(10);

        rb.enabled = false;
        var heldAt = ballObject.transform.position;
        // Dropped exactly above the held ball, so it can balance on top without rolling off.
        var other = PhysicsScene.Ball("other", heldAt + new Vector3(0, 1f, 0));
        scene.Step(60);
        Assert.Equal(heldAt, ballObject.transform.position);
        Assert.Null(ballObject.GetComponent<SphereCollider>()!.attachedRigidbody);
        // Two balls of radius 0.1 rest with their centres 0.2 apart.
        Assert.InRange(other.transform.position.Y, heldAt.Y + 0.2f - 0.012f, heldAt.Y + 0.2f);

        rb.enabled = true;
        var hat = PhysicsScene.Box("hat", heldAt + new Vector3(0, 0.15f, 0), new Vector3(0.1f));
        // Parenting keeps the hat where it stands in the world, so its 0.15 above the ball becomes
        // its local height, checked at the end.
        hat.transform.SetParent(ballObject.transform);
        scene.Step(30);
        Assert.Same(rb, hat.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(ballObject.transform.position.Y < heldAt.Y - 0.5f, "falls again");
        Assert.Equal(0.15f, hat.transform.localPosition.Y, 4);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    [InlineData("moved away")]
    public void A_sleeping_body_falls_when_what_held_it_goes_away(string how)
    {
        var scene = new PhysicsScene();
        var shelf = PhysicsScene.Box("shelf", new Vector3(0, 1, 0), new Vector3(1, 0.1f, 1));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1.2f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // The ball has to be asleep before its support goes: an awake body would fall anyway and
        // the test would prove nothing about waking.
        Assert.True(scene.Host.StepUntil(rb.IsSleeping, 300));

        switch (how)
        {
            case "destroyed": GameObject.Destroy(shelf); break;
            case "switched off": shelf.GetComponent<BoxCollider>()!.enabled = false; break;
            default: shelf.transform.position = new Vector3(5, 1, 0); break;
        }
        scene.Step(30);

        // There is no ground in this scene, so a ball that wakes drops from 1.15 well past 0.8
        // within 30 steps.
        Assert.True(ball.transform.position.Y < 0.8f, $"ball still at {ball.transform.position}");
    }

    [Fact]
    public void Colliders_without_a_rigid_body_do_not_move()
    {
        var scene = new PhysicsScene();
        var shelf = PhysicsScene.Box("shelf", new Vector3(0, 1, 0), new Vector3(1, 0.1f, 1));
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0));

        scene.Step(150);

        Assert.Null(shelf.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(new Vector3(0, 1, 0), shelf.transform.position);
        // The shelf's top is at 1.05, and the ball's radius adds 0.1.
        Assert.InRange(ball.transform.position.Y, 1.15f - 0.012f, 1.151f);
    }

    [Fact]
    public void A_run_repeats_exactly()
    {
        static Vector3[] Pour()
        {
            var scene = new PhysicsScene();
            // The same seed gives both runs the same starting places, so a difference can only
            // come from the simulation.
            GameRandom.SetSeed(7);
            PhysicsScene.Ground();
            var balls = new List<GameObject>();
            for (int i = 0; i < 30; i++)
            {
                balls.Add(PhysicsScene.Ball($"b{i}", new Vector3(GameRandom.Range(-0.3f, 0.3f), 1f + i * 0.15f, GameRandom.Range(-0.3f, 0.3f))));
            }
            scene.Step(150);
            return balls.Select(b => b.transform.position).ToArray();
        }

        // Positions are compared without tolerance. Both runs share one process, so state left
        // behind by the first scene would show up as a difference too.
        Assert.Equal(Pour(), Pour());
    }
}
