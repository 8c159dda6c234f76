/*
 * Keeps the links between colliders, rigid bodies and the physics engine's bodies, and rebuilds
 * them in batches. Registering or changing something mostly just queues it in pendingBodies,
 * dirtyColliders or massDirty; ApplyStructure later drains the three lists in that order. Resolve
 * gives each dirty collider to the nearest registered rigid body at or above it, or to a static
 * holder of its own, and Build adds its shapes there. A body or collider counts as registered
 * while its generation equals the world's. Unregistering takes effect at once, though colliders
 * left without their body are queued to find another.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

// Which colliders belong to which body, and building their shapes. Structural changes made by game code are
// queued and applied at the start of the next step (or before a query), so callbacks may add, remove and
// switch things freely.
public sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody rb)
    {
        if (rb.generation == generation) return;
        rb.generation = generation;
        rb.handle = null;
        pendingBodies.Add(rb);
        // Colliders below may sit on static holders or on a body higher up; marking them dirty
        // lets them move to this one.
        MarkCollidersBelow(rb.gameObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.generation != generation) return;
        // From here FindOwner passes over this body, so its former colliders resolve to the next
        // registered body above, or to static holders.
        rb.generation = -1;
        rb.ForgetMotion();
        pendingBodies.Remove(rb);
        var h = rb.handle;
        if (h is null) return;
        rb.handle = null;
        colliderScratch.Clear();
        colliderScratch.AddRange(h.colliders);
        foreach (var c in colliderScratch)
        {
            DetachShapes(c);
            c.body = null;
            MarkDirty(c);
        }
        h.colliders.Clear();
        RemoveHandle(h);
    }

    internal void Register(Collider c)
    {
        if (c.generation == generation) return;
        c.generation = generation;
        c.id = ++nextColliderId;
        c.body = null;
        c.attached = false;
        c.pairCount = 0;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.generation != generation) return;
        EndPairsOf(c);
        if (c.dirty)
        {
            dirtyColliders.Remove(c);
            c.dirty = false;
        }
        Detach(c);
        c.generation = -1;
        c.id = 0;
    }

    internal void OnGeometryChanged(Collider c)
    {
        if (c.generation == generation) MarkDirty(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.generation == generation) EndPairsOf(c);
    }

    internal void OnMassChanged(Rigidbody rb)
    {
        if (rb.generation == generation && rb.handle is { } h) MarkMassDirty(h);
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        // A body still waiting for its handle needs nothing here, because CreateBody reads
        // isKinematic itself.
        if (rb.generation != generation || rb.handle is not { } h) return;
        var j = h.jitter;
        j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        rb.ClearPendingForces();
        h.syncedStamp = Transform.changeCounter;
        if (!rb.isKinematic)
        {
            MarkMassDirty(h);
            j.SetActivationState(true);
        }
    }

    internal void PutToSleep(BodyHandle h)
    {
        var j = h.jitter;
        if (h.IsDynamic)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        h.rigidbody?.ClearPendingForces();
        // The sleep covers the whole island, so bodies linked to this one go to sleep with it,
        // though only this one's velocities and pending forces are cleared.
        Jitter.ForceSleepIsland(j.Island);
    }

    void MarkDirty(Collider c)
    {
        // The flag mirrors membership of dirtyColliders, so a collider is listed once however
        // often it changes, with no search of the list.
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    void MarkMassDirty(BodyHandle h)
    {
        if (h.massDirty) return;
        h.massDirty = true;
        massDirty.Add(h);
    }

    void MarkCollidersBelow(GameObject go)
    {
        colliderScratch.Clear();
        go.CollectInChildren(colliderScratch, includeInactive: false);
        foreach (var c in colliderScratch)
            if (c.generation == generation) MarkDirty(c);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c, bool requireRegistered)
    {
        var w = current;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody rb || rb.IsDestroyed) continue;
                // Registered means the generation of the current world, so with no world nothing
                // matches. The walk starts at the collider's own object: with bodies on both
                // parent and grandparent, the parent's wins.
                if (requireRegistered ? w is not null && rb.generation == w.generation : rb.isActiveAndEnabled) return rb;
            }
        }
        return null;
    }

    /// <summary>Creates pending bodies, attaches changed colliders and refreshes masses.</summary>
    void ApplyStructure()
    {
        // Bodies come first so that colliders find their handles, and masses last because
        // attaching and detaching shapes marks bodies mass dirty.
        for (int i = 0; i < pendingBodies.Count; i++)
            if (pendingBodies[i].handle is null) CreateBody(pendingBodies[i]);
        pendingBodies.Clear();
        for (int i = 0; i < dirtyColliders.Count; i++) Resolve(dirtyColliders[i]);
        dirtyColliders.Clear();
        for (int i = 0; i < massDirty.Count; i++) UpdateMass(massDirty[i]);
        massDirty.Clear();
    }

    void Resolve(Collider c)
    {
        c.dirty = false;
        if (c.generation != generation) return;
        var rb = FindOwner(c, requireRegistered: true);
        BodyHandle target;
        if (rb is not null)
        {
            if (rb.handle is null) CreateBody(rb);
            target = rb.handle!;
        }
        else if (c.body is { IsStatic: true } own) target = own;
        else target = CreateStaticHolder(c);

        // On a change of body, Detach also takes the collider off the old one and removes an old
        // static holder. On the same body only the shapes go, to be built anew.
        if (!ReferenceEquals(c.body, target))
        {
            Detach(c);
            c.body = target;
            target.colliders.Add(c);
        }
        else DetachShapes(c);
        // CreateStaticHolder sets no position, so the holder must be placed here before its shapes
        // are added.
        if (target.IsStatic) PlaceStaticHolder(target);
        Build(c);
    }

    void Build(Collider c)
    {
        var h = c.body!;
        var pose = PoseOf(c, h);
        c.PrepareShapes(pose);
        c.builtPose = pose;
        var shapes = c.shapes;
        // Preserve leaves the mass alone; UpdateMass then works it out once per body, however many
        // shapes changed.
        for (int i = 0; i < shapes.Length; i++) h.jitter.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        c.attached = true;
        c.syncedStamp = Transform.changeCounter;
        if (!h.IsStatic) MarkMassDirty(h);
    }

    /// <summary>Removes the collider's shapes from its body, waking what rested on them.</summary>
    void DetachShapes(Collider c)
    {
        if (!c.attached) return;
        c.attached = false;
        if (c.body is { } h)
        {
            // Neighbours are woken before the shapes go, while the body's connections can still be
            // listed.
            WakeConnected(h);
            if (!h.IsStatic) MarkMassDirty(h);
        }
        var shapes = c.shapes;
        for (int i = 0; i < shapes.Length; i++)
            if (shapes[i].RigidBody is { } owner) owner.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    void Detach(Collider c)
    {
        DetachShapes(c);
        var h = c.body;
        if (h is null) return;
        c.body = null;
        h.colliders.Remove(c);
        // A static holder serves a single collider and goes with it; a rigid body's handle stays
        // even with no colliders left.
        if (h.IsStatic) RemoveHandle(h);
    }

    static void WakeConnected(BodyHandle h)
    {
        foreach (var other in h.jitter.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }

    /// <summary>Where the collider sits in its body: its world matrix relative to the body's position and rotation.</summary>
    static ShapePose PoseOf(Collider c, BodyHandle h)
    {
        var m = c.transform.localToWorldMatrix;
        var t = h.transform;
        // Undoes the body's translation, then its rotation, but not its scale, which therefore
        // stays in the pose. For an unrotated body at (5, 0, 0) and a child at (7, 0, 0) with
        // scale 2, the result is offset (2, 0, 0) and scale 2.
        var inverse = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        var local = m * inverse;
        if (ReferenceEquals(c.transform, t))
        {
            // Same transform: only its scale is left; drop the rounding noise of the translation.
            local.M41 = local.M42 = local.M43 = 0f;
        }
        return new ShapePose(local);
    }

    void CreateBody(Rigidbody rb)
    {
        var t = rb.transform;
        var j = Jitter.CreateRigidBody();
        var h = new BodyHandle(j, rb, null, t);
        j.Position = t.position;
        j.Orientation = t.rotation;
        j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.Friction = DefaultFriction;
        j.Restitution = 0f;
        j.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        j.AffectedByGravity = rb.useGravity;
        if (!rb.isKinematic)
        {
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
        }
        rb.handle = h;
        h.syncedStamp = Transform.changeCounter;
        AddHandle(h);
        // Queued even when no collider follows, so that a bare body still gets its mass.
        MarkMassDirty(h);
    }

    BodyHandle CreateStaticHolder(Collider c)
    {
        var j = Jitter.CreateRigidBody();
        var h = new BodyHandle(j, null, c, c.transform);
        j.MotionType = MotionType.Static;
        j.Friction = DefaultFriction;
        j.Restitution = 0f;
        AddHandle(h);
        return h;
    }

    static void PlaceStaticHolder(BodyHandle h)
    {
        var t = h.transform;
        JVector p = t.position;
        JQuaternion r = t.rotation;
        var j = h.jitter;
        if (j.Position != p) j.Position = p;
        if (j.Orientation != r) j.Orientation = r;
        h.syncedStamp = Transform.changeCounter;
    }

    void AddHandle(BodyHandle h)
    {
        h.index = bodies.Count;
        bodies.Add(h);
    }

    void RemoveHandle(BodyHandle h)
    {
        if (h.index < 0) return;
        int last = bodies.Count - 1;
        // The last handle fills the gap, which keeps removal cheap but changes the order: removing
        // A from A, B, C leaves C, B with C's index now 0. If h is itself the last, it is moved
        // onto itself, so its index may become -1 only afterwards.
        var moved = bodies[last];
        bodies[h.index] = moved;
        moved.index = h.index;
        bodies.RemoveAt(last);
        h.index = -1;
        WakeConnected(h);
        Jitter.Remove(h.jitter);
    }

    void UpdateMass(BodyHandle h)
    {
        h.massDirty = false;
        // A body may have been removed after it was queued; its index is then -1.
        if (h.index < 0 || h.rigidbody is not { } rb) return;
        var j = h.jitter;
        float m = rb.mass;
        bool solid = false;
        // Ends as the smallest size among the attached non-trigger colliders. With none it stays
        // huge, so the speed test for sweeping is not met.
        h.sweepSize = float.MaxValue;
        foreach (var c in h.colliders)
        {
            if (!c.attached || c.shapes.Length == 0 || c.isTrigger) continue;
            h.sweepSize = MathF.Min(h.sweepSize, c.sweepSize);
            if (c is not MeshCollider) solid = true;
        }
        // The engine measures inertia from the shapes only if some non-trigger collider is not a
        // mesh. If it throws, control falls through to the ball, whose inertia is 0.4 * m * 0.5 *
        // 0.5 = 0.1 * m: a mass of 10 gives 1 about each axis.
        if (solid)
        {
            try
            {
                j.SetMassInertia(m);
                return;
            }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
        }
        // No volume to measure (no colliders, or only triangles): a ball of half a unit's radius.
        j.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * m), m, false);
    }
}
