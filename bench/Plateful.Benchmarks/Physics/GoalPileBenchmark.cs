using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Benchmarks.Physics;

/// <summary>
/// One physics step of an awake pile of balls or capsules (rice-like grains) in the convex bowl with a goal
/// volume (a trigger cylinder, as a level's bowl has) around the pile, so that every piece is inside it.
/// "game": as the game steps it (triggers by an overlap test, ball and capsule contacts worked out
/// directly); "trigger depth": triggers by Jitter2's contact test, with its depth refinement (see
/// <see cref="PhysicsWorld.TriggersByOverlap"/>); "general contacts": ball and capsule contacts by Jitter2's
/// general convex test (see <see cref="PhysicsWorld.DirectContacts"/>).
/// </summary>
[MemoryDiagnoser]
public class GoalPileBenchmark
{
    [Params(500)]
    public int Spheres;

    [Params("ball", "capsule")]
    public string Piece = "ball";

    [Params("game", "trigger depth", "general contacts")]
    public string Way = "game";

    PhysicsWorld layer = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Engine.Reset();
        Application.isHeadless = true;
        Platform.Logging.Log.ToConsole = false;
        layer = PhysicsWorld.Instance;
        layer.TriggersByOverlap = Way != "trigger depth";
        layer.DirectContacts = Way != "general contacts";
        new GameObject("bowl").AddComponent<ConvexCompoundCollider>().sharedPieces = BowlPile.DishPieces();
        var goal = new GameObject("goal");
        goal.transform.position = new System.Numerics.Vector3(0, 0.8f, 0);
        var volume = goal.AddComponent<CylinderCollider>();
        volume.radius = 2.1f;
        volume.height = 1.6f;
        volume.isTrigger = true;
        var bodies = Piece == "capsule" ? BowlPile.AddCapsules(Spheres) : BowlPile.AddSpheres(Spheres);
        for (int i = 0; i < BowlPile.SettleSteps; i++) layer.FixedStep(BowlPile.Step);
        layer.AllowSleeping = false;
        foreach (var rb in bodies) rb.WakeUp();
        layer.FixedStep(BowlPile.Step);
        Console.WriteLine($"// {Way}: {Spheres} {Piece}s, {layer.AwakeBodyCount} awake, {layer.ContactPairCount} pairs");
    }

    [Benchmark]
    public void Step() => layer.FixedStep(BowlPile.Step);

    [GlobalCleanup]
    public void CleanUp() => Engine.Reset();
}
