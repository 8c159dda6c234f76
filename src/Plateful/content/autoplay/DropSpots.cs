using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Content.Autoplay;

/// <summary>
/// Where the bot may pour in a level: a grid over the spout's reach plus the middle of every goal, each
/// with a first guess of how likely food dropped there ends in a goal (found by following the fall and
/// the roll down slopes with rays), then corrected by what the dropped pieces really did. Goals that move
/// are followed: their spot is the goal's place ahead of it by the time food takes to fall.
/// </summary>
public sealed class DropSpots
{
    public const float GridStep = 0.5f;

    /// <summary>Weight of the first guess, in pieces.</summary>
    const float PriorWeight = 2f;

    /// <summary>Each new outcome counts this much more than the one before (old outcomes fade).</summary>
    const float Recency = 0.92f;

    public sealed class Spot
    {
        public Vector3 point;
        /// <summary>The goal food from here is expected to reach (null: none, or not known).</summary>
        public Goal? goal;
        /// <summary>The spot rides with a moving goal.</summary>
        public bool follows;
        public float prior;
        public float successes, tries;

        public float Estimate => (successes + prior * PriorWeight) / (tries + PriorWeight);
    }

    readonly List<Spot> spots = new();
    readonly float spread;
    readonly List<(Goal goal, Transform volume, Vector3 last, Vector3 velocity)> moving = new();

    public IReadOnlyList<Spot> All => spots;

    /// <summary>
    /// Finds the spots of a placed level; <paramref name="dropHeight"/> is where food leaves the spout and
    /// <paramref name="spread"/> how far across the table a piece may leave it from the spout's middle (half
    /// that along the table's depth, as the spout drops them).
    /// </summary>
    public DropSpots(ParticleFillLevel level, Vector3 centre, float dropHeight, float spread = 0f)
    {
        this.spread = MathF.Max(0f, spread);
        var goals = level.particleGoals;
        foreach (var goal in goals)
        {
            bool moves = goal.GetComponentInParent<LevelMovement>() != null;
            var volume = goal.transform;
            var at = VolumeCentre(goal);
            if (moves)
            {
                moving.Add((goal, volume, at, Vector3.Zero));
                spots.Add(new Spot { point = Flat(at, dropHeight), goal = goal, follows = true, prior = 0.85f });
                continue;
            }
            var (hit, prior) = TraceSpread(Flat(at, dropHeight));
            spots.Add(new Spot { point = Flat(at, dropHeight), goal = hit ?? goal, prior = hit is null ? MathF.Min(0.1f, prior) : prior });
        }
        for (float x = SpoutLeft; x <= SpoutRight + 1e-3f; x += GridStep)
            for (float z = SpoutNear; z <= SpoutFar + 1e-3f; z += GridStep)
            {
                var p = new Vector3(centre.X + x, dropHeight, centre.Z + z);
                var (hit, prior) = TraceSpread(p);
                // A moving goal is only below this spot now and then.
                if (hit != null && hit.GetComponentInParent<LevelMovement>() != null) prior *= 0.15f;
                spots.Add(new Spot { point = p, goal = hit, prior = prior });
            }
    }

    const float SpoutLeft = PlayerController.HalfWidth * -1f, SpoutRight = PlayerController.HalfWidth;
    const float SpoutNear = -PlayerController.NearReach, SpoutFar = PlayerController.FarReach;

    static Vector3 Flat(Vector3 p, float height) => new(p.X, height, p.Z);

    static Vector3 VolumeCentre(Goal goal)
    {
        var c = goal.GetComponent<Collider>();
        return c != null ? c.bounds.center : goal.transform.position;
    }

    /// <summary>Keeps the spots of moving goals ahead of their goals by the fall time.</summary>
    public void Follow(float dt, float dropHeight)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < moving.Count; i++)
        {
            var (goal, volume, last, velocity) = moving[i];
            var now = VolumeCentre(goal);
            var measured = (now - last) / dt;
            velocity = Vector3.Lerp(velocity, measured, 0.3f);
            moving[i] = (goal, volume, now, velocity);
            float fall = MathF.Sqrt(2f * MathF.Max(0.1f, dropHeight - now.Y) / 9.81f);
            var ahead = now + velocity * fall;
            foreach (var s in spots)
                if (s.follows && ReferenceEquals(s.goal, goal)) s.point = Flat(ahead, dropHeight);
        }
    }

    public void Record(Spot spot, bool landedInGoal)
    {
        spot.successes = spot.successes * Recency + (landedInGoal ? 1f : 0f);
        spot.tries = spot.tries * Recency + 1f;
    }

    /// <summary>
    /// The spot to pour at next: the best expected share of food reaching a goal that is not full, with a
    /// small pull towards emptier goals, towards spots not tried much, and towards staying near the spout.
    /// </summary>
    public Spot? Best(Vector3 spout)
    {
        Spot? best = null;
        float bestScore = float.MinValue;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            if (s.goal != null && (s.goal.IsFull() || !s.goal.isActiveAndEnabled)) continue;
            float score = s.Estimate + 0.12f / MathF.Sqrt(1f + s.tries);
            if (s.goal != null && s.goal.maxCapacity > 0) score += 0.15f * (1f - s.goal.currentCapacity / (float)s.goal.maxCapacity);
            score -= 0.015f * Vector2.Distance(new Vector2(s.point.X, s.point.Z), new Vector2(spout.X, spout.Z));
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Where the spout's pieces fall across its drop area: both sides and the four corners between (and the middle).</summary>
    static readonly Vector2[] SpreadSamples =
    [
        new(-1f, 0f), new(1f, 0f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f),
    ];

    /// <summary>
    /// The first guess for pouring at <paramref name="from"/>: what food dropped at the middle does, raised to the
    /// mean over the whole drop area when that is better. Beside a roof's edge or a bowl's rim the middle may miss
    /// while part of the pour still falls past the edge into a goal; that part counts, and the goal it reaches.
    /// </summary>
    (Goal? goal, float prior) TraceSpread(Vector3 from)
    {
        var middle = Trace(from);
        if (spread <= 0f) return middle;
        float sum = middle.prior;
        Goal? reached = middle.goal;
        foreach (var s in SpreadSamples)
        {
            var (hit, prior) = Trace(from + new Vector3(s.X * spread, 0f, s.Y * spread * 0.5f));
            sum += prior;
            reached ??= hit;
        }
        float mean = sum / (SpreadSamples.Length + 1);
        return mean > middle.prior ? (reached, mean) : middle;
    }

    /// <summary>
    /// Follows food dropped at <paramref name="from"/>: straight down, and down any slope it lands on, until
    /// it reaches a goal's volume, the ground, a flat surface where it would rest, or nothing.
    /// </summary>
    static (Goal? goal, float prior) Trace(Vector3 from)
    {
        var p = from;
        for (int step = 0; step < 80; step++)
        {
            if (!Physics.Raycast(p, -Vector3.UnitY, out var hit, 30f)) return (null, 0f);
            var go = hit.collider.gameObject;
            if (go.CompareTag(SurfaceTags.Goal)) return (go.GetComponent<Goal>(), 0.85f);
            if (go.CompareTag(SurfaceTags.Ground)) return (null, 0.02f);
            if (hit.collider.isTrigger)
            {
                p = hit.point - Vector3.UnitY * 0.01f;
                continue;
            }
            var n = hit.normal;
            if (n.Y <= 0.05f) return (null, 0.1f);
            if (n.Y > 0.96f) return (null, 0.04f);
            var down = -Vector3.UnitY - n * Vector3.Dot(-Vector3.UnitY, n);
            down = Vector3.Normalize(down);
            p = hit.point + down * 0.12f + n * 0.05f;
        }
        return (null, 0.15f);
    }
}
