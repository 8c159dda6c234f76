using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Core;

/// <summary>
/// A drag control for a physics body in level content: the finger's sideways movement each frame sets the
/// body's sideways velocity; with no finger moving, the body stops sliding sideways.
/// </summary>
public sealed class SlidingControls : Component
{
    public float slideSensitivity = 1f;
    public bool isTouching;
    public Vector2 currentTouchPosition, prevTouchPosition;

    /// <summary>The body on this object (found when not set).</summary>
    public Rigidbody? rb;

    protected override void Awake()
    {
        if (rb == null) rb = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            isTouching = true;
            currentTouchPosition = prevTouchPosition = Input.mousePosition;
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            isTouching = false;
            currentTouchPosition = prevTouchPosition = Vector2.Zero;
            return;
        }
        if (isTouching)
        {
            prevTouchPosition = currentTouchPosition;
            currentTouchPosition = Input.mousePosition;
        }
        if (rb == null) return;
        var v = rb.velocity;
        rb.velocity = new Vector3(slideSensitivity * (currentTouchPosition.X - prevTouchPosition.X), v.Y, v.Z);
    }
}
