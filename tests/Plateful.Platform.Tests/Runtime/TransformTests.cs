/*
 * Checks the geometry and hierarchy rules of transforms: how local and world poses convert into
 * each other, what reparenting preserves, which way angles turn, and how siblings are ordered.
 * Positions and directions are compared through Near, because rotation arithmetic leaves small
 * rounding errors.
 */
using System.Numerics;

namespace Plateful.Platform.Tests.Runtime;

public class TransformTests : EngineTest
{
    const float Eps = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_position_rotation_and_scale()
    {
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent);
        parent.position = new Vector3(1, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        child.localPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled by the scale, turned from +z to +x by the yaw of
        // 90 degrees, then moved by the parent: (2, 0, 0) + (1, 0, 0) = (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.position);

        child.position = new Vector3(1, 4, 0);
        // The reverse path: (1, 4, 0) minus the parent's position is (0, 4, 0), the yaw leaves y
        // alone, and dividing by the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.localPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 5, 5);
        parent.eulerAngles = new Vector3(0, 45, 0);
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.SetParent(parent);
        Near(new Vector3(1, 2, 3), t.position);
        // Here the local pose is kept instead, so the object may move in the world. With no
        // parent, local and world position are the same.
        t.SetParent(null, worldPositionStays: false);
        Near(t.localPosition, t.position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 200)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 270, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Compares rotations, not angles, because different angles can describe the same rotation.
        // The absolute value is needed since a quaternion and its negative also stand for one
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1 - 1e-5f);
    }

    [Fact]
    public void Yaw_of_ninety_degrees_turns_forward_to_plus_x()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        t.LookAt(new Vector3(0, 0, -10));
        Near(-Vector3.UnitZ, t.forward);
    }

    [Fact]
    public void Sibling_index_orders_children_and_a_cycle_is_refused()
    {
        var p = new GameObject("p").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(p);
        b.SetParent(p);
        // Moving b to the front pushes a from index 0 to 1.
        b.SetSiblingIndex(0);
        Assert.Same(b, p.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        // a is already a child of p, so making it p's parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }
}
