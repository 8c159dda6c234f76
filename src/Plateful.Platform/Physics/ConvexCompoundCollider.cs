using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Physics;

/// <summary>
/// A solid made of convex pieces, each the convex hull of a few points in the object's own space: dishes
/// (a floor and wall segments around the rim, see <see cref="LathePieces"/>) and other shapes too hollow or
/// too round for a single primitive. Against small fast food it is much cheaper than a triangle mesh: a few
/// dozen pieces instead of hundreds of triangles, and each piece has a real inside, so a piece that sinks
/// into one during a step is pushed back out of the side it came from.
/// </summary>
public sealed class ConvexCompoundCollider : Collider
{
    IReadOnlyList<Vector3[]>? pieces;
    IReadOnlyList<Vector3[]>? builtPieces;
    bool built;
    Vector3 boundsMin, boundsMax;

    /// <summary>The point sets, in the object's space; shared between colliders of equal shapes, never changed.</summary>
    public IReadOnlyList<Vector3[]>? sharedPieces
    {
        get => pieces;
        set
        {
            pieces = value;
            boundsMin = new Vector3(float.MaxValue);
            boundsMax = new Vector3(float.MinValue);
            if (value is not null)
                foreach (var piece in value)
                    foreach (var p in piece)
                    {
                        boundsMin = Vector3.Min(boundsMin, p);
                        boundsMax = Vector3.Max(boundsMax, p);
                    }
            GeometryChanged();
        }
    }

    public override Bounds bounds
    {
        get
        {
            if (pieces is null || pieces.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            return Bounds.FromTransformedBox(transform.localToWorldMatrix, (boundsMin + boundsMax) * 0.5f, (boundsMax - boundsMin) * 0.5f);
        }
    }

    internal override void ForgetBuiltShapes()
    {
        builtPieces = null;
        built = false;
    }

    internal override void PrepareShapes(in ShapePose pose)
    {
        if (built && ReferenceEquals(builtPieces, pieces) && pose.SameAs(builtPose)) return;
        built = true;
        builtPieces = pieces;
        shapes = Array.Empty<RigidBodyShape>();
        if (pieces is null || pieces.Count == 0) return;
        var result = new List<RigidBodyShape>(pieces.Count);
        Span<JVector> placed = stackalloc JVector[64];
        foreach (var piece in pieces)
        {
            var points = piece.Length <= placed.Length ? placed[..piece.Length] : new JVector[piece.Length];
            for (int i = 0; i < piece.Length; i++) points[i] = pose.Place(piece[i]);
            try
            {
                result.Add(new HullColliderShape(this, points));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Warning($"Convex collider on '{name}': a piece of {piece.Length} points has no volume ({e.Message}).");
            }
        }
        shapes = result.ToArray();
    }
}
