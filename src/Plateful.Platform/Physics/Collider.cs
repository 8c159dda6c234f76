using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Plateful.Platform.Physics;

/// <summary>
/// Base of every collision volume. A collider without a <see cref="Rigidbody"/> on its object or a parent is
/// static; colliders under one rigid body move with it as one compound body. Size and centre changes, the
/// transform's scale and re-parenting are picked up before the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest size a shape may shrink to (a zero scale would break the solver).</summary>
    internal const float MinSize = 1e-4f;

    bool trigger;

    // Runtime state owned by the physics world; reset when the component is copied.
    internal int id;
    internal int generation = -1;
    internal BodyHandle? body;
    internal RigidBodyShape[] shapes = Array.Empty<RigidBodyShape>();
    internal bool attached;
    internal bool dirty;
    internal long syncedStamp;
    internal ShapePose builtPose;
    internal int pairCount;
    /// <summary>Smallest half size of the built shape: a body moving farther than half of it in a step is swept.</summary>
    internal float sweepSize = float.MaxValue;

    /// <summary>A trigger reports enter and exit instead of pushing back.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            PhysicsWorld.Current?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (body is { rigidbody: { } rb }) return rb;
            return PhysicsWorld.FindOwner(this, requireRegistered: false);
        }
    }

    /// <summary>The world-space box around the collider, from its current transform.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.Zero);

    /// <summary>Size, centre or mesh changed: rebuild the shape before the next step or query.</summary>
    protected void GeometryChanged() => PhysicsWorld.Current?.OnGeometryChanged(this);

    /// <summary>
    /// Creates or updates <see cref="shapes"/> for the given placement inside the body. A collider type without
    /// geometry of its own (a stand-in written outside the engine) has no shapes and touches nothing.
    /// </summary>
    internal virtual void PrepareShapes(in ShapePose pose) => shapes = Array.Empty<RigidBodyShape>();

    protected internal override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        id = 0;
        generation = -1;
        body = null;
        shapes = Array.Empty<RigidBodyShape>();
        attached = false;
        dirty = false;
        pairCount = 0;
        ForgetBuiltShapes();
    }

    /// <summary>Drops cached shape data that must not be shared with a copy.</summary>
    internal virtual void ForgetBuiltShapes() { }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Largest scale of the object's world matrix (how much a radius grows).</summary>
    internal static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    internal static float CheckSize(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, $"The collider's {name} must be a finite value of zero or more.");
        return value;
    }

    internal static Vector3 CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, $"The collider's {name} must be finite.");
        return value;
    }
}
