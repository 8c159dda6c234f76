using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>What makes a run repeat in another process: nothing may follow Jitter2's hash-seeded or unseeded orders.</summary>
public class RepeatabilityTests
{
    [Fact]
    public void A_new_world_enlarges_every_moving_box_by_the_same_factor_whatever_order_the_boxes_come_in()
    {
        _ = new PhysicsScene();

        // Fails when a Jitter2 upgrade renames or retypes the private field: runs would stop repeating across processes.
        Assert.True(BroadPhaseRandomness.Available, $"DynamicTree has no private Random field '{BroadPhaseRandomness.FieldName}'");
        var source = BroadPhaseRandomness.Of(PhysicsWorld.Instance.JitterWorld);
        Assert.NotNull(source);
        var draws = Enumerable.Range(0, 5).Select(_ => source!.NextDouble()).Concat(Enumerable.Range(0, 5).Select(_ => (double)source!.NextSingle()));
        Assert.All(draws, d => Assert.Equal(0.5, d));
        Assert.Equal(5, source!.Next(0, 10));
    }

    [Fact]
    public void Pieces_landing_in_the_same_step_are_announced_in_the_order_they_were_made()
    {
        var scene = new PhysicsScene();
        var ground = ContactLog.On(PhysicsScene.Ground());
        const int count = 16;
        // Dropped from just above the ground, too slowly to be swept: found by the ordinary (hash-ordered) tests.
        for (int i = 0; i < count; i++) PhysicsScene.Ball($"ball {i}", new Vector3(-3f + 0.4f * i, 0.14f, 0.3f * (i % 3)));

        scene.Step(60);

        Assert.Equal(Enumerable.Range(0, count).Select(i => $"ball {i}"), ground.Hits.Select(h => h.other));
    }

    [Fact]
    public void A_pile_stepped_on_several_threads_lands_exactly_where_the_single_threaded_one_does()
    {
        static List<Vector3> Pile(int parallelAbove)
        {
            GameRandom.SetSeed(3);
            var scene = new PhysicsScene();
            PhysicsWorld.Instance.ParallelAbove = parallelAbove;
            PhysicsScene.Ground();
            var balls = new List<GameObject>();
            for (int i = 0; i < 80; i++) balls.Add(PhysicsScene.Ball($"ball {i}", new Vector3(0.05f * (i % 9) - 0.2f, 0.3f + 0.21f * (i / 9), 0.03f * (i % 4))));
            scene.Step(120);
            return balls.Select(b => b.transform.position).ToList();
        }

        var single = Pile(int.MaxValue);
        var parallel = Pile(0);

        Assert.Equal(single, parallel);
        Assert.Contains(single, p => p.Y < 0.2f);
    }
}
