/*
 * Tests the count of pieces inside the bowl's trigger volume, using the real demo scene and
 * simulated physics. Pieces are placed or thrown, the world is stepped so that contacts are
 * noticed, and then the director's count is read. Together the tests cover leaving and
 * re-entering, a piece made of several colliders, and pieces that come to rest close outside.
 */
using System.Numerics;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Tests.Core;

namespace Plateful.Tests.Demo;

/// <summary>The trigger inside the bowl: a piece counts once while it is inside, and no longer once it leaves.</summary>
public class BowlCounterTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }

    static Vector3 VolumeCentre => GameObject.Find("Bowl Inside")!.transform.position;

    [Fact]
    public void A_piece_thrown_up_out_of_the_bowl_is_dropped_on_the_way_out_and_counted_again_when_it_falls_back()
    {
        var director = DemoScene.Load(pieces: 1);
        // One wall thickness plus one radius above the origin puts the ball in touch with the
        // bowl's floor, so it starts at rest.
        var floor = new Vector3(0, PhysicsDemo.BowlWall + PhysicsDemo.PieceRadius, 0);
        director.pourer.PlacePile(new[] { floor });
        world.Step(30);
        Assert.Equal(1, director.PiecesInBowl);

        var piece = director.pourer.Pieces[0];
        // At 9.81 gravity a speed of 6 lifts the piece about 6² / (2 × 9.81) = 1.8 units and
        // brings it back after about 1.2 seconds, well within the 150 steps below.
        piece.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 6f, 0);
        var counts = new List<int>();
        float highest = 0;
        for (int i = 0; i < 150; i++)
        {
            world.Step();
            highest = MathF.Max(highest, piece.transform.position.Y);
            // Records a count only when it differs from the last one, so the list holds the
            // sequence of changes. A flicker at the rim would show up as extra entries and fail
            // the comparison with 1, 0, 1.
            if (counts.Count == 0 || counts[^1] != director.PiecesInBowl) counts.Add(director.PiecesInBowl);
        }

        // Guards the test itself: without a throw clearly above the rim, the expected 0 would
        // prove nothing.
        Assert.True(highest > PhysicsDemo.BowlHeight + 0.5f, $"the throw only reached {highest}");
        Assert.Equal(new[] { 1, 0, 1 }, counts);
        Assert.True(director.counter.Contains(piece));
    }

    [Fact]
    public void A_piece_of_two_colliders_counts_once_and_stays_counted_while_either_is_inside()
    {
        // No poured pieces, so the count can come only from the twin built here.
        var director = DemoScene.Load(pieces: 0);
        var go = new GameObject("Twin");
        var piece = go.AddComponent<DemoPiece>();
        go.AddComponent<SphereCollider>().radius = PhysicsDemo.PieceRadius;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the body stays where PutAt places it while the steps run.
        body.useGravity = false;
        var upper = new GameObject("Upper");
        // The second collider sits on a child object 0.6 higher, so both belong to the one
        // rigidbody and the one DemoPiece on the parent.
        upper.transform.SetParent(go.transform, false);
        upper.transform.localPosition = new Vector3(0, 0.6f, 0);
        upper.AddComponent<SphereCollider>().radius = PhysicsDemo.PieceRadius;

        void PutAt(Vector3 p)
        {
            go.transform.position = p;
            // A body left still may have fallen asleep. Waking it lets the following steps update
            // its contacts at the new place.
            body.WakeUp();
            world.Step(3);
        }

        var centre = VolumeCentre;
        PutAt(centre - new Vector3(0, 0.2f, 0));   // both colliders inside
        Assert.Equal(1, director.PiecesInBowl);
        PutAt(centre + new Vector3(0, 0.2f, 0));   // the upper one above the rim
        Assert.Equal(1, director.PiecesInBowl);
        PutAt(centre + new Vector3(0, 1.5f, 0));   // both out
        Assert.Equal(0, director.PiecesInBowl);
        PutAt(centre);
        Assert.Equal(1, director.PiecesInBowl);
        Assert.True(director.counter.Contains(piece));
    }

    [Fact]
    public void Pieces_that_land_on_the_table_hugging_the_bowl_are_not_counted()
    {
        // A ring just outside the rim, the diagonals included (where the box inside reaches furthest out).
        var director = DemoScene.Load(pieces: 20);
        // Twenty directions 18 degrees apart (π / 10), each 0.1 beyond the bowl's radius and 0.3
        // above the table.
        var beside = Enumerable.Range(0, 20)
            .Select(i => i * MathF.PI / 10)
            .Select(a => new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (PhysicsDemo.BowlRadius + 0.1f) + new Vector3(0, 0.3f, 0))
            .ToArray();
        director.pourer.PlacePile(beside);
        world.Step(120);

        // A height below 0.2 shows that each piece fell from 0.3 to the table and did not lodge on
        // the bowl, which makes the zero count meaningful.
        Assert.All(director.pourer.Pieces, p => Assert.True(p.transform.position.Y < 0.2f, $"{p.name} is at {p.transform.position}"));
        Assert.Equal(0, director.PiecesInBowl);
    }
}
