using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Particles;

/// <summary>
/// Squashes a piece's model when it lands on the ground or the level: its squash shape eases towards full
/// weight and, optionally, the model spreads out to a random width.
/// </summary>
public sealed class BlendShapeCollision : ParticleBehaviour
{
    public const float MinSpread = 0.5f, MaxSpread = 2.75f;

    /// <summary>The squashable model.</summary>
    public MeshRenderer? skinMeshRenderer;

    public int blendShapeWeightIndex;
    public float lerpSpeed = 10f;
    public float maxProgress = 100f;
    public bool animateScaleOnland = true;

    public float progress;
    public bool isCollided;
    public float scaleMultiplier = 1f;
    public Vector3 targetScale = Vector3.One;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag(SurfaceTags.Ground) && !other.CompareTag(SurfaceTags.Level)) return;
        isCollided = true;
        if (!animateScaleOnland) return;
        float m = GameRandom.Range(MinSpread, MaxSpread);
        scaleMultiplier = m;
        targetScale = new Vector3(m, 1f, m);
    }

    protected override void Update()
    {
        if (!isCollided || !(progress < maxProgress)) return;
        progress += (maxProgress - progress) * MathF.Min(1f, lerpSpeed * Time.deltaTime);
        if (skinMeshRenderer == null) return;
        if (animateScaleOnland)
            skinMeshRenderer.transform.localScale = Vector3.Lerp(transform.localScale, targetScale, MathF.Min(1f, lerpSpeed * Time.timeScale));
        skinMeshRenderer.SetBlendShapeWeight(blendShapeWeightIndex, progress);
    }

    // The food's own squash limit (jelly squashes to 60 of 100), read at the first reset and kept for
    // every reuse of the piece.
    float? configuredMaxProgress;

    public override void ResetBehaviour()
    {
        configuredMaxProgress ??= maxProgress;
        maxProgress = configuredMaxProgress.Value;
        progress = 0f;
        isCollided = false;
        if (skinMeshRenderer == null) return;
        skinMeshRenderer.transform.localScale = Vector3.One;
        skinMeshRenderer.SetBlendShapeWeight(blendShapeWeightIndex, 0f);
    }
}
