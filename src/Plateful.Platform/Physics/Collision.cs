using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>
/// What a solid contact callback receives, seen from the object being called: the other collider, where the
/// two first touched, the contact normal pointing from the other collider towards this one, and the other
/// body's velocity relative to this one at the moment of impact. The engine reuses this object for the
/// next callback: read what you need during the call and do not keep it.
/// </summary>
public sealed class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 normal;
    public Vector3 point;
    public Vector3 relativeVelocity;

    /// <summary>The collider of the object being called.</summary>
    public Collider thisCollider = null!;

    public int contactCount => 1;

    public ContactPoint GetContact(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), index, "A collision reports one contact point (index 0).");
        return new ContactPoint(point, normal, thisCollider, collider);
    }
}

/// <summary>One point of a solid contact.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider)
{
    public Vector3 point { get; } = point;

    /// <summary>Points from the other collider towards this one (the surface normal of the thing you landed on).</summary>
    public Vector3 normal { get; } = normal;

    public Collider thisCollider { get; } = thisCollider;
    public Collider otherCollider { get; } = otherCollider;
}
