using Plateful.Platform;

namespace Plateful.Particles;

/// <summary>Puts a piece back under its pool's object (or another chosen parent) each time it is dropped.</summary>
public sealed class ParentToLevelModifier : ParticleBehaviour
{
    /// <summary>The parent a dropped piece goes under; the pool's object when not set.</summary>
    public GameObject? poolParent;

    protected override void Start() => FindPoolParent();

    // The first drop comes before the piece's first Start, so the parent is looked up here as well.
    void FindPoolParent()
    {
        if (poolParent != null) return;
        var pool = ParticlePooler.instance;
        if (pool != null) poolParent = pool.gameObject;
    }

    public override void ResetBehaviour()
    {
        FindPoolParent();
        transform.SetParent(poolParent != null ? poolParent.transform : null);
        if (rb != null) rb.isKinematic = false;
    }
}
