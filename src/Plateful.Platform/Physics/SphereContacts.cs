using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

/// <summary>
/// Exact contacts of a ball with a ball or a box, worked out directly instead of by Jitter2's general
/// convex test (round food in a pile and on the table: many pairs a step). The results follow that test's
/// conventions: the deepest point of each shape inside the other, the normal from the first shape towards
/// the second, and the penetration.
/// </summary>
internal static class SphereContacts
{
    public static bool SphereSphere(in JVector centreA, float radiusA, in JVector centreB, float radiusB,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var d = centreB - centreA;
        float distanceSquared = d.LengthSquared();
        float reach = radiusA + radiusB;
        if (distanceSquared >= reach * reach)
        {
            pointA = pointB = normal = JVector.Zero;
            penetration = 0f;
            return false;
        }
        float distance = MathF.Sqrt(distanceSquared);
        // Centres together: any direction separates them; up is as good as another.
        var towardsB = distance > 1e-9f ? d * (1f / distance) : JVector.UnitY;
        normal = towardsB;
        pointA = centreA + towardsB * radiusA;
        pointB = centreB - towardsB * radiusB;
        penetration = reach - distance;
        return true;
    }

    /// <summary>A ball (A) and a box (B) of the given full size, placed and turned.</summary>
    public static bool SphereBox(in JVector centre, float radius, in JVector boxPosition, in JQuaternion boxOrientation, in JVector boxSize,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        var half = boxSize * 0.5f;
        var local = JVector.ConjugatedTransform(centre - boxPosition, boxOrientation);
        var closest = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
        var outward = local - closest;
        float distanceSquared = outward.LengthSquared();
        JVector localNormal;
        float depth;
        if (distanceSquared > 1e-18f)
        {
            if (distanceSquared >= radius * radius)
            {
                pointA = pointB = normal = JVector.Zero;
                penetration = 0f;
                return false;
            }
            float distance = MathF.Sqrt(distanceSquared);
            localNormal = outward * (1f / distance);
            depth = radius - distance;
        }
        else
        {
            // The centre is inside the box: out through the nearest face.
            float dx = half.X - MathF.Abs(local.X), dy = half.Y - MathF.Abs(local.Y), dz = half.Z - MathF.Abs(local.Z);
            if (dx <= dy && dx <= dz)
            {
                localNormal = new JVector(local.X < 0 ? -1 : 1, 0, 0);
                closest = new JVector(half.X * localNormal.X, local.Y, local.Z);
                depth = radius + dx;
            }
            else if (dy <= dz)
            {
                localNormal = new JVector(0, local.Y < 0 ? -1 : 1, 0);
                closest = new JVector(local.X, half.Y * localNormal.Y, local.Z);
                depth = radius + dy;
            }
            else
            {
                localNormal = new JVector(0, 0, local.Z < 0 ? -1 : 1);
                closest = new JVector(local.X, local.Y, half.Z * localNormal.Z);
                depth = radius + dz;
            }
        }
        // Out of the box towards the ball; the normal runs the other way, from the ball (A) into the box (B).
        var worldNormal = JVector.Transform(localNormal, boxOrientation);
        normal = -worldNormal;
        pointB = JVector.Transform(closest, boxOrientation) + boxPosition;
        pointA = centre - worldNormal * radius;
        penetration = depth;
        return true;
    }

    /// <summary>The ball's radius when the shape is a plain ball of a collider (no offset).</summary>
    public static bool IsBall(RigidBodyShape shape, out float radius)
    {
        if (shape is SphereColliderShape s)
        {
            radius = s.Radius;
            return true;
        }
        radius = 0f;
        return false;
    }
}
