using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Physics;

// Which collider pairs touch, and the enter / exit callbacks. Pairs are found by the narrow-phase filter
// during the step. A pair ends when the step tested it (one of its bodies was awake through the step and
// one is dynamic) and did not find it: a body asleep inside a trigger is not tested, so it stays inside.
// Switching a collider off, deactivating or destroying its object ends its pairs at once.
// Jitter2 tests candidate pairs in the order of a set hashed with the process's random hash seed, so nothing
// here may depend on the order in which contacts are reported: the pair list is kept in the order of the
// colliders' ids (callbacks follow it), and of the contacts of one pair in one step the one between the
// oldest shapes is kept.
public sealed partial class PhysicsWorld
{
    readonly BroadPhaseFilter broadFilter;
    readonly NarrowPhaseFilter narrowFilter;

    internal NarrowPhaseFilter Narrow => narrowFilter;

    readonly Dictionary<long, ContactPair> pairMap = new();
    readonly List<ContactPair> pairs = new();
    readonly Stack<ContactPair> pairPool = new();
    readonly List<PhysicsEvent> events = new();
    readonly List<Component> callScratch = new();
    readonly Collision collisionScratch = new();
    int dispatchDepth;
    int newPairs;
    /// <summary>Pairs before the current step; those after it were found by the step, in the engine's order.</summary>
    int pairsBeforeStep;
    bool touchedPairs;
    /// <summary>Rigid bodies awake through the last step (no pair can have ended when there are none).</summary>
    int awakeThroughStep;

    /// <summary>Steps a predicted contact may go unseen before it is dropped.</summary>
    const int PredictedContactSteps = 5;

    static long KeyOf(Collider a, Collider b) => ((long)a.id << 32) | (uint)b.id;

    /// <summary>
    /// Called by the narrow-phase filter for each contact between two colliders' shapes. A contact that is only
    /// predicted (a fast body swept towards a surface, not yet touching) keeps a pair in waiting, which begins
    /// when the shapes really touch; the impact velocity is the one of the first sighting, before the sweep
    /// slowed the body down.
    /// </summary>
    internal void SeePair(Collider ca, Collider cb, bool trigger, bool touching, in JVector pointA, in JVector pointB, in JVector normal, RigidBody bodyA, RigidBody bodyB, ulong shapeRank)
    {
        // A multi-threaded step reports contacts from several threads at once.
        lock (pairMap) SeePairLocked(ca, cb, trigger, touching, pointA, pointB, normal, bodyA, bodyB, shapeRank);
    }

    void SeePairLocked(Collider ca, Collider cb, bool trigger, bool touching, in JVector pointA, in JVector pointB, in JVector normal, RigidBody bodyA, RigidBody bodyB, ulong shapeRank)
    {
        bool swap = ca.id > cb.id;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        long key = KeyOf(a, b);
        if (pairMap.TryGetValue(key, out var pair))
        {
            pair.lastSeen = stepIndex;
            if (touching && !pair.touching)
            {
                pair.touching = true;
                touchedPairs = true;
                SetContact(pair, swap, pointA, pointB, normal, shapeRank);
            }
            else if (pair.contactStep == stepIndex && touching == pair.touching && shapeRank < pair.contactRank)
            {
                SetContact(pair, swap, pointA, pointB, normal, shapeRank);
            }
            return;
        }
        pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        pair.a = a;
        pair.b = b;
        pair.key = key;
        pair.trigger = trigger;
        pair.touching = touching;
        pair.announced = false;
        pair.lastSeen = stepIndex;
        SetContact(pair, swap, pointA, pointB, normal, shapeRank);
        Vector3 va = bodyA.Velocity, vb = bodyB.Velocity;
        pair.relativeVelocity = swap ? va - vb : vb - va;
        pairs.Add(pair);
        pairMap.Add(key, pair);
        newPairs++;
        a.pairCount++;
        b.pairCount++;
    }

    void SetContact(ContactPair pair, bool swap, in JVector pointA, in JVector pointB, in JVector normal, ulong shapeRank)
    {
        pair.contactStep = stepIndex;
        pair.contactRank = shapeRank;
        pair.point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        // Jitter's normal pushes the second shape along it: from the first shape towards the second.
        Vector3 n = normal;
        pair.normal = swap ? -n : n;
    }

    /// <summary>After a step: ends pairs the step tested and did not find, then announces new ones.</summary>
    void UpdatePairs()
    {
        MergeFoundPairs();
        if (awakeThroughStep == 0 && newPairs == 0 && !touchedPairs) return;
        if (awakeThroughStep > 0)
        {
            int kept = 0;
            for (int i = 0; i < pairs.Count; i++)
            {
                var p = pairs[i];
                // A swept body stops just short of the surface and closes the last gap a few steps later: a
                // predicted pair waits that long, so its impact velocity is the one from before the sweep.
                bool gone = p.touching ? p.lastSeen != stepIndex : stepIndex - p.lastSeen > PredictedContactSteps;
                if (gone && WasTested(p))
                {
                    if (p.trigger && p.announced) QueueEvent(PhysicsEventKind.TriggerExit, p);
                    Release(p);
                    continue;
                }
                pairs[kept++] = p;
            }
            pairs.RemoveRange(kept, pairs.Count - kept);
        }
        if (newPairs == 0 && !touchedPairs) return;
        newPairs = 0;
        touchedPairs = false;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.announced || !p.touching) continue;
            p.announced = true;
            QueueEvent(p.trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, p);
        }
    }

    /// <summary>Pairs set aside while the found ones are merged into the list.</summary>
    readonly List<ContactPair> foundScratch = new();

    /// <summary>
    /// Sorts the pairs the step found by their colliders' ids and merges them into the others, so the whole
    /// list stays in id order. The list's order is the order of the callbacks, and it must not depend on
    /// anything but the pairs themselves: a sweep reports, besides the hit it keeps, the candidates it
    /// looked at before it, in the order the broad phase's tree hands them over, and that order differs
    /// between processes. Such an extra predicted pair changes nothing the game sees, as long as it does
    /// not move the others (as a removal that swapped the last pair into the gap did).
    /// </summary>
    void MergeFoundPairs()
    {
        int found = pairs.Count - pairsBeforeStep;
        if (found == 0) return;
        // Sorted as a span with a cached delegate: List.Sort with a comparer makes a new delegate every call.
        var span = CollectionsMarshal.AsSpan(pairs);
        if (found > 1) span.Slice(pairsBeforeStep, found).Sort(PairOrder.Compare);
        if (pairsBeforeStep == 0 || span[pairsBeforeStep - 1].key < span[pairsBeforeStep].key) return;
        foundScratch.Clear();
        for (int i = pairsBeforeStep; i < pairs.Count; i++) foundScratch.Add(pairs[i]);
        // From the back: the larger of the two runs' last pairs goes last.
        int older = pairsBeforeStep - 1, newer = found - 1, to = pairs.Count - 1;
        while (newer >= 0)
        {
            if (older >= 0 && span[older].key > foundScratch[newer].key) span[to--] = span[older--];
            else span[to--] = foundScratch[newer--];
        }
        foundScratch.Clear();
    }

    static bool WasTested(ContactPair p)
    {
        var ha = p.a.body;
        var hb = p.b.body;
        if (ha is null || hb is null || !p.a.attached || !p.b.attached) return false;
        return (ha.AwakeThroughStep || hb.AwakeThroughStep) && (ha.IsDynamic || hb.IsDynamic);
    }

    /// <summary>Ends every pair of a collider that is leaving (switched off, deactivated, destroyed, turned into or out of a trigger).</summary>
    void EndPairsOf(Collider c)
    {
        if (c.pairCount == 0) return;
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (c.pairCount > 0 && (ReferenceEquals(p.a, c) || ReferenceEquals(p.b, c)))
            {
                if (p.trigger && p.announced) QueueEvent(PhysicsEventKind.TriggerExit, p);
                Release(p);
                continue;
            }
            pairs[kept++] = p;
        }
        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    /// <summary>Removes a pair from the map and the colliders' counts (the caller drops it from the list).</summary>
    void Release(ContactPair p)
    {
        pairMap.Remove(p.key);
        p.a.pairCount--;
        p.b.pairCount--;
        p.a = p.b = null!;
        pairPool.Push(p);
    }

    void ClearPairs()
    {
        foreach (var p in pairs)
        {
            p.a = p.b = null!;
            pairPool.Push(p);
        }
        pairs.Clear();
        pairMap.Clear();
        events.Clear();
        newPairs = 0;
        touchedPairs = false;
        awakeThroughStep = 0;
    }

    void QueueEvent(PhysicsEventKind kind, ContactPair p)
    {
        events.Add(new PhysicsEvent
        {
            kind = kind,
            a = p.a,
            b = p.b,
            aBody = BodyObjectOf(p.a),
            bBody = BodyObjectOf(p.b),
            point = p.point,
            normal = p.normal,
            relativeVelocity = p.relativeVelocity,
        });
    }

    /// <summary>The rigid body's object when it is not the collider's own (a compound child).</summary>
    static GameObject? BodyObjectOf(Collider c)
    {
        var rb = c.body?.rigidbody;
        if (rb is null || ReferenceEquals(rb.gameObject, c.gameObject)) return null;
        return rb.gameObject;
    }

    /// <summary>
    /// Calls the queued callbacks in order: for each event the first collider's side, then the second's; on
    /// each side the components of the collider's object, then those of its rigid body's object. Components
    /// that are switched off, inactive or destroyed are skipped. Exits caused by the callbacks themselves are
    /// delivered in the same pass.
    /// </summary>
    void Dispatch()
    {
        if (dispatchDepth > 0) return;
        dispatchDepth++;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e, e.a, e.b, e.aBody, isFirst: true);
                Deliver(e, e.b, e.a, e.bBody, isFirst: false);
            }
        }
        finally
        {
            events.Clear();
            dispatchDepth--;
        }
    }

    void Deliver(in PhysicsEvent e, Collider self, Collider other, GameObject? bodyObject, bool isFirst)
    {
        callScratch.Clear();
        callScratch.AddRange(self.gameObject.components);
        if (bodyObject is not null) callScratch.AddRange(bodyObject.components);
        if (e.kind == PhysicsEventKind.CollisionEnter)
        {
            var col = collisionScratch;
            col.thisCollider = self;
            col.collider = other;
            col.point = e.point;
            // The stored normal runs from the first collider to the second; each side sees it pointing at itself.
            col.normal = isFirst ? -e.normal : e.normal;
            col.relativeVelocity = isFirst ? e.relativeVelocity : -e.relativeVelocity;
        }
        for (int i = 0; i < callScratch.Count; i++)
        {
            var c = callScratch[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try
            {
                switch (e.kind)
                {
                    case PhysicsEventKind.CollisionEnter: c.OnCollisionEnter(collisionScratch); break;
                    case PhysicsEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerExit: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name} on '{c.name}'");
            }
        }
        callScratch.Clear();
    }
}

/// <summary>Pairs by their colliders' ids (the ids are given out in registration order).</summary>
internal static class PairOrder
{
    public static readonly Comparison<ContactPair> Compare = (x, y) => x.key.CompareTo(y.key);
}

internal sealed class ContactPair
{
    public Collider a = null!;
    public Collider b = null!;
    public long key;
    public bool trigger;
    /// <summary>False while the contact is only predicted.</summary>
    public bool touching;
    public bool announced;
    public int lastSeen;
    public Vector3 point;
    /// <summary>The step that chose <see cref="point"/> and <see cref="normal"/>, and the shapes' rank it chose by.</summary>
    public int contactStep;
    public ulong contactRank;
    /// <summary>From <see cref="a"/> towards <see cref="b"/>.</summary>
    public Vector3 normal;
    /// <summary>Velocity of b's body minus a's when they met.</summary>
    public Vector3 relativeVelocity;
}

internal enum PhysicsEventKind : byte { CollisionEnter, TriggerEnter, TriggerExit }

internal struct PhysicsEvent
{
    public PhysicsEventKind kind;
    public Collider a;
    public Collider b;
    public GameObject? aBody;
    public GameObject? bBody;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 relativeVelocity;
}

/// <summary>
/// Drops pairs whose layers do not collide before Jitter tests them, works out the contacts of balls and of
/// two capsules itself, and, when <see cref="PhysicsWorld.TriggersByOverlap"/> is on (the default), answers
/// trigger pairs with an overlap test: a
/// trigger only needs to know whether a piece is inside, and Jitter's contact test measures the depth as
/// well, which for a piece well inside a goal volume means a costly refinement (most of the narrow phase of
/// a level, where every piece in a bowl sits inside its goal).
/// </summary>
internal sealed class BroadPhaseFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!world.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        if (!ca.isTrigger && !cb.isTrigger)
            return !world.DirectContacts || !(BallContact((RigidBodyShape)proxyA, (RigidBodyShape)proxyB) || CapsuleContact((RigidBodyShape)proxyA, (RigidBodyShape)proxyB));
        if (!world.TriggersByOverlap) return true;
        return !TestTrigger((RigidBodyShape)proxyA, (RigidBodyShape)proxyB, ca, cb);
    }

    /// <summary>
    /// A ball against a ball or a box is worked out here (<see cref="SphereContacts"/>) and handed to Jitter
    /// the way its own test would: through the narrow-phase filter, into the pair's arbiter. False leaves
    /// the pair to Jitter (other shapes, and swept bodies, whose sweep Jitter runs with its own test).
    /// </summary>
    bool BallContact(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        // Jitter keys a pair's arbiter by the shapes' ids, lower first.
        if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
        bool ballA = SphereContacts.IsBall(shapeA, out float radiusA), ballB = SphereContacts.IsBall(shapeB, out float radiusB);
        if (!ballA && !ballB) return false;
        var boxA = shapeA as BoxColliderShape;
        var boxB = shapeB as BoxColliderShape;
        if (!(ballA && ballB) && boxA is null && boxB is null) return false;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (bodyA.EnableCcd || bodyB.EnableCcd) return false;
        // Two sleeping bodies are Jitter's to pass over; nothing dynamic, Jitter would not test them either.
        if (!bodyA.Data.IsActive && !bodyB.Data.IsActive) return false;
        if (bodyA.Data.MotionType != MotionType.Dynamic && bodyB.Data.MotionType != MotionType.Dynamic) return true;
        JVector pointA, pointB, normal;
        float penetration;
        bool touching;
        if (ballA && ballB) touching = SphereContacts.SphereSphere(bodyA.Position, radiusA, bodyB.Position, radiusB, out pointA, out pointB, out normal, out penetration);
        else if (ballA) touching = SphereContacts.SphereBox(bodyA.Position, radiusA, bodyB.Position, bodyB.Orientation, boxB!.Size, out pointA, out pointB, out normal, out penetration);
        else
        {
            touching = SphereContacts.SphereBox(bodyB.Position, radiusB, bodyA.Position, bodyA.Orientation, boxA!.Size, out pointB, out pointA, out normal, out penetration);
            normal = -normal;
        }
        if (!touching) return true;
        if (!world.Narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return true;
        world.JitterWorld.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// Two capsules are worked out here (<see cref="CapsuleContacts"/>) and handed to Jitter like a ball's
    /// contact; false leaves the pair to Jitter (other shapes, and swept bodies).
    /// </summary>
    bool CapsuleContact(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (shapeA is not CapsuleColliderShape capsuleA || shapeB is not CapsuleColliderShape capsuleB) return false;
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (capsuleA, capsuleB) = (capsuleB, capsuleA);
        }
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (bodyA.EnableCcd || bodyB.EnableCcd) return false;
        if (!bodyA.Data.IsActive && !bodyB.Data.IsActive) return false;
        if (bodyA.Data.MotionType != MotionType.Dynamic && bodyB.Data.MotionType != MotionType.Dynamic) return true;
        // A capsule's core runs along its local up axis, half its length each way from the body's centre.
        var axisA = JVector.Transform(JVector.UnitY, bodyA.Orientation) * (capsuleA.Length * 0.5f);
        var axisB = JVector.Transform(JVector.UnitY, bodyB.Orientation) * (capsuleB.Length * 0.5f);
        Span<JVector> pointsA = stackalloc JVector[2], pointsB = stackalloc JVector[2];
        Span<float> depths = stackalloc float[2];
        int n = CapsuleContacts.Contacts(bodyA.Position - axisA, bodyA.Position + axisA, capsuleA.Radius,
            bodyB.Position - axisB, bodyB.Position + axisB, capsuleB.Radius, pointsA, pointsB, out var normal, depths);
        for (int i = 0; i < n; i++)
        {
            JVector pa = pointsA[i], pb = pointsB[i], nn = normal;
            float depth = depths[i];
            if (!world.Narrow.Filter(shapeA, shapeB, ref pa, ref pb, ref nn, ref depth)) continue;
            world.JitterWorld.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pa, pb, nn);
        }
        return true;
    }

    internal enum Overlap : byte { Unsure, Inside, Apart }

    /// <summary>
    /// Whether the other shape's box, taken as the ball around it, lies wholly inside or wholly outside a
    /// cylinder trigger (a goal volume); anything else, and other trigger shapes, are left to the full test.
    /// </summary>
    internal static Overlap PlainOverlap(RigidBodyShape shapeA, Collider ca, RigidBodyShape shapeB, Collider cb)
    {
        var (trigger, other) = ca.isTrigger ? (shapeA, shapeB) : (shapeB, shapeA);
        if ((ca.isTrigger ? cb : ca).isTrigger) return Overlap.Unsure;
        var box = other.WorldBoundingBox;
        var centre = (box.Min + box.Max) * 0.5f;
        float reach = (box.Max - box.Min).Length() * 0.5f;
        var body = trigger.RigidBody;
        var local = JVector.ConjugatedTransform(centre - body.Position, body.Orientation);
        CylinderShape cylinder;
        if (trigger is CylinderColliderShape plainCylinder) cylinder = plainCylinder;
        else if (trigger is OffsetColliderShape { OriginalShape: CylinderShape inner } offset)
        {
            cylinder = inner;
            local = JVector.TransposedTransform(local - offset.Translation, offset.Transformation);
        }
        else return Overlap.Unsure;
        float radial = MathF.Sqrt(local.X * local.X + local.Z * local.Z), up = MathF.Abs(local.Y), half = cylinder.Height * 0.5f;
        // A margin for rounding: a piece just at the surface is the full test's to judge.
        const float Margin = 1e-3f;
        if (radial + reach < cylinder.Radius - Margin && up + reach < half - Margin) return Overlap.Inside;
        if (radial - reach > cylinder.Radius + Margin || up - reach > half + Margin) return Overlap.Apart;
        return Overlap.Unsure;
    }

    /// <summary>Tests a trigger pair; false leaves it to Jitter (two sleeping bodies, which Jitter passes over).</summary>
    bool TestTrigger(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider ca, Collider cb)
    {
        // The tree hands a pair over in either order, and a test of two shapes just touching may answer
        // differently for the two orders: the lower shape id first, as Jitter orders its own tests.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (ca, cb) = (cb, ca);
        }
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (!bodyA.Data.IsActive && !bodyB.Data.IsActive) return false;
        // Nothing dynamic: Jitter would not test the pair either.
        if (bodyA.Data.MotionType != MotionType.Dynamic && bodyB.Data.MotionType != MotionType.Dynamic) return true;
        // A piece whose box lies well inside or well outside a goal's cylinder needs no test (most pieces in a bowl).
        var plain = PlainOverlap(shapeA, ca, shapeB, cb);
        if (plain == Overlap.Apart) return true;
        // Jitter's own test without its depth refinement (never asked for here): whether they overlap is the
        // same answer, and the test keeps no state from one pair to the next, so the order of pairs is free.
        if (plain == Overlap.Unsure && (!NarrowPhase.MprEpa(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                out _, out _, out _, out float depth, float.MaxValue) || depth < 0f)) return true;
        JVector pointA = bodyA.Position, pointB = bodyB.Position, normal = JVector.Zero;
        world.SeePair(ca, cb, true, true, pointA, pointB, normal, bodyA, bodyB, NarrowPhaseFilter.Rank(shapeA, shapeB));
        return true;
    }
}

/// <summary>
/// Records every contact for the enter / exit bookkeeping, turns trigger contacts into reports only, and
/// passes solid contacts through the triangle-edge filter so bodies slide smoothly over mesh seams.
/// </summary>
internal sealed class NarrowPhaseFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b)
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.isTrigger || cb.isTrigger)
        {
            world.SeePair(ca, cb, true, penetration >= 0f, pointA, pointB, normal, shapeA.RigidBody, shapeB.RigidBody, Rank(shapeA, shapeB));
            return false;
        }
        bool keep = edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        world.SeePair(ca, cb, false, keep && penetration >= 0f, pointA, pointB, normal, shapeA.RigidBody, shapeB.RigidBody, Rank(shapeA, shapeB));
        return keep;
    }

    /// <summary>Orders the shape pairs of two colliders by the shapes' ages (ids are given out as shapes are made).</summary>
    internal static ulong Rank(RigidBodyShape a, RigidBodyShape b) => a.ShapeId < b.ShapeId ? (a.ShapeId << 32) ^ b.ShapeId : (b.ShapeId << 32) ^ a.ShapeId;
}
