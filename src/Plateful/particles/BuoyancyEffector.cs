using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Particles;

/// <summary>
/// Floats a piece that counts in a goal once it is in the goal's liquid: an upward acceleration that
/// weakens with height and vanishes <see cref="floatHeight"/> above <see cref="waterLevel"/>, damped by
/// the piece's vertical speed, plus water drag.
/// </summary>
public sealed class BuoyancyEffector : ParticleBehaviour
{
    public const float waterLevel = -0.9f;
    public const float floatHeight = 5f;
    public const float bounceDamp = 0.75f;

    /// <summary>Where the lift acts, from the piece's centre in its own axes.</summary>
    public Vector3 buoyancyCentreOffset;

    public float waterDrag = 1.75f;

    public bool inWater;
    public float forceFactor;
    public Vector3 actionPoint;
    public Vector3 uplift;

    protected override void OnEnable()
    {
        inWater = false;
        if (rb != null) rb.drag = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SurfaceTags.Liquid) || particle == null || !particle.InGoal()) return;
        inWater = true;
        if (rb != null) rb.drag = waterDrag;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(SurfaceTags.Liquid)) return;
        // Switching a volume off is not leaving it: the liquid of a finished level, or the piece's own
        // collision volume while it leaves the spout.
        if (!other.isActiveAndEnabled) return;
        if (particle != null && particle.collider != null && !particle.collider.enabled) return;
        inWater = false;
        if (rb == null) return;
        rb.drag = 0f;
        rb.velocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (!inWater || rb == null) return;
        actionPoint = transform.position + Vector3.Transform(buoyancyCentreOffset, transform.rotation);
        forceFactor = 1f - (actionPoint.Y - waterLevel) / floatHeight;
        if (forceFactor <= 0f) return;
        uplift = -Physics.gravity * (forceFactor - rb.velocity.Y * bounceDamp);
        rb.AddForceAtPosition(uplift, actionPoint, ForceMode.Acceleration);
    }

    public override void ResetBehaviour()
    {
        inWater = false;
        if (rb != null) rb.drag = 0f;
    }
}
