using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Benchmarks.Demo;

/// <summary>
/// The physics demo written straight on Jitter2, without the engine layer: the same table, bowl, counting
/// volume and 500 spheres with the same mass, friction and damping, one step per frame, a trigger made from
/// the narrow-phase filter, and the per-frame instance matrices the drawing needs. Only the geometry comes
/// from the game's mesh factory (at setup). <see cref="BareBowlDrawing"/> draws it with raylib.
/// </summary>
internal sealed class BareBowlDemo : IDisposable
{
    public const int Colours = 6;

    readonly World world;
    readonly RigidBody[] spheres;
    readonly RigidBodyShape volume;
    readonly bool[] inside;
    readonly int[] seenAt;
    readonly bool[] wasActive;
    int step;

    /// <summary>Per colour, the transposed (raylib order) model matrices of this frame.</summary>
    public readonly Matrix4x4[][] Instances = new Matrix4x4[Colours][];
    public readonly int[] InstanceCounts = new int[Colours];

    public BareBowlDemo(IReadOnlyList<Vector3> positions)
    {
        world = new World { NarrowPhaseFilter = new VolumeFilter(this) };

        var table = Static(new Vector3(0, -0.15f, 1.5f));
        table.AddShape(new BoxShape(new JVector(10f, 0.3f, 12f)), MassInertiaUpdateMode.Preserve);

        var shape = MeshFactory.Bowl(PhysicsDemo.BowlRadius, PhysicsDemo.BowlHeight, PhysicsDemo.BowlWall, segments: 48);
        var soup = new JTriangle[shape.TriangleCount];
        for (int i = 0; i < soup.Length; i++)
            soup[i] = new JTriangle(shape.Vertices[shape.Triangles[3 * i]], shape.Vertices[shape.Triangles[3 * i + 1]], shape.Vertices[shape.Triangles[3 * i + 2]]);
        var bowl = Static(Vector3.Zero);
        foreach (var t in TriangleShape.CreateAllShapes(new TriangleMesh(soup.AsSpan(), true))) bowl.AddShape(t, MassInertiaUpdateMode.Preserve);

        float bottom = PhysicsDemo.BowlWall + PhysicsDemo.PieceRadius * 1.4f, top = PhysicsDemo.BowlHeight;
        float half = (PhysicsDemo.BowlRadius - PhysicsDemo.BowlWall) * 0.7f;
        volume = new BoxShape(new JVector(2 * half, top - bottom, 2 * half));
        Static(new Vector3(0, (bottom + top) / 2, 0)).AddShape(volume, MassInertiaUpdateMode.Preserve);

        spheres = new RigidBody[positions.Count];
        inside = new bool[positions.Count];
        seenAt = new int[positions.Count];
        wasActive = new bool[positions.Count];
        for (int i = 0; i < spheres.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = positions[i];
            b.AddShape(new SphereShape(PhysicsDemo.PieceRadius), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(0.05f);
            b.Friction = 0.6f;
            b.Restitution = 0f;
            b.Damping = (0.05f * DemoPile.Step, 1.5f * DemoPile.Step);
            b.Tag = i;
            spheres[i] = b;
        }
        for (int c = 0; c < Colours; c++) Instances[c] = new Matrix4x4[spheres.Length / Colours + 1];
    }

    RigidBody Static(Vector3 at)
    {
        var b = world.CreateRigidBody();
        b.Position = at;
        b.MotionType = MotionType.Static;
        b.Friction = 0.6f;
        b.Restitution = 0f;
        return b;
    }

    /// <summary>Spheres inside the counting volume.</summary>
    public int InBowl { get; private set; }

    public World World => world;

    public int AwakeCount => spheres.Count(b => b.IsActive);

    /// <summary>Lets the pile settle; then either keeps every sphere awake (all contacts solved each step) or lets them sleep.</summary>
    public void Settle(bool keepAwake)
    {
        for (int i = 0; i < DemoPile.SettleSteps; i++) Frame();
        if (keepAwake)
        {
            world.AllowDeactivation = false;
            foreach (var b in spheres) b.SetActivationState(true);
        }
        else
        {
            for (int i = 0; i < DemoPile.MaxSleepSteps && AwakeCount > 0; i++) Frame();
        }
        Frame();
    }

    /// <summary>One frame: a physics step, the counting volume's enter / leave bookkeeping, the instance matrices.</summary>
    public void Frame()
    {
        step++;
        for (int i = 0; i < spheres.Length; i++) wasActive[i] = spheres[i].IsActive;
        world.Step(DemoPile.Step, false);
        for (int i = 0; i < spheres.Length; i++)
        {
            // Only a sphere awake through the whole step was tested against the volume; one asleep stays where it was.
            if (!wasActive[i] || !spheres[i].IsActive) continue;
            bool now = seenAt[i] == step;
            if (now == inside[i]) continue;
            inside[i] = now;
            InBowl += now ? 1 : -1;
        }
        Array.Clear(InstanceCounts);
        for (int i = 0; i < spheres.Length; i++)
        {
            var b = spheres[i];
            var m = Matrix4x4.CreateFromQuaternion(b.Orientation);
            m.Translation = b.Position;
            int c = i % Colours;
            Instances[c][InstanceCounts[c]++] = Matrix4x4.Transpose(m);
        }
    }

    void See(RigidBody body, float penetration)
    {
        if (penetration >= 0f && body.Tag is int i) seenAt[i] = step;
    }

    public void Dispose() => world.Dispose();

    sealed class VolumeFilter(BareBowlDemo demo) : INarrowPhaseFilter
    {
        readonly TriangleEdgeCollisionFilter edges = new();

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (ReferenceEquals(a, demo.volume)) { demo.See(b.RigidBody, penetration); return false; }
            if (ReferenceEquals(b, demo.volume)) { demo.See(a.RigidBody, penetration); return false; }
            return edges.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
