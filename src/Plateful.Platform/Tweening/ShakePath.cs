using System.Numerics;

namespace Plateful.Platform.Tweening;

/// <summary>
/// The shake shape: a path of random offsets, made once when the shake is created from <see cref="GameRandom"/>.
/// <para>
/// The pass has m = max(2, round(vibrato · duration)) straight segments between m + 1 key points: P0 = 0, Pm = 0 and,
/// for i = 1 … m − 1, Pi = strength ⊙ di · ai, where di is a unit direction and ai = 1 − (i − 1)/(m − 1) with fade-out
/// (full strength first, shrinking linearly to zero at the end) or 1 without. Each direction turns back from the
/// previous one: di+1 is −di rotated by a random angle in [−randomness, +randomness] degrees. Directions use only the
/// axes whose strength is not zero: on one axis they alternate sign; on two axes they turn in that plane (d1 at a
/// random angle); on three axes d1 is a random direction and each turn is about a random axis at right angles to
/// the previous direction. The value at progress s lies on the segment from P⌊s·m⌋ to the next key point.
/// </para>
/// </summary>
internal sealed class ShakePath
{
    readonly Vector3[] points;

    public ShakePath(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int m = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration, MidpointRounding.AwayFromZero));
        points = new Vector3[m + 1];
        float spread = Math.Clamp(randomness, 0f, 180f) * EulerMath.Deg2Rad;

        Span<int> axes = stackalloc int[3];
        int count = 0;
        for (int a = 0; a < 3; a++)
            if (Component(strength, a) != 0f) axes[count++] = a;
        if (count == 0) return;

        Vector3 dir = default;
        float angle = 0f;
        for (int i = 1; i < m; i++)
        {
            switch (count)
            {
                case 1:
                    dir = Axis(axes[0]) * (i == 1 ? (GameRandom.value < 0.5f ? -1f : 1f) : -Component(dir, axes[0]));
                    break;
                case 2:
                    angle = i == 1 ? GameRandom.Range(0f, 2f * MathF.PI) : angle + MathF.PI + GameRandom.Range(-spread, spread);
                    dir = Axis(axes[0]) * MathF.Cos(angle) + Axis(axes[1]) * MathF.Sin(angle);
                    break;
                default:
                    dir = i == 1 ? RandomDirection() : TurnBack(dir, spread);
                    break;
            }
            float amplitude = fadeOut ? 1f - (i - 1) / (float)(m - 1) : 1f;
            points[i] = strength * dir * amplitude;
        }
    }

    /// <summary>The offset at progress <paramref name="s"/>; zero outside (0, 1).</summary>
    public Vector3 OffsetAt(float s)
    {
        if (!(s > 0f) || s >= 1f) return Vector3.Zero;
        int m = points.Length - 1;
        float q = s * m;
        int i = Math.Min((int)q, m - 1);
        float w = q - i;
        return points[i] * (1f - w) + points[i + 1] * w;
    }

    static Vector3 RandomDirection()
    {
        while (true)
        {
            var v = GameRandom.InsideUnitSphere();
            float len = v.Length();
            if (len > 1e-3f) return v / len;
        }
    }

    static Vector3 TurnBack(Vector3 previous, float spread)
    {
        Vector3 axis;
        do axis = Vector3.Cross(previous, RandomDirection());
        while (axis.LengthSquared() < 1e-6f);
        axis = Vector3.Normalize(axis);
        float angle = GameRandom.Range(-spread, spread);
        return Vector3.Normalize(Vector3.Transform(-previous, Quaternion.CreateFromAxisAngle(axis, angle)));
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
