using System.Numerics;

namespace Plateful.Platform.Tweening;

/// <summary>
/// A tween that adds a moving offset to the start value of a vector property, or, for rotations, turns the start
/// rotation by offset Euler degrees in its own axes. The offset is zero at both ends, so it ends exactly at the start.
/// </summary>
internal abstract class OffsetTween : PropertyTween
{
    readonly Func<Vector3>? getVector;
    readonly Action<Vector3>? setVector;
    readonly Func<Quaternion>? getRotation;
    readonly Action<Quaternion>? setRotation;
    Vector3 startVector;
    Quaternion startRotation;

    protected OffsetTween(Func<Vector3> getter, Action<Vector3> setter, float duration) : base(duration)
    {
        getVector = getter ?? throw new ArgumentNullException(nameof(getter));
        setVector = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    protected OffsetTween(Func<Quaternion> getter, Action<Quaternion> setter, float duration) : base(duration)
    {
        getRotation = getter ?? throw new ArgumentNullException(nameof(getter));
        setRotation = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    protected abstract Vector3 OffsetAt(float eased);

    internal override void Capture()
    {
        if (getVector is not null) startVector = getVector();
        else startRotation = getRotation!();
    }

    internal override void Apply(float eased, int increments)
    {
        var offset = OffsetAt(eased);
        if (setVector is not null) setVector(startVector + offset);
        else setRotation!(offset == Vector3.Zero ? startRotation : startRotation * EulerMath.FromEuler(offset));
    }
}

internal sealed class PunchTween : OffsetTween
{
    readonly Vector3 punch;
    readonly int lobes;
    readonly float elasticity;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        this.punch = punch;
        lobes = PunchCurve.Lobes(vibrato, duration);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public PunchTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punchDegrees, float duration, int vibrato, float elasticity)
        : base(getter, setter, duration)
    {
        punch = punchDegrees;
        lobes = PunchCurve.Lobes(vibrato, duration);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override Vector3 OffsetAt(float eased) => punch * PunchCurve.Value(eased, lobes, elasticity);
}

internal sealed class ShakeTween : OffsetTween
{
    readonly ShakePath path;

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(getter, setter, duration)
    {
        path = new ShakePath(duration, strength, vibrato, randomness, fadeOut);
    }

    public ShakeTween(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strengthDegrees, int vibrato, float randomness, bool fadeOut)
        : base(getter, setter, duration)
    {
        path = new ShakePath(duration, strengthDegrees, vibrato, randomness, fadeOut);
    }

    protected override Vector3 OffsetAt(float eased) => path.OffsetAt(eased);
}

/// <summary>
/// Moves from the start to <c>end</c> along the eased progress p while hopping: the height above the straight line is
/// jumpPower · 4u(1 − u), u being the fraction of the current hop (p · jumps, fractional part). Each hop peaks at exactly
/// jumpPower above the line, halfway through it, and the move ends exactly at <c>end</c>.
/// </summary>
internal sealed class JumpTween : PropertyTween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3 end;
    readonly float power;
    readonly int jumps;
    Vector3 start;

    public JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float jumpPower, int jumps, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
        power = jumpPower;
        this.jumps = Math.Max(1, jumps);
    }

    internal override void Capture() => start = getter();

    internal override void Apply(float eased, int increments)
    {
        Vector3 a = start, b = end;
        if (increments != 0)
        {
            var offset = (end - start) * increments;
            a += offset;
            b += offset;
        }
        var line = eased == 1f ? b : eased == 0f ? a : a * (1f - eased) + b * eased;
        float hop = 0f;
        if (eased > 0f && eased < 1f)
        {
            float q = eased * jumps;
            float u = q - MathF.Floor(q);
            hop = power * 4f * u * (1f - u);
        }
        setter(new Vector3(line.X, line.Y + hop, line.Z));
    }
}

/// <summary>Turns the start rotation by Euler degrees × eased progress, in the object's own axes or the world's.</summary>
internal sealed class RotateByTween : PropertyTween
{
    readonly Func<Quaternion> getter;
    readonly Action<Quaternion> setter;
    readonly Vector3 by;
    readonly TweenSpace space;
    Quaternion start;

    public RotateByTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerDegrees, TweenSpace space, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        by = eulerDegrees;
        this.space = space;
    }

    internal override void Capture() => start = getter();

    internal override void Apply(float eased, int increments)
    {
        if (eased == 0f && increments == 0) { setter(start); return; }
        var turn = EulerMath.FromEuler(by * (eased + increments));
        setter(space == TweenSpace.Local ? start * turn : turn * start);
    }
}
