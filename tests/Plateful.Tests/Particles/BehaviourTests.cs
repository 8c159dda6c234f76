/*
 * Checks the components that can be put on a poured piece: bouncing, floating, freezing or
 * dragging on landing, random looks at each drop, and model swaps or squashes on contact. Tests
 * about landing mostly go through CrateScene, which adds a crate to a PourScene and hands each
 * pooled piece to a dressing callback, so the component is there before the first drop. A test
 * then takes a piece from the pool, steps the simulation by hand until a contact or for a set
 * number of steps, and reads the component, body and transform. Reuse is tested by queueing the
 * same piece and spawning it again. Each test disposes its scene through a using declaration.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Tests.Particles;

/// <summary>A pouring scene with a crate (tagged "Level") standing on the table away from the bowl.</summary>
internal static class CrateScene
{
    /// <summary>
    /// The crate's centre is at height 0.25 and it is 0.5 tall, so its top lies at 0.25 + 0.25 =
    /// 0.5. Change this together with the box in Load, or the drops miss their height.
    /// </summary>
    public static readonly Vector3 CrateTop = new(4f, 0.5f, 0f);

    /// <summary>
    /// The crate is made before the extra callback runs, so a test's own objects can count on it.
    /// Two pieces are enough for tests where one piece meets another; tests that reuse a piece ask
    /// for a pool of one, so that the next spawn must return the same piece.
    /// </summary>
    public static PourScene Load(Action<GameObject> dressPiece, int poolSize = 2, Action? extra = null) => new(new PourSetup
    {
        PoolSize = poolSize,
        DressPiece = dressPiece,
        Extra = () =>
        {
            PourScene.Box("Crate", new Vector3(4f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), SurfaceTags.Level);
            extra?.Invoke();
        },
    });

    /// <summary>
    /// An empty queue makes SpawnFromPool return null; throwing here stops the test at the drop
    /// instead of at some later null access.
    /// </summary>
    public static Particle Drop(PourScene scene, Vector3 at) =>
        scene.Pool.SpawnFromPool(at, Quaternion.Identity) ?? throw new InvalidOperationException("The queue is empty.");

    /// <summary>Drops the piece just above the crate and steps until it has touched something.</summary>
    public static Particle DropOnCrate(PourScene scene, float height = 0.4f)
    {
        // The piece has no solid contacts for a moment after a drop, so the height must leave it
        // some way to fall before it reaches the crate. The callback is attached before any step,
        // so the first contact cannot be missed.
        var piece = Drop(scene, CrateTop + new Vector3(0, height, 0));
        int contacts = 0;
        piece.ParticleCollisionCallBack += _ => contacts++;
        // The limit of 120 steps, two seconds at 60 a second, turns a piece that never lands into
        // a failed test instead of an endless loop.
        Assert.True(scene.Host.StepUntil(() => contacts > 0, 120), "the piece never landed");
        return piece;
    }

    /// <summary>
    /// Builds a child model with its own small sphere mesh. Passing false to SetParent keeps the
    /// local placement, so the model sits at the piece's own origin.
    /// </summary>
    public static GameObject Model(GameObject piece, string name)
    {
        var model = new GameObject(name);
        model.transform.SetParent(piece.transform, false);
        model.AddComponent<MeshRenderer>().mesh = new Mesh(MeshFactory.Sphere(0.1f));
        return model;
    }
}

/// <summary>
/// Bouncing depends on the direction of the contact: one test lands on a top face, the other runs
/// into a vertical one.
/// </summary>
public sealed class BounceEffectorTests
{
    [Fact]
    public void Landing_on_top_of_something_hops_up_and_sideways_then_the_spin_is_damped()
    {
        using var scene = CrateScene.Load(p =>
        {
            // With a mass of 1 an impulse and the change of speed it causes are the same number,
            // which keeps the ranges below easy to read.
            p.GetComponent<Rigidbody>()!.mass = 1f;
            p.AddComponent<BounceEffector>();
        });
        var piece = CrateScene.Drop(scene, CrateScene.CrateTop + new Vector3(0, 0.5f, 0));
        var bounce = piece.GetComponent<BounceEffector>()!;
        Assert.True(scene.Host.StepUntil(() => bounce.hasCollided, 120));

        // Read right after the step in which the bounce was noted, before drag or another contact
        // can change the sideways speed. The sign of X and Z is random, so the sizes are compared.
        var v = piece.rb!.velocity;
        Assert.InRange(MathF.Abs(v.X), 1f, 2f);
        Assert.InRange(MathF.Abs(v.Z), 1f, 2f);
        Assert.Equal(0f, piece.rb.drag);
        Assert.Equal(0f, piece.rb.angularDrag);
        // The upward speed is checked one step later than the sideways speed, when the hop shows
        // in the body's vertical velocity.
        scene.Step();
        Assert.True(piece.rb.velocity.Y > 1f, $"vertical speed {piece.rb.velocity.Y}");

        // The refresh time is copied before stepping on, so the wait is measured from this bounce
        // even if a later one changes it. The extra 0.02 lets the step that ends the 0.3 second
        // pause go by before the flag and the angular drag are read.
        float bouncedAt = bounce.collisionRefreshTime;
        scene.Host.StepUntil(() => Time.fixedTime > bouncedAt + 0.3f + 0.02f, 60);
        Assert.False(bounce.hasCollided);
        Assert.Equal(10f, piece.rb.angularDrag);
    }

    [Fact]
    public void Hitting_the_side_of_something_does_not_bounce()
    {
        // The wall is centred at x = 8 and 0.2 thick, so the face that is hit stands at x = 7.9.
        // It spans heights 2 to 4, well around the piece's path at height 3.
        using var scene = CrateScene.Load(
            p => p.AddComponent<BounceEffector>(),
            extra: () => PourScene.Box("Wall", new Vector3(8f, 3f, 0f), new Vector3(0.2f, 2f, 2f), SurfaceTags.Level));
        var piece = CrateScene.Drop(scene, new Vector3(6.8f, 3f, 0f));
        // Without gravity the piece flies level and meets the wall with a horizontal contact
        // normal. From x = 6.8 at speed 4 it has at most 1.1 to go, about 0.28 seconds, well
        // inside the 60 steps allowed.
        piece.rb!.useGravity = false;
        piece.rb.velocity = new Vector3(4f, 0f, 0f);
        int contacts = 0;
        piece.ParticleCollisionCallBack += _ => contacts++;

        Assert.True(scene.Host.StepUntil(() => contacts > 0, 60));

        var bounce = piece.GetComponent<BounceEffector>()!;
        Assert.False(bounce.hasCollided);
        Assert.True(MathF.Abs(piece.rb.velocity.Z) < 0.5f); // a bounce would throw it 1 to 2 sideways
        // A bounce sets the drag to 0, as the landing test shows, so a drag other than 0 is a
        // second sign that none took place.
        Assert.NotEqual(0f, piece.rb.drag);
    }
}

public sealed class BuoyancyEffectorTests
{
    /// <summary>
    /// Far enough to the side that nothing solid lies below: a piece that is not held up by the
    /// liquid keeps falling.
    /// </summary>
    static readonly Vector3 Pond = new(20f, 0f, 0f);

    /// <summary>
    /// Off the table: a goal volume (counted by the level) and, switched on once the piece has had its chance
    /// to be counted, a liquid volume around the piece.
    /// </summary>
    static (PourScene scene, Particle piece, GameObject liquid) Load(bool withGoal, Vector3 start, Vector3 liquidCentre, Vector3 liquidSize, bool gravity = true)
    {
        // Filled in by the Extra callback while the PourScene is being constructed; the null is
        // only there so that the lambda can capture the variable.
        GameObject liquid = null!;
        var scene = new PourScene(new PourSetup
        {
            PoolSize = 1,
            DressPiece = p => p.AddComponent<BuoyancyEffector>(),
            Extra = () =>
            {
                if (withGoal)
                {
                    // The volume is 14 tall around height -1.5, so it reaches from -8.5 to 5.5.
                    // That covers every start height used here and the liquid as well, so a piece
                    // stays counted while it floats, sinks or is lifted out.
                    var goal = PourScene.Box("PondGoal", Pond + new Vector3(0, -1.5f, 0), new Vector3(4, 14, 4), Goal.GoalTag);
                    goal.GetComponent<BoxCollider>()!.isTrigger = true;
                    goal.AddComponent<Goal>().maxCapacity = 10;
                }
                liquid = PourScene.Box("Water", liquidCentre, liquidSize, SurfaceTags.Liquid);
                // As a trigger the box reports overlaps without stopping the piece, which can then
                // sink into it.
                liquid.GetComponent<BoxCollider>()!.isTrigger = true;
                liquid.SetActive(false);
            },
        });
        var piece = scene.Pool.SpawnFromPool(start, Quaternion.Identity)!;
        piece.rb!.useGravity = gravity;
        return (scene, piece, liquid);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_piece_floats_in_the_liquid_only_when_it_counts_in_a_goal(bool counted)
    {
        // The liquid reaches from -4.5 to -0.5, and the piece starts at 0.5, above it. The water
        // level near -0.9 therefore lies just below the liquid's upper face.
        var (scene, piece, liquid) = Load(counted, Pond + new Vector3(0, 0.5f, 0), Pond + new Vector3(0, -2.5f, 0), new Vector3(4, 4, 4));
        // The parts of a deconstructed tuple cannot be declared with using, so a second variable
        // takes over the disposal of the scene.
        using var _ = scene;
        // Overlaps are found while stepping, so the goal needs a few steps to count the piece.
        // Switching the liquid on sooner could let the two overlaps arrive in the wrong order.
        scene.Step(8);
        Assert.Equal(counted, piece.inGoal);
        liquid.SetActive(true);

        // Five seconds give a floating piece time to stop bobbing, and an uncounted one time to
        // fall right through the liquid.
        scene.Step(300);

        var buoyancy = piece.GetComponent<BuoyancyEffector>()!;
        Assert.Equal(counted, buoyancy.inWater);
        if (counted)
        {
            // The last argument is the number of decimals compared, so a little remaining movement
            // around the water level is accepted.
            Assert.Equal(BuoyancyEffector.waterLevel, piece.transform.position.Y, 1);
        }
        else
        {
            // -6 lies below the liquid's lower face at -4.5, so the piece has passed through and
            // was not merely slowed down.
            Assert.True(piece.transform.position.Y < -6f, $"height {piece.transform.position.Y}");
        }
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(4.5f, false)] // above -0.9 + 5 = 4.1 the liquid no longer lifts
    public void The_lift_fades_with_height_and_vanishes_five_above_the_water_level(float height, bool lifted)
    {
        // The liquid spans heights 2 to 6, so 3.5 and 4.5 are both inside it and the difference
        // must come from the lift itself. With gravity off, any rise is the liquid's doing.
        var (scene, piece, liquid) = Load(true, Pond + new Vector3(0, height, 0), Pond + new Vector3(0, 4f, 0), new Vector3(4, 4, 4), gravity: false);
        using var _ = scene;
        scene.Step(8);
        Assert.True(piece.inGoal);
        liquid.SetActive(true);

        scene.Step(30);

        var buoyancy = piece.GetComponent<BuoyancyEffector>()!;
        Assert.True(buoyancy.inWater);
        // The margin of 0.05 separates a real rise from rounding. The piece at 3.5 must climb past
        // 3.55, the one at 4.5 must not reach 4.55.
        Assert.Equal(lifted, piece.transform.position.Y > height + 0.05f);
        // A lifted piece runs out of lift at 4.1 and may drift only slightly past it; one that
        // starts above must not move at all, to three decimals.
        if (lifted) Assert.True(piece.transform.position.Y < 4.1f + 0.05f);
        else Assert.Equal(height, piece.transform.position.Y, 3);
    }

    [Fact]
    public void Leaving_the_liquid_stops_the_piece_and_drops_the_water_drag()
    {
        var (scene, piece, liquid) = Load(true, Pond + new Vector3(0, 0.5f, 0), Pond + new Vector3(0, -2.5f, 0), new Vector3(4, 4, 4));
        using var _ = scene;
        scene.Step(8);
        liquid.SetActive(true);
        scene.Step(120);
        Assert.True(piece.GetComponent<BuoyancyEffector>()!.inWater);

        // Height 3 is above the liquid's upper face at -0.5 but below the goal's at 5.5, so the
        // piece leaves the water while it still counts in the goal.
        piece.transform.position = Pond + new Vector3(0, 3f, 0);
        scene.Step(2);

        var buoyancy = piece.GetComponent<BuoyancyEffector>()!;
        Assert.False(buoyancy.inWater);
        Assert.Equal(0f, piece.rb!.drag);
        // Gravity is on again for at most two steps here, so a piece that was stopped on leaving
        // can only have a small downward speed.
        Assert.True(piece.rb.velocity.Y > -0.5f);
    }
}

/// <summary>
/// The effector acts on landing, and its flags choose which surfaces count as a landing and what
/// then happens to the body.
/// </summary>
public sealed class PhysicsEffectorTests
{
    /// <summary>
    /// Each row switches on the test for one surface and lands on one: it freezes when the two
    /// agree. With testLevel alone, the crate freezes the piece and the table does not.
    /// </summary>
    [Theory]
    [InlineData(false, true, SurfaceTags.Level, true)]
    [InlineData(false, true, SurfaceTags.Ground, false)]
    [InlineData(true, false, SurfaceTags.Ground, true)]
    [InlineData(true, false, SurfaceTags.Level, false)]
    public void Landing_on_a_tested_surface_freezes_a_freezing_piece_and_queues_it_outside_the_goals(bool testGround, bool testLevel, string surface, bool frozen)
    {
        using var scene = CrateScene.Load(p =>
        {
            var fx = p.AddComponent<ParticlePhysicsEffector>();
            fx.testGround = testGround;
            fx.testLevel = testLevel;
            fx.makeKinematicOnLand = true;
            fx.killVelocityOnLand = true;
        });
        // The crate carries the Level tag; for the Ground rows the piece is dropped on the bare
        // table at x = -4, on the other side from the crate.
        var piece = surface == SurfaceTags.Level
            ? CrateScene.DropOnCrate(scene)
            : CrateScene.Drop(scene, new Vector3(-4f, 0.4f, 0f));
        // The table rows do not wait for a contact, so these steps also have to cover the fall
        // from 0.4.
        scene.Step(40);

        Assert.Equal(frozen, piece.rb!.isKinematic);
        if (frozen)
        {
            // A frozen piece outside the goals must also be back in the queue, otherwise the pool
            // would lose it for later pours.
            Assert.Equal(Vector3.Zero, piece.rb.velocity);
            Assert.True(piece.isRecycled);
            Assert.Contains(piece, scene.Pool.ParticlePool);
        }
    }

    [Fact]
    public void Landing_without_freezing_makes_the_body_free_and_applies_the_landed_drags()
    {
        using var scene = CrateScene.Load(p =>
        {
            var fx = p.AddComponent<ParticlePhysicsEffector>();
            fx.overrideDragOnLand = true;
            fx.landedDrag = 3f;
            fx.overrideAngularDragOnLand = true;
            fx.landedAngularDrag = 7f;
        });
        // A height of 2 keeps the piece in the air during the next two steps, so the landing below
        // is the one the test triggers by hand.
        var piece = CrateScene.Drop(scene, CrateScene.CrateTop + new Vector3(0, 2f, 0));
        var fx = piece.GetComponent<ParticlePhysicsEffector>()!;
        Assert.True(piece.dontOverrideDrag);
        // The values in flight are checked first, so that 3 and 7 afterwards can only come from
        // the landing.
        Assert.Equal((0f, 0.5f, false), (piece.rb!.drag, piece.rb.angularDrag, piece.rb.isKinematic));
        scene.Step(2);
        piece.rb.isKinematic = true; // something froze it on the way down

        // Calling the handler directly with the crate tests the landing at a known moment, with no
        // real contact needed. The crate is looked up by the name given in CrateScene.Load.
        fx.ParticleCollisionEvent(GameObject.Find("Crate")!);

        Assert.False(piece.rb.isKinematic);
        Assert.Equal((3f, 7f), (piece.rb.drag, piece.rb.angularDrag));
        // The body is free again, so it now really falls and comes to rest. Resting normally sets
        // the piece's own landed drags; dontOverrideDrag, checked above, keeps the effector's
        // values.
        Assert.True(scene.Host.StepUntil(() => piece.isAsleep, 300));
        Assert.Equal((3f, 7f), (piece.rb.drag, piece.rb.angularDrag)); // resting left them alone
    }
}

/// <summary>
/// The modifier changes the look of a piece at every spawn, so these tests drop one piece over and
/// over and look at it directly after each drop.
/// </summary>
public sealed class SpawnModifierTests
{
    static (PourScene scene, Particle piece) Load(Action<ParticleSpawnModifier> configure, int models = 0)
    {
        var scene = CrateScene.Load(p =>
        {
            var modifier = p.AddComponent<ParticleSpawnModifier>();
            // The models are added before configure runs, so a test can rely on a full list there.
            for (int i = 0; i < models; i++) modifier.particleMeshes.Add(CrateScene.Model(p, $"Model{i}"));
            configure(modifier);
        }, poolSize: 1);
        return (scene, scene.Pool.ParticleList[0]);
    }

    /// <summary>
    /// With a pool of one the queue can only return this piece, and Assert.Same also fails on a
    /// null from an empty queue. Nothing is stepped here, so the caller sees the state straight
    /// after the spawn.
    /// </summary>
    static void DropAgain(PourScene scene, Particle piece)
    {
        scene.Pool.AddToQueue(piece);
        Assert.Same(piece, scene.Pool.SpawnFromPool(new Vector3(0, 3, 0), Quaternion.Identity));
    }

    /// <summary>
    /// activeSelf is the model's own switch and ignores its parents, so the count is right even
    /// while the piece is switched off.
    /// </summary>
    static int Shown(Particle piece) => piece.GetComponent<ParticleSpawnModifier>()!.particleMeshes.Count(m => m.activeSelf);

    [Fact]
    public void With_one_model_at_a_time_exactly_one_is_shown_after_every_drop()
    {
        var (scene, piece) = Load(m => m.randomizeMesh = true, models: 4);
        using var _ = scene;
        var seen = new HashSet<string>();

        // Thirty drops make it very unlikely to miss a model: if the draw is even, one given model
        // stays away with a chance of 0.75 to the power of 30, about 0.0002.
        for (int i = 0; i < 30; i++)
        {
            DropAgain(scene, piece);
            Assert.Equal(1, Shown(piece));
            seen.Add(piece.GetComponent<ParticleSpawnModifier>()!.particleMeshes.Single(m => m.activeSelf).name);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void With_several_models_between_the_least_and_one_below_the_most_are_shown()
    {
        var (scene, piece) = Load(m =>
        {
            m.randomizeMesh = true;
            m.enableMultipleMeshes = true;
            m.minNumberOfMeshes = 1;
            m.maxNumberOfMeshes = 4;
        }, models: 4);
        using var _ = scene;
        var counts = new HashSet<int>();

        for (int i = 0; i < 60; i++)
        {
            DropAgain(scene, piece);
            counts.Add(Shown(piece));
        }
        // The first argument is the set of allowed counts. The upper bound of 4 is exclusive, so 4
        // shown models would fail; a count of 3 is allowed but need not turn up.
        Assert.Subset(new HashSet<int> { 1, 2, 3 }, counts);
        Assert.Contains(1, counts);
        // At least two different counts prove that the number really varies and is not stuck at
        // the least.
        Assert.True(counts.Count >= 2);
    }

    [Fact]
    public void Size_and_turn_are_drawn_within_their_ranges()
    {
        var (scene, piece) = Load(m =>
        {
            m.randomizeScale = true;
            m.randomizeRotation = true;
            m.minRotation = new Vector3(0, 0, 0);
            m.maxRotation = new Vector3(0, 90, 0);
        });
        using var _ = scene;

        for (int i = 0; i < 20; i++)
        {
            DropAgain(scene, piece);
            float s = piece.transform.localScale.X;
            // These are the modifier's default bounds, as the test sets none itself.
            Assert.InRange(s, 0.075f, 0.125f);
            // One number is drawn for all three axes, so the piece keeps its proportions.
            Assert.Equal(new Vector3(s), piece.transform.localScale);
            var e = piece.transform.eulerAngles;
            // The margin of 0.01 absorbs rounding when the rotation is turned back into angles.
            Assert.InRange(e.Y, -0.01f, 90.01f);
            Assert.Equal(0f, e.X, 2);
        }
    }

    [Fact]
    public void Without_random_size_or_turn_a_piece_has_the_least_size_and_no_turn()
    {
        var (scene, piece) = Load(_ => { });
        using var __ = scene;
        // Turned on purpose, so that the identity rotation at the end must have been set by the
        // drop.
        piece.transform.rotation = EulerMath.FromEuler(10, 20, 30);

        DropAgain(scene, piece);

        Assert.Equal(new Vector3(0.075f), piece.transform.localScale);
        Assert.Equal(Quaternion.Identity, piece.transform.rotation);
    }

    [Fact]
    public void An_animated_piece_grows_from_nothing_and_a_new_drop_finishes_the_growth_first()
    {
        var (scene, piece) = Load(m => { m.animateScale = true; m.scaleDuration = 0.25f; });
        using var _ = scene;

        DropAgain(scene, piece);
        Assert.Equal(Vector3.Zero, piece.transform.localScale);
        // At 60 steps a second the growth of 0.25 seconds takes 15 steps. Six steps are 0.1
        // seconds, so the size must lie between zero and the full 0.075; ten more make 16 and the
        // growth is over.
        scene.Step(6);
        Assert.InRange(piece.transform.localScale.X, 0.01f, 0.074f);
        scene.Step(10);
        Assert.Equal(new Vector3(0.075f), piece.transform.localScale);

        DropAgain(scene, piece);
        scene.Step(3);
        // This drop comes while the last growth has run for three steps. The size must start from
        // zero and still end at 0.075: taking the half-grown size as the new goal would leave the
        // piece too small.
        DropAgain(scene, piece);
        Assert.Equal(Vector3.Zero, piece.transform.localScale);
        scene.Step(16);
        Assert.Equal(new Vector3(0.075f), piece.transform.localScale);
    }
}

/// <summary>
/// A piece carries a whole model and a landed one, and the first contact swaps them with a short
/// growing and shrinking animation.
/// </summary>
public sealed class SecondaryMeshTests
{
    static PourScene Load(bool randomizeScale = true, bool align = true) => CrateScene.Load(poolSize: 1, dressPiece: p =>
    {
        var modifier = p.AddComponent<SecondaryMeshModifier>();
        modifier.primaryMesh = CrateScene.Model(p, "Whole");
        modifier.secondaryMesh = CrateScene.Model(p, "Splat");
        modifier.randomizeSecondaryMeshScale = randomizeScale;
        // The height range of 0.2 to 0.4 does not overlap the width range of 1 to 2, so the landed
        // model is flat, and mixed-up axes would fail the size checks.
        modifier.minSecondaryMeshScale = new Vector3(1f, 0.2f, 1f);
        modifier.maxSecondaryMeshScale = new Vector3(2f, 0.4f, 2f);
        modifier.alignSecondaryMeshToSurface = align;
    });

    [Fact]
    public void The_first_landing_swaps_to_the_landed_model_grown_to_a_random_size_and_laid_on_the_surface()
    {
        using var scene = Load();
        var piece = CrateScene.DropOnCrate(scene);
        var modifier = piece.GetComponent<SecondaryMeshModifier>()!;
        var whole = modifier.primaryMesh!;
        var splat = modifier.secondaryMesh!;

        Assert.True(modifier.hasCollided);
        Assert.False(whole.activeSelf);
        Assert.True(splat.activeSelf);
        // The crate's top is level, so the surface normal points straight up. A dot product above
        // 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(splat.transform.up, Vector3.UnitY) > 0.99f);

        // The models are switched at the contact, but their sizes are animated, so these are read
        // half a second later.
        scene.Step(30);
        var size = splat.transform.localScale;
        Assert.InRange(size.X, 1f, 2f);
        Assert.InRange(size.Y, 0.2f, 0.4f);
        Assert.InRange(size.Z, 1f, 2f);
        Assert.Equal(0f, whole.transform.localScale.Y, 4);
    }

    [Fact]
    public void A_piece_that_lands_twice_swaps_once()
    {
        using var scene = Load();
        var piece = CrateScene.DropOnCrate(scene);
        scene.Step(30);
        var splat = piece.GetComponent<SecondaryMeshModifier>()!.secondaryMesh!;
        // Taken after the growth has ended, so a difference later on can only mean a second swap,
        // which would draw a new random size.
        var size = splat.transform.localScale;

        piece.transform.position = CrateScene.CrateTop + new Vector3(0, 0.4f, 0);
        int contacts = 0;
        piece.ParticleCollisionCallBack += _ => contacts++;
        Assert.True(scene.Host.StepUntil(() => contacts > 0, 120));
        scene.Step(30);

        Assert.Equal(size, splat.transform.localScale);
    }

    [Fact]
    public void A_drop_shows_the_whole_model_again_even_straight_after_a_landing()
    {
        using var scene = Load();
        var piece = CrateScene.DropOnCrate(scene);
        var modifier = piece.GetComponent<SecondaryMeshModifier>()!;
        scene.Step(2); // the swap is still growing and shrinking

        scene.Pool.AddToQueue(piece);
        // Dropped from height 6 while the swap is still running. Animations that were left alive
        // would go on shrinking the whole model and growing the landed one, and the sizes below
        // would be wrong.
        Assert.Same(piece, scene.Pool.SpawnFromPool(new Vector3(0, 6, 0), Quaternion.Identity));
        scene.Step(20); // longer than the swap's tweens, not long enough to land again

        Assert.False(modifier.hasCollided);
        Assert.True(modifier.primaryMesh!.activeSelf);
        Assert.Equal(Vector3.One, modifier.primaryMesh.transform.localScale);
        Assert.False(modifier.secondaryMesh!.activeSelf);
        // The landed model gets back its small starting size, from which the next swap grows it.
        Assert.Equal(new Vector3(0.3f), modifier.secondaryMesh.transform.localScale);
    }
}

public sealed class BlendShapeCollisionTests
{
    [Fact]
    public void Landing_squashes_the_model_towards_full_weight_without_passing_it_and_spreads_it()
    {
        using var scene = CrateScene.Load(p => p.AddComponent<BlendShapeCollision>().skinMeshRenderer = CrateScene.Model(p, "Blob").GetComponent<MeshRenderer>(), poolSize: 1);
        var piece = CrateScene.DropOnCrate(scene);
        var squash = piece.GetComponent<BlendShapeCollision>()!;
        var model = squash.skinMeshRenderer!;
        Assert.True(squash.isCollided);

        float last = 0f;
        for (int i = 0; i < 240; i++)
        {
            scene.Step();
            float w = model.GetBlendShapeWeight(0);
            // The weight may only rise, and is checked at each step, so both an overshoot past 100
            // and a swing back are caught even if the final value is right.
            Assert.True(w >= last && w <= 100f, $"weight {w} after {last}");
            last = w;
        }
        // The weight closes in on 100 and need not reach it exactly, so the test asks for 99.9
        // after four seconds.
        Assert.True(last > 99.9f);
        Assert.InRange(squash.scaleMultiplier, 0.5f, 2.75f);
        // One multiplier widens X and Z alike and leaves the height alone; the squash in height
        // comes from the blend shape.
        Assert.Equal(new Vector3(squash.scaleMultiplier, 1f, squash.scaleMultiplier), model.transform.localScale);

        scene.Pool.AddToQueue(piece);
        Assert.Same(piece, scene.Pool.SpawnFromPool(new Vector3(0, 3, 0), Quaternion.Identity));
        // Weight, flag and spread must all be cleared by the spawn, or the next landing would
        // start from a squashed model.
        Assert.Equal((0f, false), (model.GetBlendShapeWeight(0), squash.isCollided));
        Assert.Equal(Vector3.One, model.transform.localScale);
    }

    [Fact]
    public void A_food_squash_limit_below_full_holds_on_every_reuse_of_the_piece()
    {
        using var scene = CrateScene.Load(p =>
        {
            var c = p.AddComponent<BlendShapeCollision>();
            c.skinMeshRenderer = CrateScene.Model(p, "Blob").GetComponent<MeshRenderer>();
            c.maxProgress = 60f;
        }, poolSize: 1);
        // The second round gets the same piece, as the pool holds one, and so shows that the reset
        // between drops does not lose the limit of 60.
        for (int drop = 0; drop < 2; drop++)
        {
            var piece = CrateScene.DropOnCrate(scene);
            var squash = piece.GetComponent<BlendShapeCollision>()!;
            scene.Step(240);
            float w = squash.skinMeshRenderer!.GetBlendShapeWeight(0);
            Assert.InRange(w, 59.9f, 60f);
            scene.Pool.AddToQueue(piece);
        }
    }

    [Fact]
    public void Touching_another_piece_does_not_squash()
    {
        using var scene = CrateScene.Load(p => p.AddComponent<BlendShapeCollision>().skinMeshRenderer = CrateScene.Model(p, "Blob").GetComponent<MeshRenderer>());
        var below = CrateScene.DropOnCrate(scene);
        // Placed 0.3 above the resting piece, so it comes down on that piece instead of the crate.
        var above = CrateScene.Drop(scene, below.transform.position + new Vector3(0, 0.3f, 0));
        int contacts = 0;
        // Contacts with the crate are left out of the count. Stepping stops at the first touch of
        // the other piece, before the upper one can slide off and be squashed by the crate.
        above.ParticleCollisionCallBack += other => { if (other == below.gameObject) contacts++; };

        scene.Host.StepUntil(() => contacts > 0, 120);

        Assert.Equal(1, contacts);
        Assert.False(above.GetComponent<BlendShapeCollision>()!.isCollided);
    }
}

/// <summary>
/// Small components that act on a spawn, on being switched on, or at every step.
/// </summary>
public sealed class SmallModifierTests
{
    [Fact]
    public void A_drop_puts_the_piece_back_under_the_pool_and_frees_its_body()
    {
        using var scene = CrateScene.Load(p => p.AddComponent<ParentToLevelModifier>());
        var piece = scene.Pool.ParticleList[0];
        var body = piece.GetComponent<Rigidbody>()!;
        // The piece is taken away from the pool and frozen while it still waits in the queue, so
        // the drop has two things to put right.
        piece.transform.SetParent(null);
        body.isKinematic = true;

        CrateScene.Drop(scene, new Vector3(0, 3, 0));

        Assert.Same(scene.Pool.transform, piece.transform.parent);
        Assert.Same(scene.Pool.gameObject, piece.GetComponent<ParentToLevelModifier>()!.poolParent);
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void A_chosen_parent_is_kept()
    {
        GameObject shelf = null!;
        using var scene = CrateScene.Load(p => p.AddComponent<ParentToLevelModifier>(), extra: () => shelf = new GameObject("Shelf"));
        // Set before the first drop: the modifier falls back on the pool as parent when none has
        // been chosen, and must not replace this one.
        scene.Pool.ParticleList[0].GetComponent<ParentToLevelModifier>()!.poolParent = shelf;

        var piece = CrateScene.Drop(scene, new Vector3(0, 3, 0));

        Assert.Same(shelf.transform, piece.transform.parent);
    }

    [Fact]
    public void A_model_takes_a_new_random_attitude_each_time_it_is_switched_on()
    {
        using var scene = new PourScene();
        var model = new GameObject("Olive");
        model.AddComponent<IndepedentMeshRotation>();
        // The component has already turned the model by the time AddComponent returns, so this is
        // the first random attitude and not the starting one.
        var first = model.transform.localRotation;

        model.SetActive(false);
        model.SetActive(true);

        Assert.NotEqual(Quaternion.Identity, first);
        Assert.NotEqual(first, model.transform.localRotation);
    }

    [Fact]
    public void An_object_turns_smoothly_until_it_faces_away_from_the_origin()
    {
        using var scene = new PourScene();
        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(3, 1, 4);
        sign.AddComponent<RotateToFaceLevel>();

        scene.Step();
        // Seen from the origin the sign lies in direction (3, 0, 4), which has length 5 and gives
        // (0.6, 0, 0.8). The height of 1 is left out, so the sign stays upright.
        float afterOne = Vector3.Dot(sign.transform.forward, new Vector3(0.6f, 0, 0.8f));
        scene.Step(300);

        // After one step the sign must still be on its way, which rules out a jump; 0.999 is an
        // angle of about 2.6 degrees.
        Assert.True(afterOne < 0.999f);
        Assert.True(Vector3.Dot(sign.transform.forward, new Vector3(0.6f, 0, 0.8f)) > 0.999f);
        Assert.True(Vector3.Dot(sign.transform.up, Vector3.UnitY) > 0.999f);
    }
}
