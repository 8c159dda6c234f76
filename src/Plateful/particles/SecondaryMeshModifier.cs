/*
 * Switches a piece from its primary to its secondary model on the first hit with a Ground or Level
 * object, and back again in ResetBehaviour. hasCollided guards the swap, so later hits do nothing
 * until the next reset. With random scaling on, AnimateSwap stores the start and end values in
 * fields and plays two kept tweens whose callbacks read them. Alignment to the surface is separate
 * and works with or without the scaling.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Tweening;

namespace Plateful.Particles;

/// <summary>
/// Swaps a piece's model for its "landed" model on the first impact with the ground or the level (a
/// splat, a broken shell), optionally at a random size and lying along the surface it hit.
/// </summary>
public sealed class SecondaryMeshModifier : ParticleBehaviour
{
    public const float PrimaryShrinkSeconds = 0.275f;
    public const float SecondaryGrowSeconds = 0.35f;
    /// <summary>
    /// Scale given to the landed model at reset, and so where its growth starts; without random
    /// scaling nothing here changes it afterwards.
    /// </summary>
    public const float SecondaryRestScale = 0.3f;

    public GameObject? primaryMesh;
    public GameObject? secondaryMesh;
    public bool randomizeSecondaryMeshScale;
    public Vector3 minSecondaryMeshScale = Vector3.One;
    public Vector3 maxSecondaryMeshScale = Vector3.One;
    public bool alignSecondaryMeshToSurface = true;

    public bool hasCollided;

    ReplayTween? primaryShrink, secondaryGrow;
    float primaryStartHeight;
    Vector3 secondaryStart, secondaryEnd;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasCollided) return;
        var other = collision.gameObject;
        if (!other.CompareTag(SurfaceTags.Ground) && !other.CompareTag(SurfaceTags.Level)) return;
        // Set only after the tag test, so touching another piece or a goal does not use up the
        // swap.
        hasCollided = true;
        if (primaryMesh != null) primaryMesh.SetActive(false);
        if (secondaryMesh != null) secondaryMesh.SetActive(true);

        if (randomizeSecondaryMeshScale) AnimateSwap();

        if (alignSecondaryMeshToSurface && secondaryMesh != null && collision.contactCount > 0)
        {
            var normal = collision.GetContact(0).normal;
            // The model's up axis is laid along the first contact's normal. A near-zero normal is
            // skipped, since normalizing it would give no usable direction.
            if (normal.LengthSquared() > 1e-12f) secondaryMesh.transform.rotation = FromTo(Vector3.UnitY, Vector3.Normalize(normal));
        }
    }

    void AnimateSwap()
    {
        var s = new Vector3(
            GameRandom.Range(minSecondaryMeshScale.X, maxSecondaryMeshScale.X),
            GameRandom.Range(minSecondaryMeshScale.Y, maxSecondaryMeshScale.Y),
            GameRandom.Range(minSecondaryMeshScale.Z, maxSecondaryMeshScale.Z));
        // Running tweens are finished before the scales are read below, so the start values are
        // settled ones and no older tween writes to the same transform.
        if (primaryMesh != null) Tweens.Complete(primaryMesh.transform);
        if (secondaryMesh != null) Tweens.Complete(secondaryMesh.transform);

        if (primaryMesh != null)
        {
            primaryStartHeight = primaryMesh.transform.localScale.Y;
            // Built on the first swap only; the callbacks take their values from fields, so later
            // plays pick up the new ones.
            primaryShrink ??= new ReplayTween(primaryMesh.transform, ShrinkPrimary, HidePrimary);
            primaryShrink.Play(PrimaryShrinkSeconds);
        }
        if (secondaryMesh != null)
        {
            secondaryStart = secondaryMesh.transform.localScale;
            secondaryEnd = s;
            secondaryGrow ??= new ReplayTween(secondaryMesh.transform, GrowSecondary);
            secondaryGrow.Play(SecondaryGrowSeconds);
        }
    }

    void ShrinkPrimary(float progress)
    {
        if (primaryMesh == null) return;
        var scale = primaryMesh.transform.localScale;
        // Only the height shrinks, so the model flattens: from height 1, progress 0.25 leaves
        // 0.75, with X and Z unchanged.
        scale.Y = primaryStartHeight * (1f - progress);
        primaryMesh.transform.localScale = scale;
    }

    void HidePrimary()
    {
        if (primaryMesh != null) primaryMesh.SetActive(false);
    }

    void GrowSecondary(float progress)
    {
        // From 0.3 to 1 on an axis, progress 0.5 gives 0.65.
        if (secondaryMesh != null) secondaryMesh.transform.localScale = Vector3.Lerp(secondaryStart, secondaryEnd, progress);
    }

    /// <summary>The shortest turn that takes direction <paramref name="from"/> to <paramref name="to"/> (both unit length).</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + d both approach zero and give no axis,
        // so a half turn about any perpendicular axis is used. The second cross product serves
        // when from lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // The cross product has length sin and 1 + d is 1 + cos, which after normalizing is the
        // half-angle form a quaternion needs. For Y to X, c is (0, 0, -1) and d is 0, giving W
        // about 0.707: a quarter turn about -Z.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public override void ResetBehaviour()
    {
        hasCollided = false;
        // A piece taken again right after landing must not go on shrinking or hiding its model.
        primaryShrink?.Stop();
        // Both stops come before the models are restored, or a late step would overwrite the
        // scales set below.
        secondaryGrow?.Stop();
        if (primaryMesh != null)
        {
            primaryMesh.SetActive(true);
            primaryMesh.transform.localScale = Vector3.One;
        }
        if (secondaryMesh != null)
        {
            secondaryMesh.SetActive(false);
            secondaryMesh.transform.localScale = new Vector3(SecondaryRestScale);
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Kept tweens hold the transforms and callbacks of the piece that built them, so a copy
        // starts with none and makes its own.
        primaryShrink = secondaryGrow = null;
    }
}
