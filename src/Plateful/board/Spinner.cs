using System.Numerics;
using Plateful.Platform;

namespace Plateful.Board;

/// <summary>Turns its object steadily, or swings it to and fro (the waiting gift boxes); switched off when the gift opens.</summary>
public sealed class Spinner : Component
{
    public Vector3 degreesPerSecond = new(0f, 0f, 30f);

    /// <summary>When set, the turn swings back and forth by this many degrees instead of going round.</summary>
    public float swing = 8f;

    float t;

    protected override void Update()
    {
        t += Time.deltaTime;
        transform.localEulerAngles = swing > 0f
            ? degreesPerSecond / Math.Max(1e-3f, degreesPerSecond.Length()) * (MathF.Sin(t * 2f) * swing)
            : transform.localEulerAngles + degreesPerSecond * Time.deltaTime;
    }
}
