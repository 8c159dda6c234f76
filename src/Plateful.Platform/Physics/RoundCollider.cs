/*
 * Holds the measurements for derived round shapes, which read the fields directly; each setter
 * stores the checked value before calling GeometryChanged, so that call already finds the new one.
 */
using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>What capsules and cylinders share: a centre, a radius and a full height.</summary>
public abstract class RoundCollider : Collider
{
    protected Vector3 centre;
    protected float r = 0.5f;
    protected float h;

    /// <summary>
    /// Writes the field directly, so construction skips CheckSize and GeometryChanged.
    /// </summary>
    protected RoundCollider(float defaultHeight) => h = defaultHeight;

    public Vector3 center
    {
        get => centre;
        set { centre = CheckFinite(value, nameof(center)); GeometryChanged(); }
    }

    public float radius
    {
        get => r;
        set { r = CheckSize(value, nameof(radius)); GeometryChanged(); }
    }

    public float height
    {
        get => h;
        set { h = CheckSize(value, nameof(height)); GeometryChanged(); }
    }
}
