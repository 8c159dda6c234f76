using Plateful.Particles;
using Plateful.Platform;

namespace Plateful.Content.Game;

/// <summary>
/// On a level's root: sizes the scene's piece pool for this level when the level is placed, before the
/// level builds the pool.
/// </summary>
public sealed class LevelPoolSize : Component
{
    public int poolSize;

    protected override void Awake()
    {
        var pool = ParticlePooler.instance;
        if (pool != null) pool.poolSize = poolSize;
    }
}
