using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>
/// Puts its object under the physics simulation. Dynamic bodies fall, collide and write their pose back to
/// the transform after every physics step; kinematic bodies follow their transform (or
/// <see cref="MovePosition"/>) and push dynamic bodies with the velocity of that move. Moving the transform of
/// a dynamic body from code teleports it. The colliders on this object and its children form the body's shape.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool kinematic;
    bool gravity = true;
    CollisionDetectionMode detection = CollisionDetectionMode.ContinuousWhenFast;
    Vector3 storedVelocity;
    Vector3 storedAngularVelocity;

    // Runtime state owned by the physics world; reset when the component is copied.
    internal int generation = -1;
    internal BodyHandle? handle;
    internal Vector3 pendingAcceleration;     // m/s², applied times the step
    internal Vector3 pendingVelocityChange;   // m/s, applied at once
    internal Vector3 pendingTorque;           // N·m, applied through the inertia times the step
    internal Vector3 pendingAngularImpulse;   // N·m·s, applied through the inertia
    internal Vector3 pendingAngularAcceleration;
    internal Vector3 pendingAngularVelocityChange;
    internal bool hasPendingForces;
    /// <summary>
    /// Counts the requests that set a flag for the next step (forces, moves, sleep, wake) on any body, so the
    /// physics world can tell that none came and pass over sleeping bodies without reading each one.
    /// </summary>
    internal static long requests;
    internal bool hasMovePosition;
    internal bool hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal bool sleepRequested;
    internal bool wakeRequested;

    /// <summary>Mass in kilograms (more than zero).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(mass), value, "A rigid body's mass must be a finite value above zero.");
            massValue = value;
            PhysicsWorld.Current?.OnMassChanged(this);
        }
    }

    /// <summary>Linear drag: each physics step keeps 1 − min(1, drag × step) of the velocity.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = CheckDrag(value, nameof(drag));
    }

    /// <summary>Angular drag, applied like <see cref="drag"/> to the spin.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = CheckDrag(value, nameof(angularDrag));
    }

    static float CheckDrag(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, $"A rigid body's {name} must be a finite value of zero or more.");
        return value;
    }

    /// <summary>A kinematic body is moved only by its transform or <see cref="MovePosition"/>; forces and contacts do not move it.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            storedVelocity = storedAngularVelocity = Vector3.Zero;
            PhysicsWorld.Current?.OnKinematicChanged(this);
        }
    }

    /// <summary>Whether gravity pulls this body; switching it wakes the body.</summary>
    public bool useGravity
    {
        get => gravity;
        set
        {
            if (gravity == value) return;
            gravity = value;
            if (handle is null) return;
            handle.jitter.AffectedByGravity = value;
            Wake();
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            if (handle is not null) handle.jitter.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Linear velocity in m/s. Setting it on a kinematic body has no effect on its motion.</summary>
    public Vector3 velocity
    {
        get => handle is not null ? (Vector3)handle.jitter.Velocity : storedVelocity;
        set
        {
            CheckFinite(value, nameof(velocity));
            storedVelocity = value;
            if (handle is null || kinematic) return;
            handle.jitter.Velocity = value;
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => handle is not null ? (Vector3)handle.jitter.AngularVelocity : storedAngularVelocity;
        set
        {
            CheckFinite(value, nameof(angularVelocity));
            storedAngularVelocity = value;
            if (handle is null || kinematic) return;
            handle.jitter.AngularVelocity = value;
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>World position of the body (its transform's position).</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>World rotation of the body (its transform's rotation).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Pushes the body's centre; the change shows in the velocity from the next physics step on.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / massValue; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / massValue; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        hasPendingForces = true;
        requests++;
    }

    /// <summary>Pushes the body at a world point: the part off the centre also spins it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(position, nameof(position));
        AddForce(force, mode);
        if (kinematic) return;
        var centre = handle is not null ? (Vector3)handle.jitter.Position : transform.position;
        AddTorque(Vector3.Cross(position - centre, force), mode);
    }

    /// <summary>Spins the body about a world axis (vector length = strength).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
        hasPendingForces = true;
        requests++;
    }

    /// <summary>Moves a kinematic body to the position during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (!kinematic) { transform.position = position; return; }
        movePosition = position;
        hasMovePosition = true;
        requests++;
    }

    /// <summary>Turns a kinematic body to the rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!kinematic) { transform.rotation = rotation; return; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
        requests++;
    }

    /// <summary>Stops the body and puts it to sleep (with whatever rests against it) until something wakes it.</summary>
    public void Sleep()
    {
        wakeRequested = false;
        storedVelocity = storedAngularVelocity = Vector3.Zero;
        if (handle is null) { sleepRequested = true; requests++; return; }
        PhysicsWorld.Current?.PutToSleep(handle);
    }

    public void WakeUp()
    {
        sleepRequested = false;
        if (handle is null) return;
        Wake();
    }

    public bool IsSleeping()
    {
        if (handle is null) return sleepRequested;
        return !handle.jitter.IsActive && !wakeRequested;
    }

    void Wake()
    {
        if (handle is null) return;
        handle.jitter.SetActivationState(true);
        if (!handle.jitter.IsActive) { wakeRequested = true; requests++; }
    }

    internal Vector3 StoredVelocity => storedVelocity;
    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(name, v, $"The rigid body's {name} must be finite.");
    }

    internal void ClearPendingForces()
    {
        pendingAcceleration = pendingVelocityChange = pendingTorque = pendingAngularImpulse = Vector3.Zero;
        pendingAngularAcceleration = pendingAngularVelocityChange = Vector3.Zero;
        hasPendingForces = false;
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance.Register(this);

    protected internal override void OnDisable() => PhysicsWorld.Current?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        generation = -1;
        handle = null;
        ClearPendingForces();
        hasMovePosition = hasMoveRotation = false;
        sleepRequested = wakeRequested = false;
        storedVelocity = storedAngularVelocity = Vector3.Zero;
    }

    /// <summary>A body taken out of the simulation (switched off, deactivated) starts again at rest.</summary>
    internal void ForgetMotion()
    {
        storedVelocity = storedAngularVelocity = Vector3.Zero;
        ClearPendingForces();
        hasMovePosition = hasMoveRotation = false;
        sleepRequested = wakeRequested = false;
    }
}
