using System.Numerics;
using Plateful.Platform;

namespace Plateful.Creative;

/// <summary>Spins the object about its own axes, <see cref="rotate"/> degrees per second of game time.</summary>
public sealed class SimpleRotate : Component
{
    public Vector3 rotate;

    protected override void Update() => transform.Rotate(rotate * Time.deltaTime);
}
