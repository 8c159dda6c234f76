using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Physics;

/// <summary>
/// A triangle mesh (bowls, glasses, table tops) for static or kinematic objects. Triangles collide on their
/// front side, the side their counter-clockwise winding faces; contacts into the back face are dropped.
/// Degenerate triangles (two equal corners, as at the pole of a lathe) are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    MeshData? mesh;
    MeshData? builtMesh;
    bool built;

    public MeshData? sharedMesh
    {
        get => mesh;
        set { mesh = value; GeometryChanged(); }
    }

    public override Bounds bounds
    {
        get
        {
            if (mesh is null) return new Bounds(transform.position, Vector3.Zero);
            return Bounds.FromTransformedBox(transform.localToWorldMatrix, (mesh.BoundsMin + mesh.BoundsMax) * 0.5f, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f);
        }
    }

    internal override void ForgetBuiltShapes()
    {
        builtMesh = null;
        built = false;
    }

    internal override void PrepareShapes(in ShapePose pose)
    {
        if (built && ReferenceEquals(builtMesh, mesh) && pose.SameAs(builtPose)) return;
        built = true;
        builtMesh = mesh;
        shapes = Array.Empty<RigidBodyShape>();
        if (mesh is null || mesh.TriangleCount == 0) return;

        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var soup = new JTriangle[mesh.TriangleCount];
        for (int i = 0; i < soup.Length; i++)
        {
            JVector a = pose.Place(v[t[3 * i]]), b = pose.Place(v[t[3 * i + 1]]), c = pose.Place(v[t[3 * i + 2]]);
            soup[i] = new JTriangle(a, b, c);
        }
        TriangleMesh triangles;
        try
        {
            // The triangle soup form merges equal corners, so seams of a drawn mesh still count as shared edges.
            triangles = new TriangleMesh(soup.AsSpan(), true);
        }
        catch (Exception e)
        {
            Log.Warning($"Mesh collider on '{name}': mesh '{mesh.Name}' has no usable triangles ({e.Message}).");
            return;
        }
        int count = triangles.Indices.Length;
        var result = new RigidBodyShape[count];
        for (int i = 0; i < count; i++) result[i] = new TriangleColliderShape(this, triangles, i);
        shapes = result;
    }
}
