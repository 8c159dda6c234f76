using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Benchmarks.Physics;

/// <summary>
/// One physics step of an awake pile of spheres in the convex bowl with a goal volume (a trigger cylinder,
/// as a level's bowl has) around the pile, so that every piece is inside it. "game": as the game steps it
/// (triggers by Jitter2's contact test, with its depth refinement); "trigger overlap": triggers answered by
/// an overlap test in the broad phase (off in the game for now: see <see cref="PhysicsWorld.TriggersByOverlap"/>);
/// "general balls": ball-ball contacts by Jitter2's general convex test instead of worked out directly.
/// </summary>
[MemoryDiagnoser]
public class GoalPileBenchmark
{
    [Params(500)]
    public int Spheres;

    [Params("game", "trigger overlap", "general balls")]
    public string Way = "game";

    PhysicsWorld layer = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Engine.Reset();
        Application.isHeadless = true;
        Platform.Logging.Log.ToConsole = false;
        layer = PhysicsWorld.Instance;
        layer.TriggersByOverlap = Way == "trigger overlap";
        layer.BallsDirect = Way != "general balls";
        new GameObject("bowl").AddComponent<ConvexCompoundCollider>().sharedPieces = BowlPile.DishPieces();
        var goal = new GameObject("goal");
        goal.transform.position = new System.Numerics.Vector3(0, 0.8f, 0);
        var volume = goal.AddComponent<CylinderCollider>();
        volume.radius = 2.1f;
        volume.height = 1.6f;
        volume.isTrigger = true;
        var bodies = BowlPile.AddSpheres(Spheres);
        for (int i = 0; i < BowlPile.SettleSteps; i++) layer.FixedStep(BowlPile.Step);
        layer.AllowSleeping = false;
        foreach (var rb in bodies) rb.WakeUp();
        layer.FixedStep(BowlPile.Step);
        Console.WriteLine($"// {Way}: {Spheres} spheres, {layer.AwakeBodyCount} awake, {layer.ContactPairCount} pairs");
    }

    [Benchmark]
    public void Step() => layer.FixedStep(BowlPile.Step);

    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();
}
