/*
 * Stores a box as its centre and half-size, and works out size, min and max from those two on each
 * read. Both Encapsulate overloads compute the widened corners and hand them to SetMinMax, while
 * Transformed passes the box to FromTransformedBox and returns a new one. It is a mutable struct,
 * so changing a copy leaves the source box as it was.
 */
using System.Numerics;

namespace Plateful.Platform;

/// <summary>An axis-aligned box in world space (a collider's or a renderer's extent).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the side lengths. A default value is a zero-size box at the origin, so encapsulating
    /// points into it keeps the origin inside.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // The parameters hide the min and max properties here. Corners (0, 0, 0) and (4, 2, 2)
        // give extents (2, 1, 1) and centre (2, 1, 1).
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
    }

    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var a0 = min; var a1 = max; var b0 = other.min; var b1 = other.max;
        // A gap on one axis is enough to fail; boxes whose faces just touch count as intersecting.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The axis-aligned box around this box after the affine transform.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m) => FromTransformedBox(m, center, extents);

    /// <summary>The box holding the eight corners of a local box after a transform.</summary>
    internal static Bounds FromTransformedBox(in Matrix4x4 m, Vector3 localCenter, Vector3 localExtents)
    {
        // Only the centre takes the translation. For half-size (1, 1, 1) turned 45 degrees about
        // Y, the X extent becomes 0.707 + 0.707 = 1.414.
        var c = Vector3.Transform(localCenter, m);
        // Each world half-extent is the sum of the absolute projections of the local half-axes.
        var ex = new Vector3(
            MathF.Abs(m.M11 * localExtents.X) + MathF.Abs(m.M21 * localExtents.Y) + MathF.Abs(m.M31 * localExtents.Z),
            MathF.Abs(m.M12 * localExtents.X) + MathF.Abs(m.M22 * localExtents.Y) + MathF.Abs(m.M32 * localExtents.Z),
            MathF.Abs(m.M13 * localExtents.X) + MathF.Abs(m.M23 * localExtents.Y) + MathF.Abs(m.M33 * localExtents.Z));
        // Sets the fields directly because the constructor would halve ex again.
        return new Bounds { center = c, extents = ex };
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
