namespace Plateful.Platform.Tweening;

/// <summary>
/// The punch shape: a damped oscillation f(s) over progress s in [0, 1], multiplied by the punch vector and added to
/// the start value.
/// <para>
/// The pass is cut into n equal lobes, n = max(1, round(2 · vibrato · duration)) (so vibrato is oscillations per
/// second; vibrato 0 is a single bump out and back). In lobe k (0-based) at fraction u of it,
/// f = a_k · sin(π·u) with a_k = (n − k) / n on even lobes (out, toward the punch) and −elasticity · (n − k) / n on odd
/// lobes (back past the start). So the first lobe peaks at exactly the punch at s = 0.5 / n, the swings shrink
/// linearly, elasticity 0 never passes the start, and f is exactly 0 at s = 0 and s = 1.
/// </para>
/// </summary>
public static class PunchCurve
{
    /// <summary>Lobes of a punch of <paramref name="duration"/> seconds.</summary>
    public static int Lobes(int vibrato, float duration) =>
        Math.Max(1, (int)MathF.Round(2f * Math.Max(0, vibrato) * duration, MidpointRounding.AwayFromZero));

    /// <summary>f(s) for <paramref name="lobes"/> lobes; 0 outside (0, 1).</summary>
    public static float Value(float s, int lobes, float elasticity)
    {
        if (!(s > 0f) || s >= 1f) return 0f;
        lobes = Math.Max(1, lobes);
        float q = s * lobes;
        int k = Math.Min((int)q, lobes - 1);
        float u = q - k;
        float amplitude = (lobes - k) / (float)lobes;
        if ((k & 1) == 1) amplitude *= -Math.Clamp(elasticity, 0f, 1f);
        return amplitude * MathF.Sin(MathF.PI * u);
    }
}
