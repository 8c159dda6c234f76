/*
 * Gives the game its time and its random numbers through static front doors whose sources can be
 * swapped. Code reads Clock.UtcNow and GameRandom, so a test can install a ManualClock or a seeded
 * generator without touching the callers.
 */
namespace Plateful.Platform;

/// <summary>The one source of UTC time; tests replace it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>
    /// SpecifyKind only relabels the value and converts nothing: 14:00 local time becomes 14:00
    /// UTC.
    /// </summary>
    public ManualClock(DateTime start) => UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    public DateTime UtcNow { get; set; }
    public void Advance(TimeSpan by) => UtcNow += by;
}

public static class Clock
{
    public static IClock Source { get; set; } = new SystemClock();
    public static DateTime UtcNow => Source.UtcNow;
}

/// <summary>The game's one random source: seedable, replaceable in tests.</summary>
public static class GameRandom
{
    static System.Random source = new();

    public static int Seed { get; private set; }

    /// <summary>
    /// Starts a new sequence, so setting the same seed again repeats the same numbers.
    /// </summary>
    public static void SetSeed(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
    }

    /// <summary>
    /// Leaves Seed unchanged, so Seed then does not describe the source in use.
    /// </summary>
    public static void Use(System.Random random) => source = random;

    /// <summary>Integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    public static float value => (float)source.NextDouble();

    /// <summary>
    /// Draws points in the surrounding cube until one falls inside the sphere, which keeps the
    /// spread even. About 52% of draws pass, so the number of random values used varies per call.
    /// </summary>
    public static System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>
    /// The same method in a square, where about 79% of draws pass.
    /// </summary>
    public static System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
