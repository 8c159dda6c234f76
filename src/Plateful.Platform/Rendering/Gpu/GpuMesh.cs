/*
 * Builds the GPU copy of a mesh and caches it on the mesh itself. For is the way in: it hands back
 * the cached copy while that belongs to the current graphics generation, and otherwise refuses the
 * mesh or rebuilds the copy through Upload. GL handles mean nothing outside the generation they
 * were made in, so both For and Release test IsCurrent before trusting them.
 */
using Plateful.Platform.Hosting;
using Raylib_cs;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>A mesh's vertex array on the GPU: positions (location 0), texture coordinates (1), normals (2), 16-bit indices.</summary>
internal sealed unsafe class GpuMesh
{
    public const int PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2;

    readonly int generation;
    public readonly uint Vao;
    readonly uint positions, texCoords, normals, indices;
    public readonly int IndexCount;

    GpuMesh(int generation, uint vao, uint positions, uint texCoords, uint normals, uint indices, int indexCount)
    {
        this.generation = generation;
        Vao = vao;
        this.positions = positions;
        this.texCoords = texCoords;
        this.normals = normals;
        this.indices = indices;
        IndexCount = indexCount;
    }

    public bool IsCurrent => generation == WindowHost.GraphicsGeneration;

    /// <summary>The mesh's GPU copy, made now if it is missing or from a closed window; null if it cannot be drawn.</summary>
    public static GpuMesh? For(Mesh mesh)
    {
        if (mesh.gpu is { IsCurrent: true } g) return g;
        // Cleared before the checks below, so a mesh that is refused does not keep handles from an
        // earlier generation.
        mesh.gpu = null;
        var d = mesh.data;
        if (d.Vertices.Length == 0 || d.Triangles.Length == 0 || d.Vertices.Length > Mesh.MaxVertices) return null;
        mesh.gpu = Upload(d);
        return mesh.gpu;
    }

    static GpuMesh Upload(MeshData d)
    {
        var idx = new ushort[d.Triangles.Length];
        // Indices shrink to 16 bits to match the element buffer, which is sized at 2 bytes each:
        // 36 indices take 72 bytes.
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)d.Triangles[i];
        uint vao = Rlgl.LoadVertexArray();
        // Bound before any buffer is made, because the vertex array records the attribute layouts
        // and the element buffer that are set while it is bound.
        Rlgl.EnableVertexArray(vao);
        uint pos, uv, nrm, ebo;
        fixed (System.Numerics.Vector3* p = d.Vertices) pos = Rlgl.LoadVertexBuffer(p, d.Vertices.Length * 12, false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (System.Numerics.Vector2* p = d.Uvs) uv = Rlgl.LoadVertexBuffer(p, d.Uvs.Length * 8, false);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        fixed (System.Numerics.Vector3* p = d.Normals) nrm = Rlgl.LoadVertexBuffer(p, d.Normals.Length * 12, false);
        Rlgl.SetVertexAttribute(NormalLocation, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalLocation);
        fixed (ushort* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
        // The vertex array is unbound first, so that later buffer bindings cannot alter what it
        // recorded.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return new GpuMesh(WindowHost.GraphicsGeneration, vao, pos, uv, nrm, ebo, idx.Length);
    }

    public void Release()
    {
        // After a window has closed, the same numbers could name another object in the new
        // context, so stale handles are left alone.
        if (!IsCurrent || Application.isHeadless || !Raylib.IsWindowReady()) return;
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(texCoords);
        Rlgl.UnloadVertexBuffer(normals);
        Rlgl.UnloadVertexBuffer(indices);
        Rlgl.UnloadVertexArray(Vao);
    }
}
