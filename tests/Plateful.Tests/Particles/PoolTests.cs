/*
 * Checks the life of a pooled piece: created switched off, taken from the queue, dropped, and then
 * either counted in a goal or queued again after touching the ground or a full goal. The pool
 * keeps a list of all pieces in creation order and a queue of those that may be taken, and most
 * tests compare the two. A queued piece can still be switched on and lie on the table, so being in
 * the queue does not mean being out of sight. Tests place or move pieces directly and step the
 * scene until the contact or overlap they need has happened.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Tests.Particles;

public sealed class PoolTests
{
    /// <summary>A point over the table, well clear of the bowl.</summary>
    static readonly Vector3 OverTable = new(4f, 0.4f, 0f);

    /// <summary>
    /// Fails at once on an empty queue; tests that expect an empty queue call SpawnFromPool
    /// themselves.
    /// </summary>
    static Particle Drop(PourScene scene, Vector3 at) =>
        scene.Pool.SpawnFromPool(at, Quaternion.Identity) ?? throw new InvalidOperationException("The queue is empty.");

    static bool InQueue(PourScene scene, Particle p) => scene.Pool.ParticlePool.Contains(p);

    [Fact]
    public void Starting_the_level_makes_the_pool_once_all_switched_off_and_queued_in_creation_order()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 12 });

        var made = scene.Pool.ParticleList;
        Assert.Equal(12, made.Count);
        // Comparing the two collections also compares their order, so the queue must start with
        // the piece that was made first.
        Assert.Equal(made, scene.Pool.ParticlePool);
        Assert.All(made, p =>
        {
            Assert.False(p.gameObject.activeSelf);
            Assert.Same(scene.Pool.transform, p.transform.parent);
        });
        Assert.Equal(12, scene.Pool.transform.childCount);
    }

    [Fact]
    public void A_template_without_a_particle_is_reported_and_makes_no_pool()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 3 });
        var notAPiece = new Prefab("Pebble", () => new GameObject("Pebble"));

        // The level has already made its pool of three, so this is a second call. The list and the
        // queue must end up empty and not keep the earlier pieces.
        scene.Pool.CreatePool(notAPiece);

        Assert.Empty(scene.Pool.ParticleList);
        Assert.Empty(scene.Pool.ParticlePool);
        Assert.Contains(scene.World.Errors, e => e.Contains("'Pebble'") && e.Contains("no Particle"));
        Assert.Equal(3, scene.Pool.transform.childCount); // only the first pool's pieces remain
    }

    [Fact]
    public void Taking_from_an_empty_queue_does_nothing()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 2 });
        Drop(scene, OverTable);
        // One unit to the side, so the second piece does not overlap the first.
        Drop(scene, OverTable + Vector3.UnitX);

        Assert.Null(scene.Pool.SpawnFromPool(Vector3.Zero, Quaternion.Identity));
        // The failed attempt must not count as a drop.
        Assert.Equal(2, scene.Dropped);
    }

    [Fact]
    public void A_piece_is_taken_oldest_first_placed_switched_on_and_reset()
    {
        using var scene = new PourScene();
        var first = scene.Pool.ParticleList[0];
        // The flags are dirtied by hand on a piece still waiting in the queue, so the clean values
        // below must come from the spawn.
        first.goalCount = 3; // left over from its last time out: a switched-off piece is in no goal
        first.isAsleep = true;
        first.isRecycled = true;

        var taken = scene.Pool.SpawnFromPool(new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Same(first, taken);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.transform.position);
        Assert.Equal((0, false, false, false), (first.goalCount, first.isAsleep, first.isRecycled, first.inGoal));
        // The volume is off at first and comes on after a short delay, so a new piece does not
        // collide with what is around the spout.
        Assert.False(first.collider!.enabled);
        Assert.Equal(Particle.FallingDrag, first.rb!.drag);
        Assert.False(InQueue(scene, first));
    }

    [Fact]
    public void A_piece_touching_the_ground_twice_is_queued_once_and_stays_where_it_lies()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 4 });
        var piece = Drop(scene, OverTable);
        int contacts = 0;
        piece.ParticleCollisionCallBack += _ => contacts++;

        Assert.True(scene.Host.StepUntil(() => piece.isRecycled, 120));
        piece.transform.position = OverTable; // lift it and let it land again
        // The callback was attached before the first landing, so the count of 2 covers both
        // touches.
        Assert.True(scene.Host.StepUntil(() => contacts == 2, 120));
        scene.Step(30);

        // Three pieces never left the queue and this one came back, which makes 4; queueing it at
        // each touch would make 5.
        Assert.Equal(4, scene.Pool.ParticlePool.Count);
        Assert.Same(piece, scene.Pool.ParticlePool.Last());
        Assert.True(piece.gameObject.activeSelf);
        Assert.Equal(OverTable.X, piece.transform.position.X, 2);
        // The table top is at height 0, so a resting piece has its centre one radius above it.
        Assert.Equal(scene.Setup.PieceRadius, piece.transform.position.Y, 1);
    }

    [Fact]
    public void A_queued_piece_lying_on_the_table_jumps_to_the_spout_when_its_turn_comes()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 1 });
        var piece = Drop(scene, OverTable);
        Assert.True(scene.Host.StepUntil(() => piece.isRecycled, 120));

        // The piece is still switched on and lying on the table, and with a pool of one it is the
        // next in line, so it has to be moved and reset on the spot.
        var again = scene.Pool.SpawnFromPool(new Vector3(0, 2, 0), Quaternion.Identity);

        Assert.Same(piece, again);
        Assert.Equal(new Vector3(0, 2, 0), piece.transform.position);
        Assert.False(piece.isRecycled);
    }

    [Fact]
    public void Pieces_resting_in_the_goal_are_never_taken_again_even_when_the_queue_runs_dry()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 3, Target = 10 });
        scene.Pour(40);
        scene.Settle();
        Assert.Equal(3, scene.Counted);
        // ToArray copies the positions now. A lazy query would read them after the second pour and
        // compare each piece with itself.
        var resting = scene.Pool.ParticleList.Select(p => p.transform.position).ToArray();

        // With the queue empty, these steps must neither fetch a resting piece nor disturb the
        // heap.
        scene.Pour(60);

        Assert.Empty(scene.Pool.ParticlePool);
        Assert.Equal(3, scene.Level.CurrentFillCount);
        Assert.All(scene.Pool.ParticleList.Zip(resting), pair => Assert.True(Vector3.Distance(pair.First.transform.position, pair.Second) < 0.05f));
    }

    [Fact]
    public void A_queued_piece_that_has_rolled_into_the_goal_keeps_counting_and_is_skipped()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 2 });
        var piece = Drop(scene, OverTable);
        Assert.True(scene.Host.StepUntil(() => piece.isRecycled, 120));
        piece.transform.position = new Vector3(0, 0.6f, 0); // now it falls into the bowl
        Assert.True(scene.Host.StepUntil(() => piece.inGoal, 60));

        // The untouched second piece is at the front of the queue, ahead of the one that was
        // queued after its landing, so this call returns it.
        var next = scene.Pool.SpawnFromPool(new Vector3(0, 2, 0), Quaternion.Identity);

        Assert.NotSame(piece, next);
        Assert.True(piece.inGoal);
        Assert.Equal(1, scene.Level.CurrentFillCount);
        // This is the call that would reach the piece in the bowl. It returns null, because a
        // piece that counts in a goal is not taken even if nothing else is left.
        Assert.Null(scene.Pool.SpawnFromPool(new Vector3(0, 2, 0), Quaternion.Identity));
    }

    [Fact]
    public void A_piece_entering_a_full_goal_is_queued_at_once_though_it_lies_inside()
    {
        // Target 10 with a buffer of 0.25: the one goal admits 2.
        using var scene = new PourScene(new PourSetup { PoolSize = 4, GoalCapacityBuffer = 0.25f });
        Assert.Equal(2, scene.Goals[0].maxCapacity);
        // ToArray makes the three drops happen once and now; a lazy query would drop again each
        // time it is read. The pieces fall side by side without touching.
        var pieces = new[] { -0.5f, 0f, 0.5f }.Select(x => Drop(scene, new Vector3(x, 0.8f, 0))).ToArray();

        scene.Settle();

        Assert.Equal(2, scene.Level.CurrentFillCount);
        // Which piece comes too late is left open, so the test looks for the one that is not
        // counted.
        var turnedAway = Assert.Single(pieces, p => !p.inGoal);
        Assert.True(turnedAway.isRecycled);
        Assert.Equal(0, turnedAway.goalCount);
        Assert.True(InQueue(scene, turnedAway));
        Assert.InRange(turnedAway.transform.position.X, -PourScene.BowlHalfWidth, PourScene.BowlHalfWidth);
        // The piece was queued but not moved: it lies in the bowl, close to the floor, until its
        // next turn.
        Assert.InRange(turnedAway.transform.position.Y, PourScene.BowlFloorTop, PourScene.BowlFloorTop + 0.3f);
    }

    [Fact]
    public void A_piece_in_two_overlapping_goals_counts_once_and_stops_counting_only_after_leaving_both()
    {
        // A second goal over the right-hand part of the bowl.
        var setup = new PourSetup
        {
            PoolSize = 2,
            DressBowl = bowl => PourScene.GoalVolume("RightGoal", bowl, new Vector3(0.45f, 0.6f, 0), new Vector3(1f, 0.8f, 1.9f)),
        };
        using var scene = new PourScene(setup);
        // The second volume is 1 wide around 0.45, so it covers x from -0.05 to 0.95. At 0.5 the
        // piece is in both goals, at -0.5 in the bowl's own goal alone.
        var piece = Drop(scene, new Vector3(0.5f, 0.6f, 0));
        scene.Settle();
        // The piece keeps the number of goals it is in, and the level counts it while that number
        // is above zero: 2 goals, but 1 piece.
        Assert.Equal((2, true, 1), (piece.goalCount, piece.inGoal, scene.Level.CurrentFillCount));

        piece.transform.position = new Vector3(-0.5f, 0.4f, 0);
        scene.Step(30);
        Assert.Equal((1, true, 1), (piece.goalCount, piece.inGoal, scene.Level.CurrentFillCount));

        piece.transform.position = OverTable;
        scene.Step(60);
        // Having left both goals, the piece is uncounted, falls on the table and is queued like
        // any other that misses.
        Assert.Equal((0, false, 0), (piece.goalCount, piece.inGoal, scene.Level.CurrentFillCount));
        Assert.True(InQueue(scene, piece));
    }

    [Fact]
    public void A_piece_has_no_solid_contacts_for_the_first_moment_after_it_is_dropped()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 2 });
        // Dropped half sunk into the table: with its volume on it would touch at the first physics step.
        var piece = Drop(scene, new Vector3(4f, 0.05f, 0f));
        int contacts = 0;
        piece.ParticleCollisionCallBack += _ => contacts++;
        float droppedAt = Time.time;

        // Goes on only while the next step of 1/60 second still ends before the delay is over, so
        // the check inside the loop never meets the step that switches the volume on.
        while (Time.time + 1f / 60f < droppedAt + Particle.ColliderDelay)
        {
            scene.Step();
            Assert.False(piece.collider!.enabled);
        }
        Assert.Equal(0, contacts);

        // A few steps cover the end of the delay and the physics step that finds the contact.
        scene.Step(3);
        Assert.True(piece.collider!.enabled);
        Assert.Equal(1, contacts);
        Assert.True(piece.isRecycled);
    }

    [Fact]
    public void Before_a_restart_every_piece_is_switched_off_and_queued_in_creation_order()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 6 });
        scene.Pour(40);
        scene.Settle();
        Assert.True(scene.Counted > 0);

        scene.Pool.ResetPool();
        scene.Pool.DisableAllParticlesInPool();

        // Pouring has mixed up the queue and left counted pieces out of it, so equal sequences
        // show that it was rebuilt from the list.
        Assert.Equal(scene.Pool.ParticleList, scene.Pool.ParticlePool);
        Assert.All(scene.Pool.ParticleList, p => Assert.False(p.gameObject.activeSelf || p.inGoal || p.isAsleep));
        Assert.Same(scene.Pool.ParticleList[0], scene.Pool.SpawnFromPool(new Vector3(0, 2, 0), Quaternion.Identity));
    }

    [Fact]
    public void Pieces_switch_off_when_a_level_is_loaded_after_they_first_started()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 2 });
        var piece = Drop(scene, OverTable);
        // A piece starts listening for a loaded level when it first starts, so it needs a step
        // after the drop before the event is raised.
        scene.Step();

        RaiseLevelLoaded(scene.Manager);

        Assert.False(piece.gameObject.activeSelf);
    }

    static void RaiseLevelLoaded(LevelManager manager)
    {
        // Only the declaring class can raise an event, so its delegate is read from the private
        // field of the same name that C# creates behind a simple event. Giving the event its own
        // add and remove would take that field away. With no listeners the delegate is null and
        // nothing is called.
        var field = typeof(LevelManager).GetField(nameof(LevelManager.OnLevelLoaded),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action?)field.GetValue(manager))?.Invoke();
    }

    [Fact]
    public void Coming_to_rest_raises_the_drags_once()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 1 });
        var piece = Drop(scene, OverTable);
        Assert.True(scene.Host.StepUntil(() => piece.isAsleep, 240));

        // Read in the step in which the piece came to rest. The higher drags keep it from creeping
        // on, and the next drop sets the falling drag again.
        Assert.Equal(piece.landedDrag, piece.rb!.drag);
        Assert.Equal(piece.landedAngularDrag, piece.rb.angularDrag);
        // Squared speeds are compared, which saves a square root; the limit is a squared speed
        // too.
        Assert.True(piece.rb.velocity.LengthSquared() < Particle.RestSpeedSquared);
    }
}
