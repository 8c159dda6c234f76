using System.Numerics;
using Jitter2.Dynamics;

namespace Plateful.Platform.Physics;

/// <summary>
/// One Jitter body: the body of a <see cref="Physics.Rigidbody"/> (with every collider under it), or the
/// static holder of a single collider that has no rigid body.
/// </summary>
internal sealed class BodyHandle
{
    public readonly RigidBody jitter;
    public readonly Rigidbody? rigidbody;
    public readonly Collider? staticCollider;
    public readonly Transform transform;
    public readonly List<Collider> colliders = new();

    public int index = -1;
    /// <summary><see cref="Transform.changeCounter"/> when the body and its transform last agreed.</summary>
    public long syncedStamp;
    /// <summary>Pose before the step, to tell whether the step moved the body.</summary>
    public Vector3 stepPosition;
    public Quaternion stepRotation;
    /// <summary>Awake when the step began (a pair is only tested while a body is awake before and after).</summary>
    public bool wasActive;
    public bool massDirty;
    /// <summary>Smallest half size among the body's solid colliders (see <see cref="Collider.sweepSize"/>).</summary>
    public float sweepSize = float.MaxValue;
    public float linearDamping = -1f;
    public float angularDamping = -1f;

    public BodyHandle(RigidBody jitter, Rigidbody? rigidbody, Collider? staticCollider, Transform transform)
    {
        this.jitter = jitter;
        this.rigidbody = rigidbody;
        this.staticCollider = staticCollider;
        this.transform = transform;
        jitter.Tag = this;
    }

    public bool IsStatic => rigidbody is null;

    public bool IsDynamic => jitter.MotionType == MotionType.Dynamic;

    /// <summary>Awake through the whole last step, so its pairs were surely tested.</summary>
    public bool AwakeThroughStep => wasActive && jitter.IsActive;
}
