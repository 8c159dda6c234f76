/*
 * Restyles a piece on each ResetBehaviour call: it finishes any running scale tween, sets or grows
 * a new size, sets the turn, then picks the models. Growth runs through one tween kept for the
 * piece's life, and ApplyGrowth reads grownScale at every step, so a new size needs no new tween.
 * With randomizeMesh off, the models stay as they are.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;

namespace Plateful.Particles;

/// <summary>
/// Gives a piece a fresh look at each drop: its size (grown from nothing when animated), its turn, and
/// which of its models are shown.
/// </summary>
public sealed class ParticleSpawnModifier : ParticleBehaviour
{
    public bool randomizeScale;
    /// <summary>
    /// Also the fixed size when randomizeScale is off; maxScale is then ignored.
    /// </summary>
    public float minScale = 0.075f;
    public float maxScale = 0.125f;
    public bool animateScale;
    public float scaleDuration = 0.25f;

    public bool randomizeRotation;
    public Vector3 minRotation = Vector3.Zero;
    public Vector3 maxRotation = new(360f, 360f, 360f);

    public bool randomizeMesh;

    /// <summary>The piece's alternative models (child objects).</summary>
    public List<GameObject> particleMeshes = new();

    public bool enableMultipleMeshes;
    public int minNumberOfMeshes = 1;
    public int maxNumberOfMeshes = 2;

    ReplayTween? grow;
    float grownScale;

    public override void ResetBehaviour()
    {
        // Must come before grownScale changes: an earlier growth still running would otherwise go
        // on writing over the new size.
        Tweens.Complete(transform);

        float s = randomizeScale ? GameRandom.Range(minScale, maxScale) : minScale;
        if (animateScale)
        {
            transform.localScale = Vector3.Zero;
            grownScale = s;
            grow ??= new ReplayTween(transform, ApplyGrowth);
            grow.Play(scaleDuration);
        }
        else
        {
            transform.localScale = new Vector3(s);
        }

        transform.rotation = randomizeRotation
            ? EulerMath.FromEuler(
                GameRandom.Range(minRotation.X, maxRotation.X),
                GameRandom.Range(minRotation.Y, maxRotation.Y),
                GameRandom.Range(minRotation.Z, maxRotation.Z))
            : Quaternion.Identity;

        if (randomizeMesh && particleMeshes.Count > 0) ChooseMeshes();
    }

    /// <summary>
    /// With grownScale 0.1, progress 0.5 gives a uniform scale of 0.05.
    /// </summary>
    void ApplyGrowth(float progress) => transform.localScale = new Vector3(grownScale * progress);

    void ChooseMeshes()
    {
        int count = particleMeshes.Count;
        // All go off first, because the search below tells unpicked models by activeSelf.
        for (int i = 0; i < count; i++)
            if (particleMeshes[i] != null) particleMeshes[i].SetActive(false);

        if (!enableMultipleMeshes)
        {
            var one = particleMeshes[GameRandom.Range(0, count)];
            if (one != null) one.SetActive(true);
            return;
        }

        // At most every model can be shown; beyond that the search for one still off would never end.
        int shown = 0;
        // The limit is rolled again on each pass and its upper bound is exclusive: 1 and 2 always
        // show one model, while 1 and 4 show a second in two cases out of three.
        while (shown < count && shown < GameRandom.Range(minNumberOfMeshes, maxNumberOfMeshes))
        {
            GameObject? pick;
            do pick = particleMeshes[GameRandom.Range(0, count)];
            while (pick != null && pick.activeSelf);
            if (pick != null) pick.SetActive(true);
            shown++;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The tween is tied to one piece's transform and callback, so a copy builds its own on its
        // first animated drop.
        grow = null;
    }
}
