namespace Plateful.Platform.Rendering;

/// <summary>
/// Drawable geometry: the shared <see cref="MeshData"/> (also what mesh colliders are built from) plus its
/// GPU copy, made on the first draw in the window.
/// </summary>
public sealed class Mesh
{
    /// <summary>The GPU draws indices as 16-bit numbers.</summary>
    public const int MaxVertices = 65535;

    internal Gpu.GpuMesh? gpu;

    public Mesh(MeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        bounds = Bounds.FromMinMax(data.BoundsMin, data.BoundsMax);
    }

    public MeshData data { get; }
    public string name => data.Name;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; }

    /// <summary>
    /// A coarser stand-in drawn into the shadow map in this mesh's place: a small piece casts the same
    /// outline with far fewer triangles. Null: the mesh itself.
    /// </summary>
    public Mesh? shadowCaster { get; set; }

    public int vertexCount => data.Vertices.Length;
    public int triangleCount => data.TriangleCount;

    /// <summary>Frees the GPU copy now (it is made again if the mesh is drawn later).</summary>
    public void ReleaseGpu()
    {
        gpu?.Release();
        gpu = null;
    }

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
