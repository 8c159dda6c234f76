/*
 * Supplies the arithmetic for each value type that Tweens.To can animate, passed to ValueTween as
 * a type argument. The structs hold no state, so calls may come in any order. Delta and Add must
 * use the same convention within a struct, because a change taken by one is applied by the other,
 * and Repeat scales such a change by a count.
 */
using System.Numerics;

namespace Plateful.Platform.Tweening;

/// <summary>How a value tween blends, adds and repeats values of one type (struct strategies: no boxing, inlined).</summary>
internal interface ITweenMath<T>
{
    /// <summary>a at t = 0, b at t = 1; t may leave [0, 1] (back and elastic curves).</summary>
    T Lerp(T a, T b, float t);
    /// <summary>
    /// The order matters for rotations: a is the value, b the change put on top of it.
    /// </summary>
    T Add(T a, T b);
    /// <summary>The change that leads from <paramref name="from"/> to <paramref name="to"/> (Add(from, Delta) == to).</summary>
    T Delta(T from, T to);
    /// <summary>The change repeated <paramref name="times"/> times.</summary>
    T Repeat(T change, int times);
}

internal struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Weighting both ends yields exactly b at t = 1 for finite values; a + (b - a) * t could miss
    /// it by rounding.
    /// </summary>
    public float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public float Add(float a, float b) => a + b;
    public float Delta(float from, float to) => to - from;
    public float Repeat(float change, int times) => change * times;
}

internal struct IntMath : ITweenMath<int>
{
    /// <summary>
    /// Widening to double keeps b - a from overflowing int. From 0 to 5 at t = 0.5 gives 2.5, which
    /// rounds to 3.
    /// </summary>
    public int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    public int Add(int a, int b) => a + b;
    public int Delta(int from, int to) => to - from;
    public int Repeat(int change, int times) => change * times;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public Vector2 Delta(Vector2 from, Vector2 to) => to - from;
    public Vector2 Repeat(Vector2 change, int times) => change * times;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Delta(Vector3 from, Vector3 to) => to - from;
    public Vector3 Repeat(Vector3 change, int times) => change * times;
}

internal struct Vector4Math : ITweenMath<Vector4>
{
    public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;
    public Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public Vector4 Delta(Vector4 from, Vector4 to) => to - from;
    public Vector4 Repeat(Vector4 change, int times) => change * times;
}

internal struct ColorMath : ITweenMath<Color>
{
    public Color Lerp(Color a, Color b, float t) => Color.FromVector4(a.ToVector4() * (1f - t) + b.ToVector4() * t);
    public Color Add(Color a, Color b) => Color.FromVector4(a.ToVector4() + b.ToVector4());
    public Color Delta(Color from, Color to) => Color.FromVector4(to.ToVector4() - from.ToVector4());
    public Color Repeat(Color change, int times) => change * times;
}

/// <summary>Rotations: shortest-path spherical blend; adding applies the second rotation in the first one's axes.</summary>
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// Normalizing removes the small length error that blending can leave.
    /// </summary>
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>
    /// The inverse stands on the left because Add multiplies the change on the right: from *
    /// (inverse(from) * to) = to.
    /// </summary>
    public Quaternion Delta(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    /// <summary>
    /// Scales the angle about a fixed axis, so turns beyond 180° work: 90° repeated 3 times gives
    /// 270°.
    /// </summary>
    public Quaternion Repeat(Quaternion change, int times)
    {
        var q = Quaternion.Normalize(change);
        // Rounding can push W just past 1, which would turn Acos and Sqrt into NaN.
        float w = Math.Clamp(q.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float sin = MathF.Sqrt(1f - w * w);
        // With no turn, or a full one, the axis is undefined and the division below would blow up.
        if (sin < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, angle * times);
    }
}
