using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

/// <summary>A Jitter shape that knows which collider it was made for (read by the filters and ray casts).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class SphereColliderShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner => owner;
}

internal sealed class BoxColliderShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner => owner;
}

internal sealed class CapsuleColliderShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner => owner;
}

internal sealed class CylinderColliderShape(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Owner => owner;
}

/// <summary>A primitive moved and turned inside its body (a collider with a centre, or on a child object).</summary>
internal sealed class OffsetColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner => owner;
}

internal sealed class TriangleColliderShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner => owner;
}

/// <summary>
/// A collider's placement inside its body: where its local origin lands, how it is turned and how much it is
/// scaled along its own axes (the scale of the transforms between the collider and the body).
/// </summary>
internal readonly struct ShapePose
{
    public readonly Matrix4x4 Matrix;
    public readonly Vector3 Scale;
    public readonly Quaternion Rotation;

    public ShapePose(in Matrix4x4 colliderToBody)
    {
        Matrix = colliderToBody;
        var ax = new Vector3(colliderToBody.M11, colliderToBody.M12, colliderToBody.M13);
        var ay = new Vector3(colliderToBody.M21, colliderToBody.M22, colliderToBody.M23);
        var az = new Vector3(colliderToBody.M31, colliderToBody.M32, colliderToBody.M33);
        Scale = new Vector3(ax.Length(), ay.Length(), az.Length());
        ax = Scale.X > 1e-12f ? ax / Scale.X : Vector3.UnitX;
        ay = Scale.Y > 1e-12f ? ay / Scale.Y : Vector3.UnitY;
        az = Scale.Z > 1e-12f ? az / Scale.Z : Vector3.UnitZ;
        var rot = new Matrix4x4(ax.X, ax.Y, ax.Z, 0, ay.X, ay.Y, ay.Z, 0, az.X, az.Y, az.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rot));
    }

    /// <summary>Where a point given in the collider's own space lands in body space.</summary>
    public Vector3 Place(Vector3 local) => Vector3.Transform(local, Matrix);

    public static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 1f - 1e-7f;

    /// <summary>Jitter's rotation matrix (column vectors) of a quaternion.</summary>
    public static JMatrix ToJitter(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    public bool SameAs(in ShapePose other) => Matrix == other.Matrix;
}

/// <summary>
/// The convex hull of a few points (a piece of a <see cref="ConvexCompoundCollider"/>). Jitter2's point cloud
/// shape integrates its mass over the hull when made, a sixth of a millisecond a piece, which made a dish of
/// fifty pieces cost milliseconds per level load; dishes are still or kinematic, so this one takes the mass
/// of its bounding box instead.
/// </summary>
internal sealed class HullColliderShape : RigidBodyShape, IColliderShape
{
    readonly JVector[] points;
    readonly JVector centre, min, max;

    public HullColliderShape(Collider owner, ReadOnlySpan<JVector> points)
    {
        if (points.Length < 4) throw new ArgumentException("A hull needs four points or more.", nameof(points));
        Owner = owner;
        this.points = points.ToArray();
        JVector sum = JVector.Zero, lo = points[0], hi = points[0];
        foreach (var p in points)
        {
            sum += p;
            lo = JVector.Min(lo, p);
            hi = JVector.Max(hi, p);
        }
        var size = hi - lo;
        if (!(size.X > 1e-6f && size.Y > 1e-6f && size.Z > 1e-6f)) throw new InvalidOperationException("The points span no volume.");
        centre = sum * (1f / points.Length);
        min = lo;
        max = hi;
    }

    public Collider Owner { get; }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int best = 0;
        float bestDot = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = JVector.Dot(points[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = points[best];
    }

    public override void GetCenter(out JVector point) => point = centre;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var size = max - min;
        mass = size.X * size.Y * size.Z;
        com = (min + max) * 0.5f;
        inertia = JSymmetricMatrix.Identity * (mass * (size.X * size.X + size.Y * size.Y + size.Z * size.Z) / 18f);
    }
}
