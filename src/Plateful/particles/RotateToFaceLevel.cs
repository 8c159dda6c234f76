using System.Numerics;
using Plateful.Platform;

namespace Plateful.Particles;

/// <summary>Keeps an object turned so that it faces away from the world's origin, turning smoothly.</summary>
public sealed class RotateToFaceLevel : Component
{
    public const float TurnSpeed = 5f;

    protected override void Update()
    {
        var d = -transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-12f) return;
        var facing = EulerMath.LookRotation(Vector3.Normalize(-d), Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, facing, MathF.Min(1f, Time.deltaTime * TurnSpeed));
    }
}
