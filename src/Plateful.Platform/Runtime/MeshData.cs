/*
 * Holds one mesh's arrays and works out its axis-aligned bounds once, in the constructor. The
 * arrays are kept as passed, not copied, so changing their contents later would skip the checks
 * and leave the bounds stale.
 */
using System.Numerics;

namespace Plateful.Platform;

/// <summary>
/// Triangle geometry shared by drawing and by mesh colliders: positions, normals, texture coordinates and
/// counter-clockwise triangles (three indices each) seen from outside.
/// </summary>
public sealed class MeshData
{
    public MeshData(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("Normals and texture coordinates need one entry per vertex.");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.");
        // The cast to uint turns a negative index into a huge number, so one comparison rejects
        // both ends: -1 becomes 4294967295.
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        // Starting from the opposite extremes lets the first vertex replace both. With no vertices
        // they would stay inverted, so the bounds become zero instead.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Triangles { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Triangles.Length / 3;
}
