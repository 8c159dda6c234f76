/*
 * Turns a centre and radius into a single Jitter2 shape. Setters store the checked value, then
 * call GeometryChanged; PrepareShapes adjusts the existing shape or replaces it, while bounds
 * works from the transform alone.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

/// <summary>A sphere around <see cref="center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centre;
    float r = 0.5f;

    public Vector3 center
    {
        get => centre;
        set { centre = CheckFinite(value, nameof(center)); GeometryChanged(); }
    }

    public float radius
    {
        get => r;
        set { r = CheckSize(value, nameof(radius)); GeometryChanged(); }
    }

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            float wr = r * MaxScale(m);
            return new Bounds(Vector3.Transform(centre, m), new Vector3(2f * wr));
        }
    }

    internal override void PrepareShapes(in ShapePose pose)
    {
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; MinSize is the floor.
        float scaled = MathF.Max(r * MaxAbs(pose.Scale), MinSize);
        sweepSize = scaled;
        var offset = pose.Place(centre);
        // Compares squared length, so offsets under 1e-7 count as none and yield the plain shape
        // SphereContacts.IsBall accepts.
        if (offset.LengthSquared() < 1e-14f)
        {
            if (shapes.Length == 1 && shapes[0] is SphereColliderShape s) s.Radius = scaled;
            else shapes = new RigidBodyShape[] { new SphereColliderShape(this, scaled) };
            return;
        }
        // Reuse needs an offset sphere already here; a collider that was plain until now gets a
        // new array.
        if (shapes.Length == 1 && shapes[0] is OffsetColliderShape o && o.OriginalShape is SphereShape inner)
        {
            inner.Radius = scaled;
            o.Translation = offset;
        }
        else shapes = new RigidBodyShape[] { new OffsetColliderShape(this, new SphereShape(scaled), offset, JMatrix.Identity) };
    }
}
