using System.Numerics;
using Jitter2;

namespace Plateful.Platform.Physics;

/// <summary>
/// The engine's one physics world: a fixed-step module over a Jitter2 world. Each fixed step it builds the
/// shapes of new or changed colliders, carries transform changes made by game code into the bodies
/// (teleports, and for kinematic bodies the velocity of their move), steps the simulation single-threaded,
/// writes the poses of moved dynamic bodies back to their transforms and then calls the collision and trigger
/// callbacks on the main thread, in a fixed order. It registers itself with the engine the first time a body
/// or collider appears; <see cref="Engine.Reset"/> empties it.
/// <para>
/// Runs repeat bit for bit, in one process and across processes, for the same <see cref="GameRandom.Seed"/>
/// and the same inputs: the step is single-threaded, the broad phase's own random source is replaced by one
/// that draws the same value for every box, whatever order the boxes come in (<see cref="BroadPhaseRandomness"/>),
/// Jitter2 solves in its deterministic mode (contacts sorted, not in the hash order they were found in), and the pairs and
/// callbacks here never follow the order in which Jitter2 reports contacts.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    /// <summary>Runs after other fixed-step modules (physics-step tweens move kinematic bodies first).</summary>
    public const int ModuleOrder = 1000;

    /// <summary>Friction of every body (the usual default of rigid-body engines).</summary>
    internal const float DefaultFriction = 0.6f;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static PhysicsWorld? current;

    World? world;
    int generation = 1;
    int nextColliderId;
    int stepIndex;

    internal Vector3 gravity = DefaultGravity;
    internal bool queriesHitTriggers = true;
    readonly uint[] layerMasks = NewLayerMasks();

    readonly List<BodyHandle> bodies = new();
    readonly List<Rigidbody> pendingBodies = new();
    readonly List<Collider> dirtyColliders = new();
    readonly List<BodyHandle> massDirty = new();
    readonly List<Collider> colliderScratch = new();

    PhysicsWorld()
    {
        broadFilter = new BroadPhaseFilter(this);
        narrowFilter = new NarrowPhaseFilter(this);
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    /// <summary>The world, created and registered with the engine on first use.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (current is null)
            {
                current = new PhysicsWorld();
                Engine.AddFixedModule(current);
            }
            return current;
        }
    }

    /// <summary>The world if it exists (components call this when leaving, so nothing is created for them).</summary>
    internal static PhysicsWorld? Current => current;

    public int Order => ModuleOrder;

    /// <summary>Bodies in the simulation (rigid bodies and static colliders).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Rigid bodies that are awake.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var h in bodies) if (!h.IsStatic && h.jitter.IsActive) n++;
            return n;
        }
    }

    /// <summary>Whether resting bodies may fall asleep (default true; off keeps every body simulated, as benchmarks want).</summary>
    internal bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    /// <summary>Most threads a parallel step uses.</summary>
    public const int MaxStepThreads = 4;

    int parallelAbove = int.MaxValue;

    /// <summary>
    /// Awake bodies above which a step runs on up to <see cref="MaxStepThreads"/> threads; int.MaxValue (the
    /// default) keeps every step on the calling thread. A parallel step gives the same results (the solver
    /// runs in its deterministic mode and contacts are booked under a lock, in an order of their own), but
    /// it costs several times the CPU for little gain on a single pile, which is one island solved in order.
    /// </summary>
    public int ParallelAbove
    {
        get => parallelAbove;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The threshold is a number of bodies, zero or more.");
            parallelAbove = value;
            if (value < int.MaxValue)
            {
                var pool = Jitter2.Parallelization.ThreadPool.Instance;
                int threads = Math.Clamp(Environment.ProcessorCount, 1, MaxStepThreads);
                if (pool.ThreadCount != threads) pool.ChangeThreadCount(threads);
            }
        }
    }

    /// <summary>
    /// Whether trigger pairs are answered by an overlap test in the broad phase (the default) instead of
    /// Jitter2's contact test, which also measures how deep a piece is inside: for a pile inside a goal that
    /// refinement was about a quarter of a bot run. Off only to measure the difference (the goal pile benchmark).
    /// </summary>
    internal bool TriggersByOverlap { get; set; } = true;

    /// <summary>
    /// Whether the contacts of a ball with a ball or a box, and of two capsules, are worked out directly (the
    /// default) instead of by Jitter2's general convex test; off only to measure the difference.
    /// </summary>
    internal bool DirectContacts { get; set; } = true;

    /// <summary>Collider pairs currently touching or overlapping.</summary>
    public int ContactPairCount => pairs.Count;

    World Jitter => world ??= CreateJitterWorld();

    /// <summary>The Jitter2 world underneath (made on first use), for tests and benchmarks.</summary>
    internal World JitterWorld => Jitter;

    World CreateJitterWorld()
    {
        var w = new World
        {
            NarrowPhaseFilter = narrowFilter,
            BroadPhaseFilter = broadFilter,
            // Jitter2 tests candidate pairs in the order of a set hashed with the process's random hash seed,
            // so contacts are made in a different order in every process; this mode sorts them before solving.
            SolveMode = SolveMode.Deterministic,
            // A swept piece may close only half of the gap to what it will hit in one step (Jitter2's default
            // is 0.9): small flat food thrown at a thin board then stops in front of it instead of slipping
            // through, which the no-tunnelling test showed it sometimes did.
            CcdRelaxationFactor = 0.5f,
        };
        BroadPhaseRandomness.MakeOrderFree(w);
        return w;
    }

    public void FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds, callbacks included.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        var w = Jitter;
        stepIndex++;
        ApplyStructure();
        SyncBeforeStep(dt);
        if (dirtyColliders.Count > 0 || pendingBodies.Count > 0) ApplyStructure();
        w.Gravity = gravity;
        pairsBeforeStep = pairs.Count;
        w.Step(dt, parallelAbove < int.MaxValue && AwakeBodyCount > parallelAbove);
        SyncAfterStep();
        UpdatePairs();
        Dispatch();
    }

    public void Reset()
    {
        foreach (var h in bodies)
        {
            foreach (var c in h.colliders) ForgetCollider(c);
            if (h.rigidbody is { } rb) ForgetRigidbody(rb);
        }
        foreach (var c in dirtyColliders) ForgetCollider(c);
        foreach (var rb in pendingBodies) ForgetRigidbody(rb);
        bodies.Clear();
        pendingBodies.Clear();
        dirtyColliders.Clear();
        massDirty.Clear();
        ClearPairs();
        world?.Dispose();
        world = null;
        generation++;
        nextColliderId = 0;
        stepIndex = 0;
        querySyncedAt = -1;
        quietTransforms = quietRequests = requestsCleared = -1;
        awakeBeforeStep = true;
        parallelAbove = int.MaxValue;
        TriggersByOverlap = true;
        DirectContacts = true;
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    static void ForgetCollider(Collider c)
    {
        c.id = 0;
        c.generation = -1;
        c.body = null;
        c.shapes = Array.Empty<Jitter2.Collision.Shapes.RigidBodyShape>();
        c.attached = false;
        c.dirty = false;
        c.pairCount = 0;
        c.ForgetBuiltShapes();
    }

    static void ForgetRigidbody(Rigidbody rb)
    {
        rb.generation = -1;
        rb.handle = null;
    }

    // ---- layers ----

    static uint[] NewLayerMasks()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    internal static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, "layer1");
        CheckLayer(b, "layer2");
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
    }

    internal bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, "layer1");
        CheckLayer(b, "layer2");
        return (layerMasks[a] & (1u << b)) == 0;
    }

    internal bool LayersCollide(int a, int b) => ((uint)a > 31 || (uint)b > 31) || (layerMasks[a] & (1u << b)) != 0;
}
