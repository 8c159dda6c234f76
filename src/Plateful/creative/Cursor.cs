using System.Numerics;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Creative;

/// <summary>
/// A ring just under the spout, shown exactly while the player's finger holds the spout, so that
/// recorded footage shows where the touch is.
/// </summary>
public sealed class Cursor : Component
{
    /// <summary>The spout followed; the level's own spout when unset (each level places a new one).</summary>
    public ParticleSpawner? spawner;

    /// <summary>The mark's drawing.</summary>
    public MeshRenderer? spriteRenderer;

    /// <summary>Height of the mark: under the spout's nozzle and over the tallest part of a level, so nothing hides it.</summary>
    public float height = 2.85f;

    protected override void Update()
    {
        if (spawner == null) spawner = GameObject.FindObjectOfType<ParticleSpawner>();
        if (spawner == null)
        {
            if (spriteRenderer != null) spriteRenderer.enabled = false;
            return;
        }
        var p = spawner.transform.position;
        transform.position = new Vector3(p.X, height, p.Z);
        if (spriteRenderer != null) spriteRenderer.enabled = spawner.IsTouching;
    }
}
