using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Plateful.Platform.Physics;

/// <summary>
/// Jitter2's broad phase enlarges each moving shape's box by a random factor taken from a private, unseeded
/// <see cref="Random"/> of its <see cref="DynamicTree"/>. The boxes decide which pairs are tested and in
/// which order contacts are made, so two processes with the same inputs would build different piles. This
/// replaces that source with one seeded from the game's seed, through reflection, when a world is made.
/// </summary>
internal static class BroadPhaseRandomness
{
    /// <summary>The private field of <see cref="DynamicTree"/> holding its random source (Jitter2 2.13).</summary>
    internal const string FieldName = "random";

    static readonly FieldInfo? Field =
        typeof(DynamicTree).GetField(FieldName, BindingFlags.Instance | BindingFlags.NonPublic) is { } f && f.FieldType == typeof(Random) ? f : null;

    /// <summary>Whether this Jitter2 still has the field (a test fails when an upgrade renames it).</summary>
    internal static bool Available => Field is not null;

    /// <summary>Gives the world's broad phase a random source seeded with <paramref name="seed"/>.</summary>
    internal static void Seed(World world, int seed) => Field?.SetValue(world.DynamicTree, new Random(seed));

    /// <summary>The tree's current random source (for tests).</summary>
    internal static Random? Of(World world) => Field?.GetValue(world.DynamicTree) as Random;
}
