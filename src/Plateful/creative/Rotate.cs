using System.Numerics;
using Plateful.Platform;

namespace Plateful.Creative;

/// <summary>Turns the object about the vertical at 100 degrees per second of game time, keeping its other angles.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.deltaTime;
        transform.eulerAngles = angle;
    }
}
