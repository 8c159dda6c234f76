using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Content.Game;

/// <summary>
/// A small ring on whatever lies under the spout's drop point (the table, a bowl's rim, the pile inside),
/// so the player sees where the food will fall. Only drawn in a window: headless runs skip the ray.
/// </summary>
public sealed class LandingMarker : Component
{
    /// <summary>How far above the surface the ring floats, so it never sinks into it.</summary>
    public const float Lift = 0.015f;

    public Transform? dropPoint;
    public GameObject? ring;

    protected override void LateUpdate()
    {
        if (Application.isHeadless || dropPoint == null || ring == null) return;
        bool hit = Physics.Raycast(dropPoint.position, -Vector3.UnitY, out var h, 12f);
        if (ring.activeSelf != hit) ring.SetActive(hit);
        if (hit) ring.transform.position = h.point + new Vector3(0f, Lift, 0f);
    }
}
