using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Plateful.Platform.Physics;

/// <summary>
/// An upright cylinder around <see cref="center"/>, along the object's y axis: <see cref="radius"/> across,
/// <see cref="height"/> from cap to cap. Round containers use it for volumes that must match their round
/// inside (a box would reach past the rim at its corners).
/// </summary>
public sealed class CylinderCollider : RoundCollider
{
    public CylinderCollider() : base(1f) { }

    public override Bounds bounds => Bounds.FromTransformedBox(transform.localToWorldMatrix, centre, new Vector3(r, h * 0.5f, r));

    internal override void PrepareShapes(in ShapePose pose)
    {
        float radius = MathF.Max(r * MathF.Max(pose.Scale.X, pose.Scale.Z), MinSize);
        float height = MathF.Max(h * pose.Scale.Y, MinSize);
        sweepSize = MathF.Min(radius, height * 0.5f);
        var offset = pose.Place(centre);
        if (offset.LengthSquared() < 1e-14f && ShapePose.IsIdentity(pose.Rotation))
        {
            if (shapes.Length == 1 && shapes[0] is CylinderColliderShape c) { c.Radius = radius; c.Height = height; }
            else shapes = new RigidBodyShape[] { new CylinderColliderShape(this, height, radius) };
            return;
        }
        var jr = ShapePose.ToJitter(pose.Rotation);
        if (shapes.Length == 1 && shapes[0] is OffsetColliderShape o && o.OriginalShape is CylinderShape inner)
        {
            inner.Radius = radius;
            inner.Height = height;
            o.Transformation = jr;
            o.Translation = offset;
        }
        else shapes = new RigidBodyShape[] { new OffsetColliderShape(this, new CylinderShape(height, radius), offset, jr) };
    }
}
