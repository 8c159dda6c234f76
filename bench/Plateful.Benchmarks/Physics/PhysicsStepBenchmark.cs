using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Benchmarks.Physics;

/// <summary>
/// One physics step of a pile of spheres in a bowl, through the engine's physics layer and through a
/// bare Jitter2 world holding the same shapes with the same settings (the baseline). "awake" keeps the
/// settled pile from sleeping, so every contact is solved each step; "asleep" lets it fall asleep first.
/// Bowls: "surface" is the inside surface only as a triangle mesh (the old benchmark scene); "mesh" is a
/// whole dish as a triangle mesh; "convex" is that dish as the game builds it now, in convex pieces.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    [Params(500)]
    public int Spheres;

    [Params("awake", "asleep")]
    public string Pile = "awake";

    [Params("surface", "mesh", "convex")]
    public string Bowl = "surface";

    World bare = null!;
    PhysicsWorld layer = null!;

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetUpBare()
    {
        bare = new World { SolveMode = SolveMode.Deterministic };
        var bowl = bare.CreateRigidBody();
        bowl.MotionType = MotionType.Static;
        bowl.Friction = 0.6f;
        if (Bowl == "convex")
        {
            foreach (var piece in BowlPile.DishPieces())
                bowl.AddShape(new PointCloudShape(piece.Select(p => (JVector)p).ToArray()), MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var mesh = Bowl == "mesh" ? BowlPile.DishMesh() : BowlPile.Bowl();
            var soup = new JTriangle[mesh.TriangleCount];
            for (int i = 0; i < soup.Length; i++)
                soup[i] = new JTriangle(mesh.Vertices[mesh.Triangles[3 * i]], mesh.Vertices[mesh.Triangles[3 * i + 1]], mesh.Vertices[mesh.Triangles[3 * i + 2]]);
            var triangles = new TriangleMesh(soup.AsSpan(), true);
            foreach (var t in TriangleShape.CreateAllShapes(triangles)) bowl.AddShape(t, MassInertiaUpdateMode.Preserve);
        }

        foreach (var p in BowlPile.StartPositions(Spheres))
        {
            var b = bare.CreateRigidBody();
            b.Position = p;
            b.AddShape(new SphereShape(BowlPile.Radius), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            b.Damping = (0f, 0.05f * BowlPile.Step);
        }
        for (int i = 0; i < BowlPile.SettleSteps; i++) bare.Step(BowlPile.Step, false);
        if (Pile == "awake")
        {
            bare.AllowDeactivation = false;
            foreach (var b in bare.RigidBodies) b.SetActivationState(true);
        }
        else
        {
            for (int i = 0; i < 2000 && bare.RigidBodies.Count(b => b.IsActive && b.MotionType == MotionType.Dynamic) > 0; i++) bare.Step(BowlPile.Step, false);
        }
        bare.Step(BowlPile.Step, false);
        Console.WriteLine($"// bare Jitter2: {Spheres} spheres, {bare.RigidBodies.Count(b => b.IsActive && b.MotionType == MotionType.Dynamic)} awake");
    }

    [GlobalSetup(Targets = new[] { nameof(PhysicsLayer), nameof(PhysicsLayerParallel) })]
    public void SetUpLayer()
    {
        Engine.Reset();
        Application.isHeadless = true;
        Platform.Logging.Log.ToConsole = false;
        layer = PhysicsWorld.Instance;
        var bowl = new GameObject("bowl");
        if (Bowl == "convex") bowl.AddComponent<ConvexCompoundCollider>().sharedPieces = BowlPile.DishPieces();
        else bowl.AddComponent<MeshCollider>().sharedMesh = Bowl == "mesh" ? BowlPile.DishMesh() : BowlPile.Bowl();
        var bodies = BowlPile.AddSpheres(Spheres);
        for (int i = 0; i < BowlPile.SettleSteps; i++) layer.FixedStep(BowlPile.Step);
        if (Pile == "awake")
        {
            layer.AllowSleeping = false;
            foreach (var rb in bodies) rb.WakeUp();
        }
        else
        {
            for (int i = 0; i < 2000 && layer.AwakeBodyCount > 0; i++) layer.FixedStep(BowlPile.Step);
        }
        layer.FixedStep(BowlPile.Step);
        int inBowl = bodies.Count(rb => rb.transform.position.Y > -0.05f);
        Console.WriteLine($"// physics layer: {Spheres} spheres, {layer.AwakeBodyCount} awake, {inBowl} in the bowl");
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => bare.Step(BowlPile.Step, false);

    [Benchmark]
    public void PhysicsLayer() => layer.FixedStep(BowlPile.Step);

    /// <summary>The layer stepping on up to four threads (results equal to the single-threaded step's).</summary>
    [Benchmark]
    public void PhysicsLayerParallel()
    {
        layer.ParallelAbove = 0;
        layer.FixedStep(BowlPile.Step);
        layer.ParallelAbove = int.MaxValue;
    }

    [GlobalCleanup(Target = nameof(BareJitter))]
    public void CleanUpBare() => bare.Dispose();

    [GlobalCleanup(Targets = new[] { nameof(PhysicsLayer), nameof(PhysicsLayerParallel) })]
    public void CleanUpLayer() => Engine.Reset();
}
