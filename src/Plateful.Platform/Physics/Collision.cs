using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>Base of every collision volume (box, sphere, capsule, mesh).</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}

/// <summary>What a solid contact callback receives.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Vector3 normal;
    public Vector3 point;
    public Vector3 relativeVelocity;
}
