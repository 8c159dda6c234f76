using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Plateful.Platform.Physics;

/// <summary>
/// Jitter2's broad phase enlarges each moving shape's box by a random factor taken from a private, unseeded
/// <see cref="Random"/> of its <see cref="DynamicTree"/>, one draw per box in the order the tree updates
/// them. That order is the order of the awake bodies, which follows the order sleeping bodies were woken in,
/// which follows Jitter2's pair set, hashed with the process's random hash seed. So even a seeded source
/// hands its draws to different boxes in different processes, and the boxes decide which pairs are tested
/// (a pair that is tested may get a speculative contact that an untested one does not): runs drifted apart a
/// few levels in. This replaces the source, through reflection, when a world is made, with one that always
/// draws the middle of its range: every box is enlarged by the same factor, whatever the order.
/// </summary>
internal static class BroadPhaseRandomness
{
    /// <summary>The private field of <see cref="DynamicTree"/> holding its random source (Jitter2 2.13).</summary>
    internal const string FieldName = "random";

    static readonly FieldInfo? Field =
        typeof(DynamicTree).GetField(FieldName, BindingFlags.Instance | BindingFlags.NonPublic) is { } f && f.FieldType == typeof(Random) ? f : null;

    /// <summary>Whether this Jitter2 still has the field (a test fails when an upgrade renames it).</summary>
    internal static bool Available => Field is not null;

    /// <summary>Gives the world's broad phase a source that draws the same value every time.</summary>
    internal static void MakeOrderFree(World world) => Field?.SetValue(world.DynamicTree, new MiddleDraw());

    /// <summary>The tree's current random source (for tests).</summary>
    internal static Random? Of(World world) => Field?.GetValue(world.DynamicTree) as Random;

    /// <summary>
    /// A "random" source whose every draw is the middle of the asked range: a class derived from
    /// <see cref="Random"/> has all its draws made from <see cref="Sample"/>.
    /// </summary>
    internal sealed class MiddleDraw : Random
    {
        protected override double Sample() => 0.5;
    }
}
