using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
    readonly float[] xs, ys, zs;
    readonly JVector centre, min, max;

    public HullColliderShape(Collider owner, ReadOnlySpan<JVector> points)
    {
        if (points.Length < 4) throw new ArgumentException("A hull needs four points or more.", nameof(points));
        Owner = owner;
        this.points = points.ToArray();
        // The coordinates apart, padded to whole rows of eight with copies of the first point (which then
        // never beats the first point itself).
        int padded = (points.Length + 7) & ~7;
        xs = new float[padded];
        ys = new float[padded];
        zs = new float[padded];
        for (int i = 0; i < padded; i++)
        {
            var p = points[i < points.Length ? i : 0];
            xs[i] = p.X;
            ys[i] = p.Y;
            zs[i] = p.Z;
        }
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
        result = points[Vector256.IsHardwareAccelerated ? FarthestWide(direction) : Farthest(direction)];
    }

    /// <summary>The first point farthest along the direction.</summary>
    internal int Farthest(in JVector direction)
    {
        int best = 0;
        float bestDot = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = JVector.Dot(points[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// <see cref="Farthest"/> eight points at a time (the contact tests ask a dish piece for its support
    /// point many times per pair). The products are summed in the same order, so it picks the same point.
    /// </summary>
    internal int FarthestWide(in JVector direction)
    {
        var dx = Vector256.Create(direction.X);
        var dy = Vector256.Create(direction.Y);
        var dz = Vector256.Create(direction.Z);
        var bestDot = Vector256.Create(float.MinValue);
        var bestIndex = Vector256<int>.Zero;
        var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var step = Vector256.Create(8);
        ref float x = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float y = ref MemoryMarshal.GetArrayDataReference(ys);
        ref float z = ref MemoryMarshal.GetArrayDataReference(zs);
        for (nuint i = 0; i < (nuint)xs.Length; i += 8)
        {
            var d = Vector256.LoadUnsafe(ref x, i) * dx + Vector256.LoadUnsafe(ref y, i) * dy + Vector256.LoadUnsafe(ref z, i) * dz;
            var better = Vector256.GreaterThan(d, bestDot);
            bestDot = Vector256.ConditionalSelect(better, d, bestDot);
            bestIndex = Vector256.ConditionalSelect(better.AsInt32(), index, bestIndex);
            index += step;
        }
        int best = bestIndex[0];
        float top = bestDot[0];
        for (int lane = 1; lane < 8; lane++)
        {
            float d = bestDot[lane];
            int i = bestIndex[lane];
            if (d > top || (d == top && i < best)) { top = d; best = i; }
        }
        return best;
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
