using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Particles;

/// <summary>
/// Makes a piece that lands on top of something hop up and sideways; for a moment afterwards it spins
/// freely, then its spin is damped hard.
/// </summary>
public sealed class BounceEffector : ParticleBehaviour
{
    /// <summary>A contact counts as from above when the piece is higher than the other's centre plus its height ÷ this.</summary>
    public const float TopShare = 2.15f;
    public const float HopImpulse = 2f;
    public const float RefreshSeconds = 0.3f;
    public const float SettledAngularDrag = 10f;

    public bool hasCollided;
    public float collisionRefreshTime;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (rb == null) return;
        float y = rb.position.Y;
        float otherY = collision.transform.position.Y;
        float otherHeight = collision.collider.bounds.size.Y;
        if (!(y > otherY + otherHeight / TopShare)) return;

        hasCollided = true;
        collisionRefreshTime = GameClock.Now;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        float a = GameRandom.Range(1f, 2f);
        float b = GameRandom.Range(1f, 2f);
        float sx = SignOf(GameRandom.Range(-1f, 1f));
        float sz = SignOf(GameRandom.Range(-1f, 1f));
        rb.velocity = new Vector3(a * sx, rb.velocity.Y, b * sz);
        rb.AddForce(new Vector3(0f, HopImpulse, 0f), ForceMode.Impulse);
    }

    static float SignOf(float v) => v < 0f ? -1f : 1f;

    protected override void FixedUpdate()
    {
        if (!hasCollided || !(GameClock.Now > collisionRefreshTime + RefreshSeconds)) return;
        hasCollided = false;
        if (rb != null) rb.angularDrag = SettledAngularDrag;
    }

    public override void ResetBehaviour() { }
}
