using System.Reflection;
using Jitter2;

namespace Plateful.Platform.Physics;

/// <summary>
/// Whether Jitter2 is sweeping fast bodies (its continuous-collision passes) at this moment. The broad-phase
/// filter is asked both by the ordinary contact search and by each sweep; only during the sweeps does it
/// turn away pairs of two dynamic bodies. Jitter2 keeps the flag internal (2.13), so it is read through a
/// delegate made once by reflection; a test fails when an upgrade renames it.
/// </summary>
internal static class SweepPhase
{
    /// <summary>The internal property of <see cref="World"/> that is true while it sweeps (Jitter2 2.13).</summary>
    internal const string PropertyName = "IsDiscoveringCcdContacts";

    static readonly Func<World, bool>? Getter =
        typeof(World).GetProperty(PropertyName, BindingFlags.Instance | BindingFlags.NonPublic) is { PropertyType: var t, GetMethod: { } get } && t == typeof(bool)
            ? get.CreateDelegate<Func<World, bool>>()
            : null;

    /// <summary>Whether this Jitter2 still has the property.</summary>
    internal static bool Available => Getter is not null;

    /// <summary>Whether <paramref name="world"/> is in its sweep passes (false when the property is gone: everything is swept as before).</summary>
    internal static bool IsSweeping(World world) => Getter is not null && Getter(world);
}
