using System.Numerics;
using Plateful.Platform;

namespace Plateful.Board;

/// <summary>
/// Grows the piece's model as it rises above its rest height, so that a jump reads as a jump in the
/// board's straight-down view (where height alone would not show).
/// </summary>
public sealed class LiftScale : Component
{
    /// <summary>The parent's local height at rest.</summary>
    public float restHeight;

    /// <summary>Extra scale per unit of height above rest.</summary>
    public float growth = 0.3f;

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent == null) return;
        float lift = Math.Max(0f, parent.localPosition.Y - restHeight);
        transform.localScale = new Vector3(1f + growth * lift);
    }
}
