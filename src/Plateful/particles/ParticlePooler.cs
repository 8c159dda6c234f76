using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Logging;

namespace Plateful.Particles;

/// <summary>
/// The level's fixed set of food pieces, made once when the level starts, and the queue the spout takes
/// them from (oldest first). Nothing is made or destroyed during play: pieces are only moved, switched on
/// and reset.
/// </summary>
public sealed class ParticlePooler : Component
{
    static ParticlePooler? live;

    /// <summary>The live pool, or null.</summary>
    public static ParticlePooler? instance => live != null ? live : null;

    /// <summary>Pieces made per level.</summary>
    public int poolSize = 200;

    Queue<Particle> queue = new();
    List<Particle> made = new();
    Prefab? madeFrom;
    // The lists of the pool whose scene unloaded last, emptied: the next level's pool fills them instead of growing new ones.
    static Queue<Particle>? spareQueue;
    static List<Particle>? spareMade;

    /// <summary>Pieces ready to be dropped, oldest first.</summary>
    public IReadOnlyCollection<Particle> ParticlePool => queue;

    /// <summary>Every piece made, in creation order.</summary>
    public IReadOnlyList<Particle> ParticleList => made;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnCloned(Component original)
    {
        queue = new Queue<Particle>();
        made = new List<Particle>();
        madeFrom = null;
    }

    // The pieces are kept for the run when the scene unloads (see CreatePool): the next level of the same food,
    // now or later in the run, takes them instead of building its own (they come back as built).
    protected override void OnDestroy()
    {
        if (!SceneManager.IsUnloading || madeFrom is null) return;
        queue.Clear();
        made.Clear();
        (spareQueue, spareMade) = (queue, made);
    }

    /// <summary>
    /// Makes <see cref="poolSize"/> switched-off copies of the piece template under this object and queues
    /// them in creation order. A template without a <see cref="Particle"/> is reported and makes no pool.
    /// </summary>
    public void CreatePool(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        int size = Math.Max(0, poolSize);
        queue = Spare(ref spareQueue) ?? new Queue<Particle>(size);
        made = Spare(ref spareMade) ?? new List<Particle>(size);
        queue.EnsureCapacity(size);
        made.EnsureCapacity(size);
        madeFrom = template.Prefab;
        if (poolSize <= 0) return;
        transform.ReserveChildren(transform.childCount + size);

        // The copies are built under a switched-off holder, so none of them wakes up (or joins the physics
        // world) before the spout first drops it.
        var holder = new GameObject("Pool build");
        holder.SetActive(false);
        holder.transform.SetParent(transform, false);
        try
        {
            for (int i = 0; i < poolSize; i++)
            {
                var copy = Copy(template, holder.transform);
                var particle = copy.GetComponent<Particle>();
                if (particle == null)
                {
                    Log.Error($"The piece template '{template.Name}' has no Particle component; the pool stays empty.");
                    GameObject.DestroyImmediate(copy);
                    foreach (var p in made) GameObject.DestroyImmediate(p.gameObject);
                    queue.Clear();
                    made.Clear();
                    madeFrom = null;
                    return;
                }
                copy.SetActive(false);
                copy.transform.SetParent(transform, false);
                particle.pool = this;
                particle.queued = true;
                if (madeFrom is not null) PrefabStock.KeepWhenUnloaded(madeFrom, copy, forTheRun: true);
                queue.Enqueue(particle);
                made.Add(particle);
            }
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
            // Pieces of the last level that this pool did not need still point into that level's scene: settle them.
            if (template.Prefab is { } used) PrefabStock.Settle(used);
        }
    }

    static T? Spare<T>(ref T? spare) where T : class
    {
        var taken = spare;
        spare = null;
        return taken;
    }

    static GameObject Copy(ObjectTemplate template, Transform parent) =>
        template.Prefab is { } prefab ? prefab.Instantiate(parent) : GameObject.Instantiate(template.Original!, parent);

    /// <summary>
    /// Takes the oldest queued piece, places it, switches it on and resets it; null when the queue is empty.
    /// The piece may be one still lying in the level: it jumps to the spout. A queued piece that has since
    /// come to rest in a goal stays there (it keeps counting) and is dropped from the queue instead.
    /// </summary>
    public Particle? SpawnFromPool(Vector3 position, Quaternion rotation)
    {
        while (queue.Count > 0)
        {
            var particle = queue.Dequeue();
            particle.queued = false;
            if (particle == null) continue;
            if (particle.IsHeldByGoal)
            {
                // It queues itself again once it lands outside the goals.
                particle.isRecycled = false;
                continue;
            }
            particle.transform.SetPositionAndRotation(position, rotation);
            particle.gameObject.SetActive(true);
            particle.Reset();
            return particle;
        }
        return null;
    }

    /// <summary>Queues the piece at the end unless it is already queued.</summary>
    public void AddToQueue(Particle particle)
    {
        if (particle == null || particle.queued) return;
        particle.queued = true;
        queue.Enqueue(particle);
    }

    /// <summary>Queues every piece again, in creation order (before a restart).</summary>
    public void ResetPool()
    {
        if (made.Count == 0) return;
        foreach (var p in queue) p.queued = false;
        queue.Clear();
        foreach (var p in made)
        {
            if (p == null) continue;
            p.queued = true;
            queue.Enqueue(p);
        }
    }

    /// <summary>Switches off every queued piece.</summary>
    public void DisableAllParticlesInPool()
    {
        foreach (var p in queue)
            if (p != null) p.Disable();
    }
}
