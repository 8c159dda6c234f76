namespace Plateful.Core;

/// <summary>The easing curves the level's own motions use (t in 0..1).</summary>
internal static class Ease
{
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Position in an endless back-and-forth of legs <paramref name="legDuration"/> long: 0..1..0..</summary>
    public static float Yoyo(float elapsed, float legDuration)
    {
        if (legDuration <= 0f) return 1f;
        float legs = elapsed / legDuration;
        float leg = MathF.Floor(legs);
        float t = legs - leg;
        return ((long)leg & 1) == 0 ? t : 1f - t;
    }
}
