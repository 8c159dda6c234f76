/*
 * Casts a ray through the physics engine's dynamic tree and returns the collider hit with its
 * point, normal and distance. Raycast first lets SyncForQuery bring queued structure changes and
 * transform moves into the bodies, then stores the layer mask and trigger setting in fields that
 * RayPreFilter reads for each candidate shape. Those fields belong to the world, so two casts on
 * one world must not overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

// Ray casts against the colliders as they stand now.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;
    bool rayHitsTriggers;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction))
            throw new ArgumentException("A ray needs a finite origin and direction.");
        if (float.IsNaN(maxDistance)) throw new ArgumentException("A ray's length must be a number.", nameof(maxDistance));
        float length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f) return false;
        // With a unit direction, lambda is a distance: (0, 0, 4) becomes (0, 0, 1), and a hit at
        // lambda 3 lies 3 units away.
        var dir = direction / length;

        SyncForQuery();
        rayMask = layerMask;
        rayHitsTriggers = queriesHitTriggers;
        var tree = Jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal, lambda, shape.Owner);
        return true;
    }

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Owner;
        if (!rayHitsTriggers && c.isTrigger) return false;
        int layer = c.gameObject.layer;
        // The cast turns a negative layer into a large number, so layers outside 0 to 31 pass
        // whatever the mask. Without it, layer 32 would test bit 0, since C# shifts an int by the
        // count modulo 32.
        return (uint)layer > 31 || (rayMask & (1 << layer)) != 0;
    }

    // A ray starting inside a collider does not hit that collider.
    static bool RayPostFilter(DynamicTree.RayCastResult result) => !(result.Lambda == 0f && result.Normal == JVector.Zero);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
