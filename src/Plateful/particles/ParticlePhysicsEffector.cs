/*
 * Applies landing physics to a piece's body. Start hooks into the piece's collision callback, and
 * contact with a surface enabled by the test flags then sets the kinematic state and, optionally,
 * velocity and drags. The reset subscription inherited from the base class releases the body
 * before the next fall.
 */
using System.Numerics;
using Plateful.Platform;

namespace Plateful.Particles;

/// <summary>
/// Changes a piece's body when it lands on the level (or the ground): frozen in place or not, stopped, and
/// given landed drags. A frozen piece outside the goals is queued for reuse by the piece itself.
/// </summary>
public sealed class ParticlePhysicsEffector : ParticleBehaviour
{
    public const float ResetAngularDrag = 0.5f;

    public bool testGround;
    public bool testLevel = true;
    public bool makeKinematicOnLand;
    public bool killVelocityOnLand;
    public bool overrideDragOnLand;
    public float landedDrag;
    public bool overrideAngularDragOnLand;
    public float landedAngularDrag;

    Particle? listened;
    Action<GameObject>? handler;

    protected override void Start()
    {
        if (particle == null) return;
        listened = particle;
        handler ??= ParticleCollisionEvent;
        particle.ParticleCollisionCallBack += handler;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (listened is not null && handler is not null) listened.ParticleCollisionCallBack -= handler;
        listened = null;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Start then records the copy's own piece, which is the one OnDestroy must detach from.
        listened = null;
    }

    public void ParticleCollisionEvent(GameObject other)
    {
        bool lands = (testGround && other.CompareTag(SurfaceTags.Ground)) || (testLevel && other.CompareTag(SurfaceTags.Level));
        if (!lands || rb == null) return;
        // Assigned either way, so a landing with the option off also unfreezes a kinematic body.
        rb.isKinematic = makeKinematicOnLand;
        if (killVelocityOnLand)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (overrideDragOnLand) rb.drag = landedDrag;
        if (overrideAngularDragOnLand) rb.angularDrag = landedAngularDrag;
    }

    public override void ResetBehaviour()
    {
        // The flag stops the piece's rest rule from setting both drags: overriding only linear
        // drag leaves angular drag at 0.5, not the piece's landed value.
        if ((overrideDragOnLand || overrideAngularDragOnLand) && particle != null) particle.dontOverrideDrag = true;
        if (rb == null) return;
        rb.isKinematic = false;
        rb.angularDrag = ResetAngularDrag;
        // Replaces the 0.5 falling drag that the piece's reset set just before raising its event.
        rb.drag = 0f;
    }
}
