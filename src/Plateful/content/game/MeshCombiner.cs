/*
 * Bakes each mesh's placement into its vertices and normals, then appends the results to shared
 * lists that become one MeshData. Parts keep the order they are given in, and no parts at all give
 * an empty mesh.
 */
using System.Numerics;
using Plateful.Platform;

namespace Plateful.Content.Game;

/// <summary>Joins several meshes, each placed by its own matrix, into one (drawn by one renderer).</summary>
public static class MeshCombiner
{
    public static MeshData Combine(string name, params (MeshData mesh, Matrix4x4 place)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (mesh, place) in parts)
        {
            // Indices count from the start of their own mesh, so they shift by the vertices
            // already added: after a 24-vertex mesh, index 0 becomes 24.
            int offset = vertices.Count;
            Matrix4x4.Invert(place, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], place));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
                uvs.Add(mesh.Uvs[i]);
            }
            foreach (var t in mesh.Triangles) triangles.Add(t + offset);
        }
        return new MeshData(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
    }
}
