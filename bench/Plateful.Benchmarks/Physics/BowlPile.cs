using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Benchmarks.Physics;

/// <summary>The benchmark scene shared by both sides: a lathe bowl and spheres stacked above it.</summary>
internal static class BowlPile
{
    public const float Radius = 0.1f;
    public const float Step = 0.02f;
    public const int SettleSteps = 600;

    /// <summary>A wide bowl (rim radius 2.2, depth 1.6): the inside surface only, facing up and in.</summary>
    public static MeshData Bowl(int segments = 32)
    {
        const float rim = 2.2f, height = 1.6f;
        var profile = new (float r, float y)[]
        {
            (0f, 0f), (0.45f * rim, 0f), (0.7f * rim, 0.08f * height),
            (0.85f * rim, 0.3f * height), (0.95f * rim, 0.65f * height), (rim, height),
        };
        int ring = segments + 1;
        var vertices = new Vector3[profile.Length * ring];
        for (int i = 0; i < profile.Length; i++)
            for (int s = 0; s < ring; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                vertices[i * ring + s] = new Vector3(profile[i].r * MathF.Cos(a), profile[i].y, profile[i].r * MathF.Sin(a));
            }
        var triangles = new List<int>();
        for (int i = 0; i < profile.Length - 1; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = i * ring + s, b = a + 1, c = a + ring, d = c + 1;
                triangles.AddRange(new[] { a, b, c, b, d, c });
            }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new MeshData("bench bowl", vertices, normals, new Vector2[vertices.Length], triangles.ToArray());
    }

    /// <summary>A dish of the same rim and depth with a wall of 0.1, as the game turns it: its whole solid as a triangle mesh.</summary>
    public static MeshData DishMesh() => MeshFactory.Bowl(2.2f, 1.6f, 0.1f, DishSegments);

    /// <summary>The same dish as the game's convex pieces (a floor, wall segments), from the profile its mesh is turned from.</summary>
    public static IReadOnlyList<Vector3[]> DishPieces() =>
        Plateful.Platform.Physics.LathePieces.Split(MeshFactory.BowlProfile(2.2f, 1.6f, 0.1f, DishSegments), DishSegments, 0.3f)!;

    const int DishSegments = 16;

    /// <summary>Balls of the engine at the <see cref="StartPositions"/>, each with a rigid body.</summary>
    public static List<Plateful.Platform.Physics.Rigidbody> AddSpheres(int count)
    {
        var bodies = new List<Plateful.Platform.Physics.Rigidbody>();
        int n = 0;
        foreach (var p in StartPositions(count))
        {
            var go = new GameObject($"sphere{n++}");
            go.transform.position = p;
            bodies.Add(go.AddComponent<Plateful.Platform.Physics.Rigidbody>());
            go.AddComponent<Plateful.Platform.Physics.SphereCollider>().radius = Radius;
        }
        return bodies;
    }

    /// <summary>Grains at the <see cref="StartPositions"/> (capsules as long as two balls, turned every way), each with a rigid body.</summary>
    public static List<Plateful.Platform.Physics.Rigidbody> AddCapsules(int count)
    {
        var bodies = new List<Plateful.Platform.Physics.Rigidbody>();
        var random = new Random(99);
        int n = 0;
        foreach (var p in StartPositions(count))
        {
            var go = new GameObject($"grain{n++}");
            go.transform.SetPositionAndRotation(p, Quaternion.Normalize(new Quaternion(
                (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f)));
            bodies.Add(go.AddComponent<Plateful.Platform.Physics.Rigidbody>());
            var capsule = go.AddComponent<Plateful.Platform.Physics.CapsuleCollider>();
            capsule.radius = Radius * 0.5f;
            capsule.height = Radius * 2f;
        }
        return bodies;
    }

    /// <summary>Start positions: layers of a loose grid inside a cylinder of radius 1.2 above the bowl's floor.</summary>
    public static Vector3[] StartPositions(int count)
    {
        var random = new Random(1234);
        var result = new Vector3[count];
        int n = 0;
        for (int layer = 0; n < count; layer++)
            for (int ix = -6; ix <= 6 && n < count; ix++)
                for (int iz = -6; iz <= 6 && n < count; iz++)
                {
                    float x = ix * 0.22f, z = iz * 0.22f;
                    if (x * x + z * z > 1.2f * 1.2f) continue;
                    float jitter = (float)(random.NextDouble() - 0.5) * 0.02f;
                    result[n++] = new Vector3(x + jitter, 0.3f + layer * 0.23f, z - jitter);
                }
        return result;
    }
}
