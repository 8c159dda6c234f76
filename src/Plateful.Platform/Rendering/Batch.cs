using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>What decides that two renderers can be drawn in one instanced call.</summary>
internal readonly struct BatchKey : IEquatable<BatchKey>
{
    public readonly Mesh Mesh;
    public readonly ShaderKind Kind;
    public readonly Texture? Texture;
    public readonly Vector4 UvTransform;
    public readonly bool Transparent;
    public readonly bool DoubleSided;
    /// <summary>Set for liquids, whose fill and wobble are per material.</summary>
    public readonly Material? Exact;

    public BatchKey(Mesh mesh, Material m)
    {
        Mesh = mesh;
        Kind = m.shader;
        Texture = m.mainTexture;
        UvTransform = new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        Transparent = m.transparent;
        DoubleSided = m.doubleSided;
        Exact = m.shader == ShaderKind.Liquid ? m : null;
    }

    public bool Equals(BatchKey o) =>
        ReferenceEquals(Mesh, o.Mesh) && Kind == o.Kind && ReferenceEquals(Texture, o.Texture) && UvTransform == o.UvTransform &&
        Transparent == o.Transparent && DoubleSided == o.DoubleSided && ReferenceEquals(Exact, o.Exact);

    public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);

    public override int GetHashCode() => HashCode.Combine(Mesh, (int)Kind, Texture, UvTransform, Transparent, DoubleSided, Exact);
}

/// <summary>Instances of one mesh drawn in one call; per instance 6 vec4s (model rows, colour, squash, surface).</summary>
internal sealed class Batch
{
    /// <summary>Some renderer of this frame's instances draws into the shadow map.</summary>
    public bool CastsIntoShadowMap;

    public const int FloatsPerInstance = 24;
    public const int BytesPerInstance = FloatsPerInstance * sizeof(float);

    public readonly BatchKey Key;
    public readonly Mesh Mesh;
    public float[] Data = new float[FloatsPerInstance * 8];
    public int Count;
    public float SortDepth;
    public int IdleFrames;
    public bool Alive = true;
    /// <summary>Where this batch's instances start in the GPU instance buffer this frame.</summary>
    public int BufferOffset;

    public readonly bool IsTransparent;

    public Batch(BatchKey key)
    {
        Key = key;
        Mesh = key.Mesh;
        IsTransparent = key.Transparent;
    }

    /// <summary>A batch of the pass's own (shadows, particles), outside the renderer lookup.</summary>
    public Batch(Mesh mesh, bool transparent)
    {
        Mesh = mesh;
        IsTransparent = transparent;
    }

    /// <summary>Appends one instance; model is a System.Numerics (row vector) world matrix.</summary>
    public void Add(in Matrix4x4 m, in Color color, in Vector4 squash, in Vector4 surface)
    {
        int o = Count * FloatsPerInstance;
        if (o + FloatsPerInstance > Data.Length) Array.Resize(ref Data, Data.Length * 2);
        var d = Data;
        d[o] = m.M11; d[o + 1] = m.M21; d[o + 2] = m.M31; d[o + 3] = m.M41;
        d[o + 4] = m.M12; d[o + 5] = m.M22; d[o + 6] = m.M32; d[o + 7] = m.M42;
        d[o + 8] = m.M13; d[o + 9] = m.M23; d[o + 10] = m.M33; d[o + 11] = m.M43;
        d[o + 12] = color.r; d[o + 13] = color.g; d[o + 14] = color.b; d[o + 15] = color.a;
        d[o + 16] = squash.X; d[o + 17] = squash.Y; d[o + 18] = squash.Z; d[o + 19] = squash.W;
        d[o + 20] = surface.X; d[o + 21] = surface.Y; d[o + 22] = surface.Z; d[o + 23] = surface.W;
        Count++;
    }
}
