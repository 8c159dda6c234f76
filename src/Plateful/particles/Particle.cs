using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Services;

namespace Plateful.Particles;

/// <summary>
/// One food piece of the pool. The spout takes it from the pool's queue and resets it; it counts in a goal
/// while it is inside one, and it puts itself back in the queue (while staying where it is) when it lands
/// on the ground outside every goal or is frozen there.
/// </summary>
public sealed class Particle : Component
{
    /// <summary>Seconds the collision volume stays off after a reset (the piece leaves the spout untouched).</summary>
    public const float ColliderDelay = 0.08f;

    /// <summary>Below this speed squared a piece has come to rest.</summary>
    public const float RestSpeedSquared = 0.05f;

    /// <summary>Linear drag of a piece as it leaves the spout.</summary>
    public const float FallingDrag = 0.5f;

    /// <summary>Raised at the end of every reset; each behaviour of the piece listens.</summary>
    public event Action? OnParticleReset;

    /// <summary>Called on every solid contact with the other object, before the ground test.</summary>
    public Action<GameObject>? ParticleCollisionCallBack;

    /// <summary>The piece's solid collision volume (found on the object when not set).</summary>
    public Collider? collider;

    /// <summary>The piece's physics body (found on the object when not set).</summary>
    public Rigidbody? rb;

    /// <summary>Number of goal volumes the piece is inside.</summary>
    public int goalCount;

    /// <summary>Put back in the queue since the last reset.</summary>
    public bool isRecycled;

    /// <summary>Came to rest since the last reset.</summary>
    public bool isAsleep;

    public float landedDrag = 5f;
    public float landedAngularDrag = 10f;

    /// <summary>Set by a physics effector that sets drag itself: the rest rule leaves drag alone.</summary>
    public bool dontOverrideDrag;

    bool counted;
    bool colliderPending;
    float colliderOnAt;
    LevelManager? levelLoadedSource;

    /// <summary>In the pool's queue right now (kept by the pool).</summary>
    internal bool queued;

    /// <summary>The pool that made this piece.</summary>
    internal ParticlePooler? pool;

    /// <summary>The piece counts in a goal right now.</summary>
    public bool inGoal => counted;

    /// <summary>The same as <see cref="inGoal"/>, in the form the buoyancy effector asks it.</summary>
    public bool InGoal() => counted;

    /// <summary>Lying inside a goal volume or counted by one: such a piece is never reused.</summary>
    internal bool IsHeldByGoal => (counted || goalCount > 0) && gameObject.activeInHierarchy;

    protected override void Awake()
    {
        if (rb == null) rb = GetComponent<Rigidbody>();
        if (collider == null) collider = FindSolidCollider();
    }

    Collider? FindSolidCollider()
    {
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { isTrigger: false } c) return c;
        return GetComponent<Collider>();
    }

    protected override void Start()
    {
        levelLoadedSource = LevelManager.instance;
        if (levelLoadedSource != null) levelLoadedSource.OnLevelLoaded += Disable;
    }

    protected override void OnDestroy()
    {
        if (levelLoadedSource is not null) levelLoadedSource.OnLevelLoaded -= Disable;
        levelLoadedSource = null;
    }

    // A copy of a template starts outside every pool and listens to no level manager.
    protected override void OnCloned(Component original)
    {
        levelLoadedSource = null;
        queued = false;
        pool = null;
    }

    /// <summary>Ready to fall again: collision off for a moment, falling drag, no goal, not asleep; then the behaviours reset.</summary>
    public void Reset()
    {
        if (collider != null) collider.enabled = false;
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.drag = FallingDrag;
        }
        goalCount = 0;
        isAsleep = false;
        counted = false;
        isRecycled = false;
        colliderPending = true;
        colliderOnAt = Time.time + ColliderDelay;
        OnParticleReset?.Invoke();
    }

    /// <summary>Switched off (the level was loaded again, or the level restarts).</summary>
    public void Disable()
    {
        counted = false;
        isAsleep = false;
        gameObject.SetActive(false);
    }

    public void ToggleGoal(bool value)
    {
        bool was = counted;
        counted = value;
        if (value && !was)
        {
            var taptic = TapticController.instance;
            if (taptic != null) taptic.LightTaptic();
        }
    }

    /// <summary>Back to the queue unless a goal holds the piece; it stays where it lies until the spout takes it.</summary>
    public void DetermineShouldRecycle()
    {
        if (counted || goalCount > 0) return;
        var p = pool != null ? pool : ParticlePooler.instance;
        if (p != null) p.AddToQueue(this);
        isRecycled = true;
    }

    protected override void Update()
    {
        if (colliderPending && Time.time >= colliderOnAt)
        {
            colliderPending = false;
            if (collider != null) collider.enabled = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        if (!isAsleep && rb.velocity.LengthSquared() < RestSpeedSquared && collider != null && collider.enabled)
        {
            isAsleep = true;
            if (dontOverrideDrag) return;
            if (rb.drag < landedDrag) rb.drag = landedDrag;
            rb.angularDrag = landedAngularDrag;
        }
        if (rb.isKinematic && !isRecycled) DetermineShouldRecycle();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        ParticleCollisionCallBack?.Invoke(other);
        if (other.CompareTag(SurfaceTags.Ground)) DetermineShouldRecycle();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SurfaceTags.Goal)) return;
        var goal = other.GetComponent<Goal>();
        if (goal == null) return;
        if (goal.IsFull())
        {
            DetermineShouldRecycle();
            return;
        }
        goalCount++;
        if (!counted) goal.AddToLevelParticleCount();
        ToggleGoal(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(SurfaceTags.Goal)) return;
        var goal = other.GetComponent<Goal>();
        if (goal == null) return;
        // A goal is switched off when its level is finished: its pieces have not left it, and the count
        // of a finished level stays as it is.
        if (!goal.isActiveAndEnabled) return;
        if (goalCount <= 0) return;
        goalCount--;
        if (goalCount != 0) return;
        if (counted) goal.RemoveFromLevelParticleCount();
        ToggleGoal(false);
    }
}
