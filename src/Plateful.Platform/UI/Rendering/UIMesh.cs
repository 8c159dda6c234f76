using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>One corner of a drawn triangle: position, texture coordinate (0,0 = top left of the texture) and colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color;
    }
}

/// <summary>
/// Triangles a graphic produces for one draw, in its local units, grouped in runs that share a texture.
/// Reused from draw to draw: it grows once and then allocates nothing.
/// </summary>
public sealed class UIMesh
{
    internal struct Run
    {
        public TextureSource? texture;
        public int start, count;
    }

    UIVertex[] vertices = new UIVertex[64];
    Run[] runs = new Run[4];
    int vertexCount, runCount;

    public int VertexCount => vertexCount;
    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);
    internal int RunCount => runCount;
    internal Run GetRun(int i) => runs[i];
    internal Span<UIVertex> WritableVertices => vertices.AsSpan(0, vertexCount);

    public void Clear()
    {
        vertexCount = 0;
        runCount = 0;
    }

    /// <summary>Texture of the triangles added next (null: plain colour).</summary>
    internal void UseTexture(TextureSource? texture)
    {
        if (runCount > 0 && ReferenceEquals(runs[runCount - 1].texture, texture)) return;
        if (runCount > 0 && runs[runCount - 1].count == 0) { runs[runCount - 1].texture = texture; return; }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new Run { texture = texture, start = vertexCount, count = 0 };
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        if (runCount == 0) UseTexture(null);
        if (vertexCount + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount++] = a;
        vertices[vertexCount++] = b;
        vertices[vertexCount++] = c;
        runs[runCount - 1].count += 3;
    }

    /// <summary>A quad as two triangles; corners in order around the edge.</summary>
    public void AddQuad(in UIVertex a, in UIVertex b, in UIVertex c, in UIVertex d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>An axis-aligned quad from local corners and texture corners (uv0 at the top left).</summary>
    public void AddRect(float x0, float y0, float x1, float y1, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        AddQuad(
            new UIVertex(new Vector2(x0, y0), new Vector2(uvTopLeft.X, uvBottomRight.Y), color),
            new UIVertex(new Vector2(x0, y1), uvTopLeft, color),
            new UIVertex(new Vector2(x1, y1), new Vector2(uvBottomRight.X, uvTopLeft.Y), color),
            new UIVertex(new Vector2(x1, y0), uvBottomRight, color));
    }

    /// <summary>Sum of the triangles' areas (for checks of geometry).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i + 2 < vertexCount; i += 3)
        {
            var a = vertices[i].position; var b = vertices[i + 1].position; var c = vertices[i + 2].position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
