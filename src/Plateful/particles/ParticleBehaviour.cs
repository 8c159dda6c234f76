using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Particles;

/// <summary>
/// A behaviour of a food piece that goes back to its starting state whenever the piece is reset (each time
/// the spout drops it), right after the piece's own reset.
/// </summary>
public abstract class ParticleBehaviour : Component
{
    public bool initialized;

    /// <summary>The piece on the same object (found when not set).</summary>
    public Particle? particle;

    /// <summary>The same object's physics body (found when not set).</summary>
    public Rigidbody? rb;

    Particle? subscribed;

    protected override void Awake()
    {
        if (particle == null) particle = GetComponent<Particle>();
        if (rb == null) rb = GetComponent<Rigidbody>();
        if (initialized) return;
        SubscribeEvents();
        initialized = true;
    }

    /// <summary>Listens to the piece's reset.</summary>
    public void SubscribeEvents()
    {
        if (particle == null || ReferenceEquals(subscribed, particle)) return;
        if (subscribed is not null) subscribed.OnParticleReset -= ResetBehaviour;
        subscribed = particle;
        particle.OnParticleReset += ResetBehaviour;
    }

    public abstract void ResetBehaviour();

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnParticleReset -= ResetBehaviour;
        subscribed = null;
    }

    // A copy listens to its own piece, not the template's.
    protected override void OnCloned(Component original)
    {
        initialized = false;
        subscribed = null;
    }
}
