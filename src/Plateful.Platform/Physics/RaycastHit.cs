using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Vector3 point { get; } = point;

    /// <summary>The surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; } = distance;

    public Collider collider { get; } = collider;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider.transform;
}
