/*
 * Describes a box by centre and full size and turns it into a single Jitter shape for the pose it
 * is given. The setters store checked values and call GeometryChanged; PrepareShapes then reads
 * them, updating the present shape in place when its kind still fits and replacing it otherwise.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Plateful.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's own axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centre;
    Vector3 extent = Vector3.One;

    public Vector3 center
    {
        get => centre;
        set { centre = CheckFinite(value, nameof(center)); GeometryChanged(); }
    }

    public Vector3 size
    {
        get => extent;
        set
        {
            CheckSize(value.X, nameof(size)); CheckSize(value.Y, nameof(size)); CheckSize(value.Z, nameof(size));
            extent = value;
            GeometryChanged();
        }
    }

    public override Bounds bounds => Bounds.FromTransformedBox(transform.localToWorldMatrix, centre, extent * 0.5f);

    internal override void PrepareShapes(in ShapePose pose)
    {
        var dims = Vector3.Max(extent * pose.Scale, new Vector3(MinSize));
        // Half the thinnest side: 2 by 1 by 4 gives 0.5.
        sweepSize = 0.5f * MathF.Min(dims.X, MathF.Min(dims.Y, dims.Z));
        var offset = pose.Place(centre);
        // The limit is on the squared length, so offsets under 1e-7 count as centred and need no
        // offset wrapper.
        if (offset.LengthSquared() < 1e-14f && ShapePose.IsIdentity(pose.Rotation))
        {
            if (shapes.Length == 1 && shapes[0] is BoxColliderShape b) b.Size = dims;
            else shapes = new RigidBodyShape[] { new BoxColliderShape(this, dims) };
            return;
        }
        var rotation = ShapePose.ToJitter(pose.Rotation);
        if (shapes.Length == 1 && shapes[0] is OffsetColliderShape o && o.OriginalShape is BoxShape inner)
        {
            inner.Size = dims;
            o.Transformation = rotation;
            o.Translation = offset;
        }
        else shapes = new RigidBodyShape[] { new OffsetColliderShape(this, new BoxShape(dims), offset, rotation) };
    }
}
