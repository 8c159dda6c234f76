using System.Numerics;
using Plateful.Platform;

namespace Plateful.Particles;

/// <summary>
/// The spout's animation controller: named parameters that the spout sets, and one motion they drive: while
/// the bool parameter <see cref="PourParameter"/> is on, <see cref="tiltedPart"/> leans forward by
/// <see cref="pourTilt"/> degrees, and straightens again when it goes off.
/// </summary>
public sealed class SpoutAnimator : Component
{
    public const string PourParameter = "IsTouching";

    Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>The part that leans while pouring (none: nothing moves).</summary>
    public Transform? tiltedPart;

    /// <summary>Lean while pouring, degrees about the part's own x axis.</summary>
    public float pourTilt = 20f;

    /// <summary>How fast the lean follows the parameter (share of the way per second, capped at all of it).</summary>
    public float tiltSpeed = 12f;

    Quaternion restRotation = Quaternion.Identity;
    float tilt;

    /// <summary>The current lean, 0 (upright) .. 1 (pouring).</summary>
    public float TiltAmount => tilt;

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    protected override void Start()
    {
        if (tiltedPart != null) restRotation = tiltedPart.localRotation;
    }

    protected override void Update()
    {
        float goal = GetBool(PourParameter) ? 1f : 0f;
        tilt += (goal - tilt) * MathF.Min(1f, Time.deltaTime * tiltSpeed);
        if (tiltedPart != null)
            tiltedPart.localRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * pourTilt * EulerMath.Deg2Rad);
    }

    // A copy keeps the parameters' values but not the template's tables.
    protected override void OnCloned(Component original)
    {
        var source = (SpoutAnimator)original;
        bools = new Dictionary<string, bool>(source.bools, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }
}
