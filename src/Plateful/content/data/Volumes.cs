using System.Numerics;

namespace Plateful.Content.Data;

/// <summary>The shape of a collision or trigger volume.</summary>
public enum VolumeKind
{
    /// <summary><c>size</c>.</summary>
    Box,
    /// <summary><c>radius</c>.</summary>
    Sphere,
    /// <summary><c>radius</c>, <c>height</c> (caps included), along y.</summary>
    Capsule,
    /// <summary><c>radius</c>, <c>height</c>, standing on the y axis.</summary>
    Cylinder,
}

/// <summary>
/// A collision or trigger volume centred on <see cref="Center"/> in its owner's axes. Food pieces use box,
/// sphere or capsule; goal and liquid triggers use box or cylinder.
/// </summary>
public sealed record VolumeDefinition
{
    public required VolumeKind Shape { get; init; }
    public Vector3? Size { get; init; }
    public float? Radius { get; init; }
    public float? Height { get; init; }
    public Vector3 Center { get; init; }

    /// <summary>Half of the volume's extent along each axis (a cylinder or capsule counts as its box).</summary>
    public Vector3 HalfExtents => Shape switch
    {
        VolumeKind.Box => (Size ?? Vector3.Zero) * 0.5f,
        VolumeKind.Sphere => new Vector3(Radius ?? 0),
        _ => new Vector3(Radius ?? 0, (Height ?? 0) * 0.5f, Radius ?? 0),
    };

    /// <summary>Whether a point in the owner's axes lies inside the volume.</summary>
    public bool Contains(Vector3 point)
    {
        var d = point - Center;
        return Shape switch
        {
            VolumeKind.Box => MathF.Abs(d.X) <= HalfExtents.X && MathF.Abs(d.Y) <= HalfExtents.Y && MathF.Abs(d.Z) <= HalfExtents.Z,
            VolumeKind.Sphere => d.Length() <= (Radius ?? 0),
            _ => d.X * d.X + d.Z * d.Z <= (Radius ?? 0) * (Radius ?? 0) && MathF.Abs(d.Y) <= (Height ?? 0) * 0.5f,
        };
    }
}
