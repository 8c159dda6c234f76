using System.Numerics;

namespace Plateful.Platform.Rendering;

public static partial class MeshFactory
{
    /// <summary>
    /// Turns a profile of (radius, height) points around the Y axis. The outside of the surface is on the
    /// right of the profile's direction: walk up the outer wall and down the inner wall of a dish, so a
    /// profile that starts and ends on the axis gives a closed solid. Corners sharper than
    /// <paramref name="creaseDegrees"/> get hard edges; <paramref name="closed"/> joins the last point to the first.
    /// </summary>
    public static MeshData Lathe(IReadOnlyList<Vector2> profile, int segments = 32, bool closed = false, float creaseDegrees = 40f, string name = "Lathe")
    {
        ArgumentNullException.ThrowIfNull(profile);
        RequireSegments(segments, 3, nameof(segments));
        var points = CleanProfile(profile, closed);
        int count = points.Count;
        int segmentCount = closed ? count : count - 1;

        var segmentNormals = new Vector2[segmentCount];
        var segmentLength = new float[segmentCount];
        for (int s = 0; s < segmentCount; s++)
        {
            var d = points[(s + 1) % count] - points[s];
            segmentLength[s] = d.Length();
            segmentNormals[s] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }

        // Arc length along the profile gives the v texture coordinate.
        var arc = new float[count + 1];
        for (int s = 0; s < segmentCount; s++) arc[s + 1] = arc[s] + segmentLength[s];
        float total = MathF.Max(arc[segmentCount], 1e-6f);

        float creaseCos = MathF.Cos(creaseDegrees * EulerMath.Deg2Rad);
        var b = new MeshBuilder();
        var startRing = new int[segmentCount];
        var endRing = new int[segmentCount];
        int AddRing(Vector2 p, Vector2 n, float v)
        {
            if (p.X <= 1e-7f && MathF.Abs(n.Y) > 0.9f) n = new Vector2(0, MathF.Sign(n.Y));
            int first = b.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.PI * 2 * j / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                if (j == segments) { c = 1; s = 0; }
                b.Add(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)), new Vector2((float)j / segments, v));
            }
            return first;
        }

        for (int i = 0; i < count; i++)
        {
            int before = closed ? (i - 1 + segmentCount) % segmentCount : i - 1;
            int after = i < segmentCount ? i : -1;
            float v = arc[i] / total;
            if (before < 0) { startRing[after] = AddRing(points[i], segmentNormals[after], v); continue; }
            if (after < 0) { endRing[before] = AddRing(points[i], segmentNormals[before], v); continue; }
            var nb = segmentNormals[before];
            var na = segmentNormals[after];
            if (Vector2.Dot(nb, na) < creaseCos)
            {
                endRing[before] = AddRing(points[i], nb, closed && i == 0 ? 1 : v);
                startRing[after] = AddRing(points[i], na, v);
            }
            else if (closed && i == 0)
            {
                // The seam of a closed profile keeps separate texture rows at both ends.
                var n = Vector2.Normalize(nb + na);
                endRing[before] = AddRing(points[i], n, 1);
                startRing[after] = AddRing(points[i], n, 0);
            }
            else
            {
                int ring = AddRing(points[i], Vector2.Normalize(nb + na), v);
                endRing[before] = ring;
                startRing[after] = ring;
            }
        }

        for (int s = 0; s < segmentCount; s++)
        {
            int a = startRing[s], e = endRing[s];
            bool aOnAxis = points[s].X <= 1e-7f;
            bool eOnAxis = points[(s + 1) % count].X <= 1e-7f;
            for (int j = 0; j < segments; j++)
            {
                if (!aOnAxis) b.Triangle(a + j, e + j, a + j + 1);
                if (!eOnAxis) b.Triangle(a + j + 1, e + j, e + j + 1);
            }
        }
        return b.Build(name);
    }

    static List<Vector2> CleanProfile(IReadOnlyList<Vector2> profile, bool closed)
    {
        var points = new List<Vector2>(profile.Count);
        foreach (var p in profile)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("Profile points must be finite numbers.", nameof(profile));
            if (p.X < 0) throw new ArgumentException($"Profile radius {p.X} is negative; radii are distances from the axis.", nameof(profile));
            if (points.Count > 0 && Vector2.DistanceSquared(points[^1], p) < 1e-12f) continue;
            points.Add(p);
        }
        if (closed && points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) < 1e-12f) points.RemoveAt(points.Count - 1);
        if (points.Count < (closed ? 3 : 2)) throw new ArgumentException("A profile needs at least two distinct points (three when closed).", nameof(profile));
        return points;
    }

    /// <summary>
    /// A round bowl standing on y = 0: a flat foot, walls curving up to <paramref name="radius"/> at
    /// <paramref name="height"/>, a rounded rim and an inner wall <paramref name="thickness"/> inside.
    /// </summary>
    public static MeshData Bowl(float radius = 0.5f, float height = 0.35f, float thickness = 0.04f, int segments = 40) =>
        Lathe(BowlProfile(radius, height, thickness, segments), segments, creaseDegrees: 60, name: "Bowl");

    /// <summary>The profile <see cref="Bowl"/> is turned from (colliders are built from it too).</summary>
    public static List<Vector2> BowlProfile(float radius, float height, float thickness, int segments) =>
        DishProfile(radius, height, thickness, footFraction: 0.45f, segments);

    /// <summary>A shallow plate: a wide flat centre and a low rim.</summary>
    public static MeshData Plate(float radius = 0.5f, float height = 0.07f, float thickness = 0.025f, int segments = 40) =>
        Lathe(PlateProfile(radius, height, thickness, segments), segments, creaseDegrees: 60, name: "Plate");

    /// <summary>The profile <see cref="Plate"/> is turned from.</summary>
    public static List<Vector2> PlateProfile(float radius, float height, float thickness, int segments) =>
        DishProfile(radius, height, thickness, footFraction: 0.65f, segments);

    /// <summary>The points of a dish: up the outside, over the rim, down the inside, back to the axis.</summary>
    public static List<Vector2> DishProfile(float radius, float height, float thickness, float footFraction, int segments)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequirePositive(thickness, nameof(thickness));
        if (!(thickness < radius * 0.5f && thickness < height)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "The wall must be thinner than half the radius and than the height.");
        if (!(footFraction >= 0 && footFraction < 1)) throw new ArgumentOutOfRangeException(nameof(footFraction), footFraction, "The foot is a fraction of the radius in [0, 1).");
        int steps = Math.Max(4, segments / 4);
        float foot = radius * footFraction;
        float innerFoot = MathF.Max(0, foot - thickness);
        float innerRadius = radius - thickness;
        var p = new List<Vector2> { new(0, 0) };
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 * i / steps;
            p.Add(new Vector2(foot + (radius - foot) * MathF.Sin(a), height * (1 - MathF.Cos(a))));
        }
        float half = thickness * 0.5f;
        for (int i = 1; i < steps; i++)
        {
            float a = MathF.PI * i / steps;
            p.Add(new Vector2(radius - half + half * MathF.Cos(a), height + half * MathF.Sin(a)));
        }
        for (int i = steps; i >= 0; i--)
        {
            float a = MathF.PI / 2 * i / steps;
            p.Add(new Vector2(innerFoot + (innerRadius - innerFoot) * MathF.Sin(a), thickness + (height - thickness) * (1 - MathF.Cos(a))));
        }
        p.Add(new Vector2(0, thickness));
        return p;
    }

    /// <summary>
    /// A drinking glass on y = 0: slightly wider at the top, a thick base of 2.5 × <paramref name="thickness"/>
    /// and a rounded lip.
    /// </summary>
    public static MeshData Glass(float radius = 0.3f, float height = 0.8f, float thickness = 0.02f, int segments = 40) =>
        Lathe(GlassProfile(radius, height, thickness, segments), segments, name: "Glass");

    /// <summary>The profile <see cref="Glass"/> is turned from.</summary>
    public static List<Vector2> GlassProfile(float radius, float height, float thickness, int segments)
    {
        var (bottom, top, baseHeight) = GlassShape(radius, height, thickness);
        int lip = Math.Max(3, segments / 8);
        float half = thickness * 0.5f;
        var p = new List<Vector2> { new(0, 0), new(bottom, 0), new(top, height) };
        for (int i = 1; i < lip; i++)
        {
            float a = MathF.PI * i / lip;
            p.Add(new Vector2(top - half + half * MathF.Cos(a), height + half * MathF.Sin(a)));
        }
        p.Add(new Vector2(top - thickness, height));
        p.Add(new Vector2(bottom - thickness, baseHeight));
        p.Add(new Vector2(0, baseHeight));
        return p;
    }

    /// <summary>
    /// The closed volume that fills a <see cref="Glass"/> of the same measures up to its lip: give it a
    /// liquid material and "_FillAmount" decides how much of it shows.
    /// </summary>
    public static MeshData GlassContents(float radius = 0.3f, float height = 0.8f, float thickness = 0.02f, int segments = 40)
    {
        var (bottom, top, baseHeight) = GlassShape(radius, height, thickness);
        const float gap = 0.002f;
        float innerTop = top - thickness - gap, innerBottom = bottom - thickness - gap;
        float rise = height - baseHeight;
        return Lathe(new[]
        {
            new Vector2(0, baseHeight + gap), new Vector2(innerBottom, baseHeight + gap),
            new Vector2(innerBottom + (innerTop - innerBottom) * 0.97f, baseHeight + rise * 0.97f), new Vector2(0, baseHeight + rise * 0.97f),
        }, segments, name: "GlassContents");
    }

    static (float bottom, float top, float baseHeight) GlassShape(float radius, float height, float thickness)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequirePositive(thickness, nameof(thickness));
        if (!(thickness * 4 < radius && thickness * 5 < height)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "The glass wall is too thick for its size.");
        return (radius * 0.85f, radius, thickness * 2.5f);
    }
}
