/*
 * Holds BroadPhaseFilter.PlainOverlap to the answer of NarrowPhase.MprEpa for a box placed at 1500
 * random poses around a trigger cylinder. The three layouts add, in turn, a rotation with an
 * off-centre collider, and then a collider on a child of a kinematic body. Every pose is set on
 * the transform, synced to the physics world, and only then given to both tests.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>A piece plainly inside or outside a goal's cylinder is answered without the full overlap test, and the same way.</summary>
public class TriggerShortcutTests
{
    [Theory]
    [InlineData("plain", 1)]
    [InlineData("turned, with a centre", 2)]
    [InlineData("on a turned child of a moving body", 3)]
    public void Plain_answers_agree_with_the_full_test(string layout, int seed)
    {
        var scene = new PhysicsScene();
        var goal = new GameObject("Goal");
        goal.transform.position = new Vector3(0.3f, 0.2f, -0.1f);
        if (layout != "plain") goal.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        var holder = goal;
        if (layout == "on a turned child of a moving body")
        {
            // The body sits on the parent and the collider on a turned, shifted child, so the
            // cylinder's pose differs from that of its body.
            goal.AddComponent<Rigidbody>().isKinematic = true;
            holder = new GameObject("Volume");
            holder.transform.SetParent(goal.transform, false);
            holder.transform.localPosition = new Vector3(0.2f, 0.1f, 0f);
            holder.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.7f, -0.2f);
        }
        var volume = holder.AddComponent<CylinderCollider>();
        volume.radius = 1.2f;
        volume.height = 0.8f;
        if (layout != "plain") volume.center = new Vector3(0.1f, 0.4f, 0f);
        volume.isTrigger = true;
        var piece = PhysicsScene.Box("piece", Vector3.Zero, new Vector3(0.3f, 0.1f, 0.2f));
        var body = piece.AddComponent<Rigidbody>();
        body.useGravity = false;
        scene.Step();

        var random = new Random(seed);
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        // Indexed by the numeric value of the answer, so this relies on the Overlap values being 0
        // to 2.
        var counts = new int[3];
        for (int i = 0; i < 1500; i++)
        {
            // In the plain layout the cylinder spans -0.9 to 1.5 on X, and the range reaches well
            // past both ends, so clear hits, clear misses and borderline poses all occur.
            piece.transform.SetPositionAndRotation(new Vector3(F(-1.8f, 2.2f), F(-0.8f, 1.6f), F(-1.8f, 1.8f)),
                Quaternion.CreateFromYawPitchRoll(F(-3f, 3f), F(-3f, 3f), F(-3f, 3f)));
            // No step runs in the loop, so without this the bodies' positions read below would not
            // follow the new pose.
            PhysicsWorld.Instance.SyncForQuery();
            var trigger = (RigidBodyShape)volume.shapes[0];
            var shape = (RigidBodyShape)piece.GetComponent<BoxCollider>()!.shapes[0];
            var answer = BroadPhaseFilter.PlainOverlap(trigger, volume, shape, piece.GetComponent<BoxCollider>()!);
            counts[(int)answer]++;
            // Unsure makes no claim that could be wrong, so there is nothing to compare.
            if (answer == BroadPhaseFilter.Overlap.Unsure) continue;
            var a = trigger.RigidBody;
            var b = shape.RigidBody;
            bool overlap = NarrowPhase.MprEpa(trigger, shape, a.Orientation, b.Orientation, a.Position, b.Position, out _, out _, out _, out float depth, float.MaxValue) && depth >= 0f;
            // Checked both ways: Inside needs an overlap, and the remaining answer needs none.
            Assert.True(overlap == (answer == BroadPhaseFilter.Overlap.Inside), $"{layout}, case {i}: {answer} at {piece.transform.position}, the full test says {overlap}");
        }
        // Each answer comes up, so each was checked.
        Assert.All(counts, n => Assert.True(n > 20, string.Join(" ", counts)));
    }
}
