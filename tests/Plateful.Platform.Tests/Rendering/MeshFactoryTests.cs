/*
 * Checks the meshes from MeshFactory by measuring their vertices, normals and triangles instead of
 * comparing stored copies. The broad theory builds each named shape through Make, joins coinciding
 * vertices with Weld, and then tests edges, SignedVolume and FaceNormal in turn. The other tests
 * check measures particular to one shape, or that bad measures are refused. Vector3Comparer
 * supplies the tolerance where positions come out of rounded arithmetic.
 */
using System.Numerics;
using Plateful.Platform.Rendering;

namespace Plateful.Platform.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> ClosedShapes => new() { "Box", "RoundedBox", "Sphere", "Cylinder", "Cone", "Capsule", "Torus", "Bean", "Bowl", "Plate", "Glass", "GlassContents" };

    /// <summary>
    /// Every name in ClosedShapes needs an arm here, as an unknown one throws.
    /// </summary>
    static MeshData Make(string shape) => shape switch
    {
        "Box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "RoundedBox" => MeshFactory.RoundedBox(new Vector3(1, 0.6f, 0.8f), 0.15f, 3),
        "Sphere" => MeshFactory.Sphere(0.5f, 24),
        "Cylinder" => MeshFactory.Cylinder(0.5f, 1.5f, 20),
        "Cone" => MeshFactory.Cone(0.5f, 1f, 16),
        "Capsule" => MeshFactory.Capsule(0.25f, 1f, 16),
        "Torus" => MeshFactory.Torus(0.5f, 0.15f, 24, 10),
        "Bean" => MeshFactory.Bean(1f, 0.3f, 0.12f, 16),
        "Bowl" => MeshFactory.Bowl(0.5f, 0.35f, 0.04f, 32),
        "Plate" => MeshFactory.Plate(0.5f, 0.07f, 0.025f, 32),
        "Glass" => MeshFactory.Glass(0.3f, 0.8f, 0.02f, 32),
        "GlassContents" => MeshFactory.GlassContents(0.3f, 0.8f, 0.02f, 32),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Solid_shapes_are_closed_and_wound_outward_with_unit_normals(string shape)
    {
        var mesh = Make(shape);

        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);

        // Welded by position, every edge is shared by exactly two triangles walking it in opposite directions.
        var edges = new Dictionary<(int, int), int>();
        // Hard edges and seams repeat a position under several indices, as in the box with 24
        // vertices for 8 corners. By raw index their edges would look open.
        var weld = Weld(mesh.Vertices);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The key keeps the walking direction, and the modulo closes the triangle: corner
                // 2 leads back to corner 0.
                var key = (weld[t[i + k]], weld[t[i + (k + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), uses) in edges)
        {
            // A count of 2 would mean that two triangles walk the edge the same way, so one of
            // them is flipped or doubled.
            Assert.Equal(1, uses);
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a}-{b} has no opposite twin, so the surface is open or inconsistently wound.");
        }

        // A shape whose triangles are all flipped still passes the edge check, so only the sign of
        // the volume reveals it.
        Assert.True(SignedVolume(mesh) > 0, $"{shape} is wound inside out.");

        // Smooth normals agree with the faces they belong to.
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = FaceNormal(mesh, i);
            // A triangle without area has no direction to compare with.
            if (face == Vector3.Zero) continue;
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0, $"{shape}: a vertex normal faces away from its triangle.");
        }
    }

    [Theory]
    [InlineData(0.5f, 8)]
    [InlineData(1.25f, 24)]
    [InlineData(0.05f, 40)]
    public void Sphere_lies_on_its_radius_with_radial_normals(float radius, int segments)
    {
        var mesh = MeshFactory.Sphere(radius, segments);

        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            Assert.Equal(radius, p.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(p), mesh.Normals[i]) > 0.999f);
        }
        // Bounds can reach the radius on both horizontal axes only if ring points fall on each
        // quarter turn, so the segment counts above are multiples of four.
        Assert.Equal(new Vector3(-radius), mesh.BoundsMin, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(radius), mesh.BoundsMax, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Box_has_hard_faces_and_the_asked_size()
    {
        var mesh = MeshFactory.Box(new Vector3(1, 2, 3));

        // Six faces with four vertices each share no corners, which lets each face keep its own
        // flat normal; two triangles per face make 12.
        Assert.Equal(24, mesh.Vertices.Length);
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(new Vector3(-0.5f, -1, -1.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), mesh.BoundsMax);
        Assert.Equal(6, mesh.Normals.Distinct().Count());
    }

    [Fact]
    public void Lathe_turns_every_profile_point_into_a_ring_at_its_radius_and_height()
    {
        // Each point is (radius, height); the profile starts and ends at radius 0, which closes
        // the solid on the axis.
        var profile = new[] { new Vector2(0, 0), new Vector2(0.4f, 0), new Vector2(0.5f, 0.3f), new Vector2(0.2f, 0.6f), new Vector2(0, 0.6f) };

        var mesh = MeshFactory.Lathe(profile, 12);

        foreach (var p in mesh.Vertices)
        {
            // Dropping the angle around Y turns a vertex back into a profile point, so a vertex
            // matching none of them was misplaced.
            var rh = new Vector2(MathF.Sqrt(p.X * p.X + p.Z * p.Z), p.Y);
            Assert.Contains(profile, q => Vector2.Distance(q, rh) < 1e-4f);
        }
        // One ring of 12 + 1 (seam) vertices per point, two rings where the profile turns a hard corner.
        foreach (var q in profile)
        {
            // Points on the axis are counted as well: their ring shrinks to one place but keeps
            // its vertices.
            int ring = mesh.Vertices.Count(p => MathF.Abs(p.Y - q.Y) < 1e-5f && MathF.Abs(MathF.Sqrt(p.X * p.X + p.Z * p.Z) - q.X) < 1e-4f);
            Assert.True(ring is 13 or 26, $"profile point {q} has {ring} vertices");
        }
    }

    [Fact]
    public void Bowl_has_a_cavity_whose_inner_floor_faces_up()
    {
        const float radius = 0.5f, height = 0.35f, thickness = 0.04f;
        var mesh = MeshFactory.Bowl(radius, height, thickness, 32);

        Assert.Equal(0, mesh.BoundsMin.Y, 5);
        // The rim rises half a wall thickness above the given height: 0.35 + 0.02 = 0.37.
        Assert.Equal(height + thickness / 2, mesh.BoundsMax.Y, 3);
        Assert.Equal(radius, mesh.BoundsMax.X, 3);
        // The inside floor (at the axis, one wall thickness up) faces up; the outside floor faces down.
        int floor = Array.FindIndex(mesh.Vertices, p => p.X == 0 && p.Z == 0 && MathF.Abs(p.Y - thickness) < 1e-5f);
        int bottom = Array.FindIndex(mesh.Vertices, p => p.X == 0 && p.Z == 0 && p.Y == 0);
        // Had either search found nothing, its index would be -1 and this lookup would throw,
        // failing the test.
        Assert.Equal(Vector3.UnitY, mesh.Normals[floor]);
        Assert.Equal(-Vector3.UnitY, mesh.Normals[bottom]);
        // Halfway up, the inner wall's normal points toward the axis and the outer wall's away from it.
        var walls = mesh.Vertices.Select((p, i) => (p, n: mesh.Normals[i])).Where(v => MathF.Abs(v.p.Z) < 1e-5f && v.p.X > 0 && MathF.Abs(v.p.Y - height * 0.5f) < 0.05f).ToList();
        // Only vertices on the +X side were kept, so the sign of n.X alone tells inward from
        // outward.
        Assert.Contains(walls, v => v.n.X < -0.5f);
        Assert.Contains(walls, v => v.n.X > 0.5f);
    }

    [Fact]
    public void Glass_contents_fit_inside_the_glass()
    {
        var glass = MeshFactory.Glass(0.3f, 0.8f, 0.02f, 24);
        // The contents take the glass's own measures, not those of its inside; the factory must
        // leave the gap itself.
        var contents = MeshFactory.GlassContents(0.3f, 0.8f, 0.02f, 24);

        // At every height of the contents, its radius is below the glass's inner wall radius there.
        float bottom = 0.3f * 0.85f, top = 0.3f, baseHeight = 0.05f;
        foreach (var p in contents.Vertices)
        {
            // f runs from 0 at the base to 1 at the rim. At y = 0.425 it is 0.5, so the outer wall
            // is 0.2775 and the inner one 0.2575. The taper and base height are restated in this
            // test, so changing the glass's profile means changing them too.
            float f = (p.Y - baseHeight) / (0.8f - baseHeight);
            float innerWall = bottom + (top - bottom) * f - 0.02f;
            Assert.True(MathF.Sqrt(p.X * p.X + p.Z * p.Z) < innerWall, $"contents poke through the glass at height {p.Y}");
            Assert.True(p.Y > baseHeight && p.Y < 0.8f);
        }
        Assert.True(glass.BoundsMax.Y > contents.BoundsMax.Y);
    }

    [Theory]
    [InlineData("box zero")]
    [InlineData("sphere segments")]
    [InlineData("capsule short")]
    [InlineData("torus thick")]
    [InlineData("lathe negative")]
    [InlineData("lathe single")]
    [InlineData("bowl thick")]
    public void Bad_measures_are_refused_with_a_clear_error(string what)
    {
        // The faulty call is wrapped in a delegate so that it runs inside the assertion. An
        // unknown case name throws here, before it, and cannot pass for a refusal.
        Action make = what switch
        {
            "box zero" => () => MeshFactory.Box(new Vector3(1, 0, 1)),
            "sphere segments" => () => MeshFactory.Sphere(1, 2),
            "capsule short" => () => MeshFactory.Capsule(0.5f, 0.5f),
            "torus thick" => () => MeshFactory.Torus(0.2f, 0.3f),
            "lathe negative" => () => MeshFactory.Lathe(new[] { new Vector2(0, 0), new Vector2(-1, 1) }),
            "lathe single" => () => MeshFactory.Lathe(new[] { new Vector2(1, 1), new Vector2(1, 1) }),
            "bowl thick" => () => MeshFactory.Bowl(0.5f, 0.3f, 0.4f),
            _ => throw new ArgumentException(what),
        };
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        var error = Assert.ThrowsAny<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    /// <summary>
    /// Gives each vertex an id shared by all vertices at the same position, with coordinates
    /// rounded to steps of 0.0001. For example, 0.5 and 0.50001 both become 5000, which absorbs
    /// rounding error between a seam's two ends.
    /// </summary>
    static int[] Weld(Vector3[] vertices)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var map = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            // The count is read before the new key is stored, so ids run 0, 1, 2 in order of first
            // appearance.
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            map[i] = id;
        }
        return map;
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. Over a closed surface
    /// the parts outside cancel, leaving the volume, positive when wound outward: a 1 by 2 by 3 box
    /// gives 6. The result means little for an open mesh, so the edge check comes first.
    /// </summary>
    static float SignedVolume(MeshData m)
    {
        double v = 0;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            v += Vector3.Dot(m.Vertices[t[i]], Vector3.Cross(m.Vertices[t[i + 1]], m.Vertices[t[i + 2]])) / 6.0;
        return (float)v;
    }

    /// <summary>
    /// Takes the index of a triangle's first corner in Triangles, a multiple of 3, and gets the
    /// normal from its winding.
    /// </summary>
    static Vector3 FaceNormal(MeshData m, int i)
    {
        var a = m.Vertices[m.Triangles[i]];
        var c = Vector3.Cross(m.Vertices[m.Triangles[i + 1]] - a, m.Vertices[m.Triangles[i + 2]] - a);
        // The cross product's length is twice the area; normalizing one of length zero would give
        // NaN, so slivers return Zero for the caller to skip.
        return c.LengthSquared() < 1e-14f ? Vector3.Zero : Vector3.Normalize(c);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must therefore hash alike, which a constant
    /// guarantees.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
