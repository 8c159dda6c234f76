/*
 * Checks three sides of the physics API: layer pairs that ignore each other, raycasts, and the
 * world bounds of colliders. Each test starts by making a PhysicsScene, which resets the engine,
 * so it must come before any object is built. The layer test then steps frames and looks at where
 * a ball ends up, while the ray and bounds tests ask straight after placing or changing objects.
 * The theories pass a case name that picks the ray or collider to build, along with the expected
 * answer.
 */
using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

using Physics = Plateful.Platform.Physics.Physics;

public class QueryAndLayerTests
{
    [Fact]
    public void Ignored_layers_neither_collide_nor_trigger_until_restored()
    {
        // One ignored pair covers both kinds of contact, because the solid ground and the trigger
        // gate are both on layer 9 and the ball is on layer 8.
        var scene = new PhysicsScene();
        ContactLog.Lines.Clear();
        var ground = PhysicsScene.Ground();
        ground.layer = 9;
        var gate = PhysicsScene.Trigger("Gate", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        gate.layer = 9;
        ContactLog.On(gate);
        var ghost = PhysicsScene.Ball("ghost", new Vector3(0, 2, 0));
        ghost.layer = 8;
        var ghostLog = ContactLog.On(ghost);
        Physics.IgnoreLayerCollision(8, 9);

        scene.Step(60);

        // Set as (8, 9) and read as (9, 8): the pair has no order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        // The ground box is 1 thick with its top at 0, so below -1 the ball's centre has passed
        // right through it.
        Assert.True(ghost.transform.position.Y < -1f, "fell through the ground");
        Assert.Empty(ghostLog.Hits);
        Assert.Empty(ContactLog.Lines);

        Physics.IgnoreLayerCollision(8, 9, false);
        // Put back under the gate, whose lower face is at 0.9, so this drop tests the ground
        // alone.
        ghost.transform.position = new Vector3(0, 0.5f, 0);
        scene.Step(60);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        // A ball of radius 0.1 rests with its centre near 0.1; the range allows it to sink in by
        // up to 0.015.
        Assert.InRange(ghost.transform.position.Y, 0.085f, 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_normal_distance_and_collider()
    {
        _ = new PhysicsScene();
        var near = PhysicsScene.Box("near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        PhysicsScene.Box("far", new Vector3(0, 0, 9), new Vector3(2, 2, 2));

        // The direction has length 2, yet the distance is expected in world units: the near box is
        // centred at 5 with half size 1, so its face is at 4, and the far one's is at 8.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));

        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(4f, hit.point.Z, 3);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.UnitZ) > 0.999f, $"normal {hit.normal}");
        // The box was built without a Rigidbody, so the hit has a collider but no body.
        Assert.Null(hit.rigidbody);
    }

    public static TheoryData<string, bool> RayCases => new()
    {
        { "within reach", true },
        { "too short", false },
        { "layer masked out", false },
        { "pointing away", false },
        { "starting inside the box", false },
        { "sphere on a body", true },
        { "trigger with trigger hits off", false },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_respect_length_mask_direction_and_triggers(string ray, bool hits)
    {
        _ = new PhysicsScene();
        var box = PhysicsScene.Box("box", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        box.layer = 4;
        var ball = PhysicsScene.Ball("ball", new Vector3(3, 0, 0), radius: 0.5f);
        var trigger = PhysicsScene.Trigger("zone", new Vector3(0, 3, 0), new Vector3(1, 1, 1));

        // The box's front face is at z = 4, so a length of 4.5 reaches it and 3.5 does not. The
        // ball's surface is at 3 - 0.5 = 2.5 on X. The ray from inside looks at layer 4 only, so
        // nothing but the box could answer. The last arm also takes any unknown name, so a
        // misspelt case would run the trigger check.
        bool result = ray switch
        {
            "within reach" => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.5f),
            "too short" => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.5f),
            "layer masked out" => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, ~(1 << 4)),
            "pointing away" => Physics.Raycast(Vector3.Zero, -Vector3.UnitZ),
            "starting inside the box" => Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitY, 10f, 1 << 4),
            "sphere on a body" => Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h) && h.collider.gameObject == ball && Math.Abs(h.distance - 2.5f) < 1e-3f && h.rigidbody == ball.GetComponent<Rigidbody>(),
            _ => HitsWithTriggersOff(trigger),
        };

        Assert.Equal(hits, result);
    }

    static bool HitsWithTriggersOff(GameObject trigger)
    {
        // The same ray must hit the zone first; otherwise a miss with the setting off could just
        // mean bad aim.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitY, out var h) && h.collider.gameObject == trigger);
        Physics.queriesHitTriggers = false;
        return Physics.Raycast(Vector3.Zero, Vector3.UnitY);
    }

    [Fact]
    public void Rays_see_colliders_moved_resized_or_switched_off_since_the_last_step()
    {
        var scene = new PhysicsScene();
        var wall = PhysicsScene.Box("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        scene.Step(2);

        // No step runs from here on, so each ray has to see the change made just before it. The
        // distances follow the half depth: 5 - 0.1 = 4.9, then 5 - 1 = 4 after the resize.
        wall.transform.position = new Vector3(10, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.9f, hit.distance, 3);

        wall.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 2);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(4f, hit.distance, 3);

        wall.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ));
    }

    /// <summary>
    /// Each row gives the expected centre and full size for an object at (1, 2, 3). Scaling doubles
    /// the box's X from 2 to 4, a quarter turn about Z swaps its X and Y, and the sphere's own
    /// centre lifts it by 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        { "box", new Vector3(1, 2, 3), new Vector3(2, 1, 1) },
        { "scaled box", new Vector3(1, 2, 3), new Vector3(4, 1, 1) },
        { "turned box", new Vector3(1, 2, 3), new Vector3(1, 2, 1) },
        { "sphere", new Vector3(1, 2.5f, 3), new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 2, 3), new Vector3(3, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_are_the_world_box_around_the_collider(string kind, Vector3 center, Vector3 size)
    {
        _ = new PhysicsScene();
        var go = new GameObject(kind);
        go.transform.position = new Vector3(1, 2, 3);
        Collider c;
        switch (kind)
        {
            case "sphere":
                var s = go.AddComponent<SphereCollider>();
                s.radius = 0.5f;
                s.center = new Vector3(0, 0.5f, 0);
                c = s;
                break;
            case "capsule":
                var cap = go.AddComponent<CapsuleCollider>();
                cap.radius = 0.5f;
                cap.height = 3f;
                // Direction 0 lays the capsule along X, and the expected X size of 3 shows that
                // the height includes both round ends.
                cap.direction = 0;
                c = cap;
                break;
            default:
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(2, 1, 1);
                if (kind == "scaled box") go.transform.localScale = new Vector3(2, 1, 1);
                if (kind == "turned box") go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                c = b;
                break;
        }

        var bounds = c.bounds;
        Assert.True(Vector3.Distance(center, bounds.center) < 1e-4f, $"centre {bounds.center}");
        Assert.True(Vector3.Distance(size, bounds.size) < 1e-4f, $"size {bounds.size}");
    }
}
