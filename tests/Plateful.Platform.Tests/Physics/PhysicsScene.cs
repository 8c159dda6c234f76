using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>A fresh engine whose frames are exactly one physics step long, and builders for test objects.</summary>
internal sealed class PhysicsScene
{
    public readonly HeadlessHost Host;

    public PhysicsScene()
    {
        Engine.Reset();
        Logging.Log.ToConsole = false;
        Host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
    }

    /// <summary>Runs <paramref name="steps"/> frames, one physics step each.</summary>
    public void Step(int steps = 1) => Host.Step(steps);

    public static GameObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static GameObject Ground(float top = 0f) => Box("Ground", new Vector3(0, top - 0.5f, 0), new Vector3(20, 1, 20));

    public static GameObject Ball(string name, Vector3 position, float radius = 0.1f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        go.AddComponent<SphereCollider>().radius = radius;
        return go;
    }

    public static GameObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var go = Box(name, position, size);
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        return go;
    }

    /// <summary>
    /// A bowl made by turning a profile about the Y axis: a flat bottom and a wall rising to <paramref name="rimRadius"/>.
    /// Only the inside surface, wound so that it faces up and in. The centre and rim rows repeat their first
    /// vertex at the seam, as a drawn lathe does.
    /// </summary>
    public static MeshData Bowl(float rimRadius = 1.2f, float height = 0.8f, int segments = 24)
    {
        var profile = new (float r, float y)[]
        {
            (0f, 0f), (0.45f * rimRadius, 0f), (0.7f * rimRadius, 0.08f * height),
            (0.85f * rimRadius, 0.3f * height), (0.95f * rimRadius, 0.65f * height), (rimRadius, height),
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
        return new MeshData("bowl", vertices, normals, new Vector2[vertices.Length], triangles.ToArray());
    }
}

/// <summary>Records the physics callbacks its object receives (trigger calls also go to a shared log, in order).</summary>
internal sealed class ContactLog : Component
{
    public static readonly List<string> Lines = new();
    public readonly List<(Vector3 point, Vector3 normal, Vector3 relativeVelocity, string other)> Hits = new();
    public int Enters, Exits;
    public Action<Collider>? OnEnter { get; set; }
    public Action<Collider>? OnExit { get; set; }
    public Action<Collision>? OnHit { get; set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Hits.Add((collision.point, collision.normal, collision.relativeVelocity, collision.collider.name));
        OnHit?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Lines.Add($"{name} enter {other.name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Lines.Add($"{name} exit {other.name}");
        OnExit?.Invoke(other);
    }

    public static ContactLog On(GameObject go) => go.GetComponent<ContactLog>() ?? go.AddComponent<ContactLog>();
}
