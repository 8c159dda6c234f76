using System.Numerics;
using System.Text.Json.Serialization;
using Plateful.Particles;

namespace Plateful.Content.Data;

/// <summary>
/// The pouring spout: how it looks and how it pours. It hangs under the player's controls, which the player
/// slides within <see cref="SpoutReach"/> of the level's centre.
/// </summary>
public sealed record SpoutDefinition
{
    static readonly ParticleSpawner Defaults = ComponentDefaults.Of<ParticleSpawner>();

    /// <summary>The spout's look, in its own axes (its origin is where the player's controls hold it).</summary>
    public required IReadOnlyList<ModelPart> Model { get; init; }

    /// <summary>Centre of the drop area, relative to the spout's origin.</summary>
    public Vector3 SpawnPoint { get; init; } = new(0, -0.4f, 0);

    /// <summary>Least time between two bursts, in seconds.</summary>
    public required float SpawnRate { get; init; }

    /// <summary>Pieces per burst.</summary>
    public required int BurstAmount { get; init; }

    /// <summary>Half-width of the drop area across the table; half of it along the table's depth.</summary>
    public required float SpawnRadius { get; init; }

    /// <summary>How long a touch must be held before the first burst, in seconds.</summary>
    public float InitialCooldown { get; init; } = Defaults.initialCooldown;

    /// <summary>Name of the pouring sound (a name in assets/sounds/manifest.json); empty for a silent spout.</summary>
    [JsonPropertyName("audioID")]
    public string AudioID { get; init; } = "";
}

/// <summary>Where the player can move the spout, relative to the level's centre.</summary>
public static class SpoutReach
{
    public const float Left = -2.75f;
    public const float Right = 2.75f;

    /// <summary>Towards the camera (−z).</summary>
    public const float Near = -2.75f;

    /// <summary>Away from the camera (+z).</summary>
    public const float Far = 3.0f;

    /// <summary>
    /// Whether food from <paramref name="spout"/> can fall straight down onto a point of the level (in the
    /// level's axes): the drop area can be brought over it somewhere inside the box.
    /// </summary>
    public static bool CanDropOver(SpoutDefinition spout, Vector3 point)
    {
        float rx = spout.SpawnRadius, rz = spout.SpawnRadius * 0.5f;
        float x = point.X - spout.SpawnPoint.X, z = point.Z - spout.SpawnPoint.Z;
        return x >= Left - rx && x <= Right + rx && z >= Near - rz && z <= Far + rz;
    }
}
