using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

// Carrying poses between transforms and bodies around each step.
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body whose transform jumps farther than this in one step is placed, not moved.</summary>
    internal const float KinematicJumpDistance = 1f;

    /// <summary>Likewise for a turn of more than a quarter circle in one step.</summary>
    internal const float KinematicJumpAngle = MathF.PI / 2f;

    /// <summary>
    /// Before a step: teleports bodies whose transforms game code moved, turns the moves of kinematic bodies
    /// into velocities, refreshes shapes whose scale or placement changed, applies drag, gravity switches and
    /// the forces added since the last step.
    /// </summary>
    void SyncBeforeStep(float dt)
    {
        solidBoxesStep = -1;
        long transforms = Transform.changeCounter, requests = Rigidbody.requests;
        // No transform moved and no body was asked anything since the last step looked at every body: still
        // bodies and sleeping dynamic ones are then untouched without reading their transforms (a settled pile).
        bool quiet = transforms == quietTransforms && requests == quietRequests;
        // Moreover nothing is awake, and the last look found nothing awake either (every body's flags are
        // already those of a still body): a settled world has nothing to bring in, not even a flag to clear.
        if (quiet && !awakeBeforeStep && Jitter.RigidBodies.ActiveCount == 0) return;
        bool awake = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (h.IsStatic)
            {
                if (!quiet) SyncStatic(h);
                h.wasActive = false;
                continue;
            }
            var j = h.jitter;
            bool active = j.IsActive;
            h.wasActive = active;
            awake |= active;
            // A sleeping body nobody touched has nothing to bring in (drag reaches it when it wakes).
            if (!active && (quiet ? h.IsDynamic : IsUntouched(h))) continue;
            SyncRigidbody(h, dt, query: false);
            if (active)
            {
                h.stepPosition = j.Position;
                h.stepRotation = j.Orientation;
            }
        }
        quietTransforms = transforms;
        quietRequests = requests;
        awakeBeforeStep = awake;
    }

    /// <summary>Whether a body was awake when the last step began (as far as <see cref="SyncBeforeStep"/> last looked).</summary>
    bool awakeBeforeStep = true;

    /// <summary><see cref="Transform.changeCounter"/> and <see cref="Rigidbody.requests"/> when <see cref="SyncBeforeStep"/> last looked at every body.</summary>
    long quietTransforms = -1, quietRequests = -1;

    /// <summary><see cref="Rigidbody.requests"/> when <see cref="SyncAfterStep"/> last cleared every body's flags.</summary>
    long requestsCleared = -1;

    static bool IsUntouched(BodyHandle h)
    {
        var rb = h.rigidbody!;
        return !rb.isKinematic && !rb.hasPendingForces && !rb.sleepRequested && !rb.wakeRequested
            && !h.transform.ChangedSince(h.syncedStamp) && !HasChangedChild(h);
    }

    void SyncStatic(BodyHandle h)
    {
        var c = h.staticCollider!;
        if (!h.transform.ChangedSince(h.syncedStamp)) return;
        if (FindOwner(c, requireRegistered: true) is not null)
        {
            // Moved under a rigid body: it joins that body when the structure is applied.
            MarkDirty(c);
            h.syncedStamp = Transform.changeCounter;
            return;
        }
        PlaceStaticHolder(h);
        RefreshShapes(c, h);
    }

    void SyncRigidbody(BodyHandle h, float dt, bool query)
    {
        var rb = h.rigidbody!;
        var t = h.transform;
        var j = h.jitter;
        bool moved = t.ChangedSince(h.syncedStamp);

        if (rb.isKinematic)
        {
            if (!query) MoveKinematic(h, rb, moved, dt);
        }
        else if (moved)
        {
            JVector p = t.position;
            JQuaternion r = t.rotation;
            if (j.Position != p) j.Position = p;
            if (j.Orientation != r) j.Orientation = r;
        }

        var colliders = h.colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            bool own = ReferenceEquals(c.transform, t);
            if (own ? moved : ChangedBelow(c.transform, t, c.syncedStamp))
            {
                if (!ReferenceEquals(FindOwner(c, requireRegistered: true), rb)) MarkDirty(c);
                else RefreshShapes(c, h);
            }
        }
        if (!(query && rb.isKinematic)) h.syncedStamp = Transform.changeCounter;
        if (query) return;

        float lin = MathF.Min(1f, rb.drag * dt), ang = MathF.Min(1f, rb.angularDrag * dt);
        if (lin != h.linearDamping || ang != h.angularDamping)
        {
            j.Damping = (lin, ang);
            h.linearDamping = lin;
            h.angularDamping = ang;
        }
        if (rb.hasPendingForces) ApplyForces(h, rb, dt);
        if (rb.collisionDetectionMode == CollisionDetectionMode.ContinuousWhenFast && h.wasActive && h.IsDynamic)
        {
            // Sweep only while the body moves more than half its size per step (its smallest half size):
            // slower, it cannot get far into a thin wall before the contact pushes it back. (It used to sweep
            // from a quarter of its size; a step of its whole size already lets small food through a thin
            // board. The no-tunnelling test holds this line.)
            float reach = h.sweepSize / dt;
            bool fast = ((Vector3)j.Velocity).LengthSquared() > reach * reach;
            // In open air (most of a fall from the spout) there is nothing to go through: no sweep.
            if (fast) fast = NearSolid(h, dt);
            if (j.EnableCcd != fast) j.EnableCcd = fast;
        }
        if (rb.sleepRequested)
        {
            rb.sleepRequested = false;
            PutToSleep(h);
        }
    }

    /// <summary>How far past its own box a still or kinematic body counts as near (its turn, rounding).</summary>
    const float SolidMargin = 0.05f;

    /// <summary>Kinematic bodies smaller than this across (food that landed and was made kinematic) are not walls.</summary>
    const float MinHolderSize = 0.5f;

    /// <summary>World boxes of the still and kinematic bodies' solid shapes, grown by a step of their motion; made before each step.</summary>
    readonly List<(Vector3 min, Vector3 max)> solidBoxes = new();
    /// <summary>The step <see cref="solidBoxes"/> were made for (made on first need: a resting world never needs them).</summary>
    int solidBoxesStep = -1;

    void GatherSolidBoxes(float dt)
    {
        solidBoxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (h.IsDynamic) continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            bool any = false;
            foreach (var c in h.colliders)
            {
                if (!c.attached || c.isTrigger) continue;
                foreach (var shape in c.shapes)
                {
                    var box = shape.WorldBoundingBox;
                    min = Vector3.Min(min, box.Min);
                    max = Vector3.Max(max, box.Max);
                    any = true;
                }
            }
            if (!any) continue;
            // Food resting as a kinematic piece is no wall: only still geometry and moving parts big enough to hold food count.
            if (!h.IsStatic && Vector3.DistanceSquared(min, max) < MinHolderSize * MinHolderSize) continue;
            var grow = Vector3.Abs(h.jitter.Velocity) * dt + new Vector3(SolidMargin);
            solidBoxes.Add((min - grow, max + grow));
        }
    }

    /// <summary>Whether the body's box, swept over the next two steps of its motion, meets a still or kinematic body's.</summary>
    bool NearSolid(BodyHandle h, float dt)
    {
        if (solidBoxesStep != stepIndex)
        {
            GatherSolidBoxes(dt);
            solidBoxesStep = stepIndex;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in h.colliders)
        {
            if (!c.attached || c.isTrigger) continue;
            foreach (var shape in c.shapes)
            {
                var box = shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
        }
        if (min.X > max.X) return true;
        var travel = (Vector3)h.jitter.Velocity * (2f * dt);
        min += Vector3.Min(travel, Vector3.Zero);
        max += Vector3.Max(travel, Vector3.Zero);
        for (int i = 0; i < solidBoxes.Count; i++)
        {
            var (smin, smax) = solidBoxes[i];
            if (min.X <= smax.X && max.X >= smin.X && min.Y <= smax.Y && max.Y >= smin.Y && min.Z <= smax.Z && max.Z >= smin.Z) return true;
        }
        return false;
    }

    /// <summary>A transform between <paramref name="from"/> and (not including) <paramref name="stop"/> changed.</summary>
    static bool ChangedBelow(Transform from, Transform stop, long stamp)
    {
        for (var t = from; t is not null && !ReferenceEquals(t, stop); t = t.parent)
            if (t.changeStamp > stamp) return true;
        return false;
    }

    /// <summary>Rebuilds the collider's shapes when its placement or scale inside the body changed.</summary>
    void RefreshShapes(Collider c, BodyHandle h)
    {
        c.syncedStamp = Transform.changeCounter;
        if (!c.attached) return;
        var pose = PoseOf(c, h);
        if (pose.SameAs(c.builtPose)) return;
        DetachShapes(c);
        Build(c);
    }

    static void MoveKinematic(BodyHandle h, Rigidbody rb, bool moved, float dt)
    {
        var j = h.jitter;
        bool hasTarget = moved || rb.hasMovePosition || rb.hasMoveRotation;
        if (!hasTarget)
        {
            if (j.Velocity != JVector.Zero) j.Velocity = JVector.Zero;
            if (j.AngularVelocity != JVector.Zero) j.AngularVelocity = JVector.Zero;
            return;
        }
        var t = h.transform;
        Vector3 targetPosition = rb.hasMovePosition ? rb.movePosition : moved ? t.position : (Vector3)j.Position;
        Quaternion targetRotation = rb.hasMoveRotation ? rb.moveRotation : moved ? t.rotation : (Quaternion)j.Orientation;

        Vector3 current = j.Position;
        var delta = targetRotation * Quaternion.Conjugate(j.Orientation);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);

        bool jump = Vector3.DistanceSquared(targetPosition, current) > KinematicJumpDistance * KinematicJumpDistance || angle > KinematicJumpAngle;
        if (jump && !rb.hasMovePosition && !rb.hasMoveRotation)
        {
            // Placed somewhere else rather than moving there: no push through everything on the way.
            j.Position = targetPosition;
            j.Orientation = targetRotation;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            return;
        }
        j.Velocity = (targetPosition - current) / dt;
        j.AngularVelocity = sinHalf > 1e-9f ? axis / sinHalf * (angle / dt) : Vector3.Zero;
    }

    static void ApplyForces(BodyHandle h, Rigidbody rb, float dt)
    {
        var j = h.jitter;
        if (h.IsDynamic)
        {
            Vector3 dv = rb.pendingAcceleration * dt + rb.pendingVelocityChange;
            Vector3 angularImpulse = rb.pendingTorque * dt + rb.pendingAngularImpulse;
            Vector3 dw = rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
            if (angularImpulse != Vector3.Zero)
            {
                JVector impulse = angularImpulse;
                dw += (Vector3)JVector.Transform(impulse, j.Data.InverseInertiaWorld);
            }
            if (dv != Vector3.Zero) j.Velocity = (Vector3)j.Velocity + dv;
            if (dw != Vector3.Zero) j.AngularVelocity = (Vector3)j.AngularVelocity + dw;
            j.SetActivationState(true);
        }
        rb.ClearPendingForces();
    }

    /// <summary>After a step: dynamic bodies that moved (and kinematic ones driven by MovePosition) write their pose back.</summary>
    void SyncAfterStep()
    {
        awakeThroughStep = 0;
        // With no request since the flags were last cleared, a body asleep through the step has nothing to write or clear.
        bool noRequests = Rigidbody.requests == requestsCleared;
        // Asleep through the step, every one: nothing to write or clear.
        if (noRequests && !awakeBeforeStep && Jitter.RigidBodies.ActiveCount == 0) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (h.rigidbody is not { } rb) continue;
            var j = h.jitter;
            bool active = j.IsActive;
            if (noRequests && !h.wasActive && !active) continue;
            if (h.wasActive && active) awakeThroughStep++;
            bool driven = rb.hasMovePosition || rb.hasMoveRotation;
            rb.hasMovePosition = rb.hasMoveRotation = false;
            rb.wakeRequested = false;
            if (rb.isKinematic && !driven) continue;
            if (!h.wasActive && !active && !driven) continue;
            Vector3 p = j.Position;
            Quaternion r = j.Orientation;
            if (p == h.stepPosition && r == h.stepRotation && !driven) continue;
            h.transform.SetPositionAndRotation(p, r);
            h.syncedStamp = Transform.changeCounter;
        }
        requestsCleared = Rigidbody.requests;
    }

    /// <summary><see cref="Transform.changeCounter"/> when <see cref="SyncForQuery"/> last brought every move in.</summary>
    long querySyncedAt = -1;

    /// <summary>Brings pending structure and transform moves into the bodies before a query (ray cast).</summary>
    internal void SyncForQuery()
    {
        ApplyStructure();
        // Nothing moved since the last query brought everything in (many ray casts in one frame).
        if (querySyncedAt == Transform.changeCounter) return;
        var tree = Jitter.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (!h.transform.ChangedSince(h.syncedStamp) && !HasChangedChild(h)) continue;
            if (h.IsStatic) SyncStatic(h);
            else SyncRigidbody(h, Time.fixedDeltaTime, query: true);
            foreach (var c in h.colliders)
                if (c.attached)
                    foreach (var s in c.shapes) tree.Update(s);
        }
        ApplyStructure();
        querySyncedAt = Transform.changeCounter;
    }

    static bool HasChangedChild(BodyHandle h)
    {
        foreach (var c in h.colliders)
            if (!ReferenceEquals(c.transform, h.transform) && ChangedBelow(c.transform, h.transform, c.syncedStamp)) return true;
        return false;
    }
}
