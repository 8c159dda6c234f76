using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>
/// Procedural meshes. Every mesh is closed where the shape is solid, wound counter-clockwise seen from
/// outside, with unit normals; primitives are centred on the origin, dishes stand on y = 0.
/// </summary>
public static partial class MeshFactory
{
    const int MaxSegments = 256;

    /// <summary>A box of the given size (24 vertices, hard edges).</summary>
    public static MeshData Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var half = size * 0.5f;
        var b = new MeshBuilder();
        foreach (var (n, u, v) in Faces)
        {
            var c = n * half;
            var hu = u * half;
            var hv = v * half;
            int i0 = b.Add(c - hu - hv, n, new Vector2(0, 0));
            int i1 = b.Add(c + hu - hv, n, new Vector2(1, 0));
            int i2 = b.Add(c + hu + hv, n, new Vector2(1, 1));
            int i3 = b.Add(c - hu + hv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    public static MeshData Box(float size) => Box(new Vector3(size));

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to half the
    /// smallest side), each rounding made of <paramref name="segments"/> steps. Reads well as cheese, tofu or sugar.
    /// </summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        if (!(radius >= 0) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The rounding radius must be zero or more.");
        RequireSegments(segments, 1, nameof(segments));
        var half = size * 0.5f;
        float r = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(r);
        var b = new MeshBuilder();
        foreach (var (n, u, v) in Faces)
        {
            float hu = MathF.Abs(Vector3.Dot(u, half)), hv = MathF.Abs(Vector3.Dot(v, half)), hn = MathF.Abs(Vector3.Dot(n, half));
            var us = EdgeCoordinates(hu, r, segments);
            var vs = EdgeCoordinates(hv, r, segments);
            int start = b.VertexCount;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    var p = n * hn + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var offset = p - core;
                    var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
                    var pos = r > 0 ? core + normal * r : p;
                    b.Add(pos, normal, new Vector2((us[i] + hu) / (2 * hu), (vs[j] + hv) / (2 * hv)));
                }
            int w = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    b.Quad(a, a + 1, a + 1 + w, a + w);
                }
        }
        return b.Build("RoundedBox");
    }

    /// <summary>Face coordinates from -h to h, with <paramref name="steps"/> cells inside each rounded border.</summary>
    static float[] EdgeCoordinates(float h, float r, int steps)
    {
        var left = new List<float>();
        if (r <= 0) { left.Add(-h); }
        else for (int i = 0; i <= steps; i++) left.Add(-h + r * i / steps);
        // Mirror exactly so that neighbouring faces meet on identical coordinates.
        var all = new List<float>(left);
        for (int i = left.Count - 1; i >= 0; i--)
        {
            float m = -left[i];
            if (m > all[^1] + 1e-6f) all.Add(m);
        }
        if (all.Count < 2) all.Add(h);
        return all.ToArray();
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y (ground, table top, shadow decal).</summary>
    public static MeshData Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        RequireSegments(cellsX, 1, nameof(cellsX));
        RequireSegments(cellsZ, 1, nameof(cellsZ));
        var b = new MeshBuilder();
        for (int j = 0; j <= cellsZ; j++)
            for (int i = 0; i <= cellsX; i++)
            {
                float u = (float)i / cellsX, v = (float)j / cellsZ;
                b.Add(new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int w = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * w + i;
                b.Quad(a, a + 1, a + 1 + w, a + w);
            }
        return b.Build("Plane");
    }

    /// <summary>A unit-size square in the XY plane facing +Z (billboards, confetti).</summary>
    public static MeshData Quad(float size = 1f)
    {
        RequirePositive(size, nameof(size));
        float h = size * 0.5f;
        var b = new MeshBuilder();
        int i0 = b.Add(new Vector3(-h, -h, 0), Vector3.UnitZ, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(h, -h, 0), Vector3.UnitZ, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(h, h, 0), Vector3.UnitZ, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-h, h, 0), Vector3.UnitZ, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>A sphere of <paramref name="segments"/> steps around and half as many from pole to pole.</summary>
    public static MeshData Sphere(float radius = 0.5f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequireSegments(segments, 3, nameof(segments));
        int rings = Math.Max(2, segments / 2);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            profile[i] = new Vector2(i == 0 || i == rings ? 0 : radius * MathF.Cos(a), radius * MathF.Sin(a));
        }
        return Lathe(profile, segments, creaseDegrees: 180, name: "Sphere");
    }

    /// <summary>A cylinder standing on the Y axis, centred on the origin, with flat caps.</summary>
    public static MeshData Cylinder(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        float h = height * 0.5f;
        return Lathe(new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(radius, h), new Vector2(0, h) }, segments, name: "Cylinder");
    }

    /// <summary>A cone standing on y = -height/2 with its tip at +height/2.</summary>
    public static MeshData Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        float h = height * 0.5f;
        return Lathe(new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(0, h) }, segments, name: "Cone");
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (caps included, at least 2 × radius).</summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        if (!(height >= 2 * radius)) throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least twice its radius tall.");
        RequireSegments(segments, 3, nameof(segments));
        return Lathe(CapsuleProfile(radius, height, segments), segments, creaseDegrees: 180, name: "Capsule");
    }

    static List<Vector2> CapsuleProfile(float radius, float height, int segments)
    {
        int cap = Math.Max(2, segments / 4);
        float c = height * 0.5f - radius;
        var profile = new List<Vector2>();
        for (int i = 0; i <= cap; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / cap;
            profile.Add(new Vector2(i == 0 ? 0 : radius * MathF.Cos(a), -c + radius * MathF.Sin(a)));
        }
        for (int i = c > 1e-6f ? 0 : 1; i <= cap; i++)
        {
            float a = MathF.PI / 2 * i / cap;
            profile.Add(new Vector2(i == cap ? 0 : radius * MathF.Cos(a), c + radius * MathF.Sin(a)));
        }
        return profile;
    }

    /// <summary>A ring around the Y axis: <paramref name="radius"/> to the tube's centre, tube of <paramref name="tubeRadius"/>.</summary>
    public static MeshData Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 32, int sides = 12)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(tubeRadius, nameof(tubeRadius));
        if (!(tubeRadius < radius)) throw new ArgumentOutOfRangeException(nameof(tubeRadius), tubeRadius, "The tube must be thinner than the ring's radius.");
        RequireSegments(sides, 3, nameof(sides));
        var profile = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI * 2 * i / sides;
            profile[i] = new Vector2(radius + tubeRadius * MathF.Cos(a), tubeRadius * MathF.Sin(a));
        }
        return Lathe(profile, segments, closed: true, creaseDegrees: 180, name: "Torus");
    }

    /// <summary>
    /// A bean: a capsule lying along X, bent so its ends rise by <paramref name="bend"/>, slightly flattened in Z.
    /// </summary>
    public static MeshData Bean(float length = 1f, float radius = 0.3f, float bend = 0.12f, int segments = 16)
    {
        var capsule = Capsule(radius, length, segments);
        float halfLength = length * 0.5f;
        const float depthScale = 0.8f;
        var v = capsule.Vertices;
        var n = capsule.Normals;
        var vertices = new Vector3[v.Length];
        var normals = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Lay the capsule along X, then bend: y += bend * (x / halfLength)^2.
            var p = new Vector3(v[i].Y, -v[i].X, v[i].Z);
            var q = new Vector3(n[i].Y, -n[i].X, n[i].Z);
            float k = 2 * bend * p.X / (halfLength * halfLength);
            vertices[i] = new Vector3(p.X, p.Y + bend * p.X * p.X / (halfLength * halfLength), p.Z * depthScale);
            // Normals follow the inverse transpose of the bend's Jacobian.
            normals[i] = Vector3.Normalize(new Vector3(q.X - k * q.Y, q.Y, q.Z / depthScale));
        }
        return new MeshData("Bean", vertices, normals, capsule.Uvs, capsule.Triangles);
    }

    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    static void RequirePositive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a positive size.");
    }

    static void RequireSegments(int value, int min, string name)
    {
        if (value < min || value > MaxSegments) throw new ArgumentOutOfRangeException(name, value, $"Must be between {min} and {MaxSegments}.");
    }
}
