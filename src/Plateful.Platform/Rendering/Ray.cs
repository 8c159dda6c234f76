/*
 * Normalises the direction once, on construction, so that GetPoint can treat its distance as a
 * plain length.
 */
using System.Numerics;

namespace Plateful.Platform;

/// <summary>A half line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A zero or NaN direction fails this test and becomes +Z; default(Ray) bypasses the
        // constructor and keeps a zero direction.
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}
