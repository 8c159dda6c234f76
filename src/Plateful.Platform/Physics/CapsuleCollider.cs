/*
 * Gives the physics world a capsule shape to collide with and a world-space box around it.
 * Changing the direction only reports a geometry change; PrepareShapes then turns the collider's
 * settings and its pose inside the body into one Jitter capsule, resized in place when the
 * existing shape is of the right kind. The box is worked out from the live transform on each read
 * and does not touch the built shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Plateful.Platform.Physics;

/// <summary>
/// A capsule around <see cref="center"/> along one of the object's axes (<see cref="direction"/>: 0 = X,
/// 1 = Y, 2 = Z). <see cref="height"/> is the full length including both rounded ends.
/// </summary>
public sealed class CapsuleCollider : RoundCollider
{
    int axis = 1;

    public CapsuleCollider() : base(2f) { }

    public int direction
    {
        get => axis;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both -1 and
            // 3, before the axis changes.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            axis = value;
            GeometryChanged();
        }
    }

    static Vector3 Axis(int a) => a switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    static float Along(Vector3 v, int a) => a switch { 0 => v.X, 2 => v.Z, _ => v.Y };

    /// <summary>
    /// A capsule stays round, so the larger of the two crosswise scales wins: scale (2, 5, 1) along
    /// Y gives 2.
    /// </summary>
    static float Across(Vector3 v, int a) => a switch
    {
        0 => MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)),
        2 => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)),
        _ => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)),
    };

    /// <summary>Turns Jitter's capsule (along Y) onto the chosen axis.</summary>
    static Quaternion Align(int a) => a switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            // Half the core segment between the cap centres; a height below two radii clamps to 0,
            // a ball.
            float half = MathF.Max(0f, h * 0.5f - r);
            var a = Vector3.Transform(centre + Axis(axis) * half, m);
            var b = Vector3.Transform(centre - Axis(axis) * half, m);
            var ws = new Vector3(m.M11, m.M12, m.M13).Length();
            var lossy = new Vector3(ws, new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            float wr = r * Across(lossy, axis);
            var lo = Vector3.Min(a, b) - new Vector3(wr);
            var hi = Vector3.Max(a, b) + new Vector3(wr);
            var bounds = new Bounds();
            bounds.SetMinMax(lo, hi);
            return bounds;
        }
    }

    internal override void PrepareShapes(in ShapePose pose)
    {
        float radius = MathF.Max(r * Across(pose.Scale, axis), MinSize);
        // Jitter's length excludes the caps, so the scaled radius comes off after scaling: height
        // 2, radius 0.5, scale (1, 3, 1) gives 6 - 1 = 5.
        float length = MathF.Max(h * MathF.Abs(Along(pose.Scale, axis)) - 2f * radius, MinSize);
        sweepSize = radius;
        var offset = pose.Place(centre);
        // The right-hand factor turns first: onto the chosen axis, then into the body.
        var rotation = pose.Rotation * Align(axis);
        if (offset.LengthSquared() < 1e-14f && ShapePose.IsIdentity(rotation))
        {
            if (shapes.Length == 1 && shapes[0] is CapsuleColliderShape c) { c.Radius = radius; c.Length = length; }
            else shapes = new RigidBodyShape[] { new CapsuleColliderShape(this, radius, length) };
            return;
        }
        var jr = ShapePose.ToJitter(rotation);
        // The wrapper carries the owner, so the inner capsule can be a plain one.
        if (shapes.Length == 1 && shapes[0] is OffsetColliderShape o && o.OriginalShape is CapsuleShape inner)
        {
            inner.Radius = radius;
            inner.Length = length;
            o.Transformation = jr;
            o.Translation = offset;
        }
        else shapes = new RigidBodyShape[] { new OffsetColliderShape(this, new CapsuleShape(radius, length), offset, jr) };
    }
}
