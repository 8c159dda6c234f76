using System.Numerics;
using System.Text.Json.Serialization;
using Plateful.Particles;

namespace Plateful.Content.Data;

/// <summary>
/// One level: its geometry, goals and moving parts, in the level's axes (the level's origin sits at the
/// level manager's spawn point on the table, y = 0 is the table top, −z is towards the camera).
/// </summary>
public sealed record LevelDefinition
{
    static readonly ParticleFillLevel Defaults = ComponentDefaults.Of<ParticleFillLevel>();

    /// <summary>Unique over all groups; names the level in logs and tools.</summary>
    public required string Id { get; init; }

    /// <summary>Pieces resting in the goals that finish the level (before <see cref="TargetBuffer"/>).</summary>
    public required int TargetFill { get; init; }

    /// <summary>Pieces made for the level.</summary>
    public required int PoolSize { get; init; }

    /// <summary>Table cloth colour while the level is played; alpha 0.1 or less keeps the current cloth.</summary>
    public Platform.Color TableClothColor { get; init; } = Platform.Color.clear;

    /// <summary>The level's own two-colour cloth (pattern, two colours, cell scale); overrides <see cref="TableClothColor"/>.</summary>
    public TableClothDefinition? TableCloth { get; init; }

    /// <summary>Still geometry.</summary>
    public IReadOnlyList<PartDefinition> Parts { get; init; } = [];

    /// <summary>Still goals.</summary>
    public IReadOnlyList<GoalDefinition> Goals { get; init; } = [];

    /// <summary>Geometry and goals that move together (a <c>LevelMovement</c> each).</summary>
    public IReadOnlyList<MovingPartDefinition> MovingParts { get; init; } = [];

    /// <summary>Factor applied to <see cref="TargetFill"/> when the level starts.</summary>
    public float TargetBuffer { get; init; } = Defaults.targetBuffer;

    /// <summary>Admissions a goal allows relative to its share of the target.</summary>
    public float GoalCapacityBuffer { get; init; } = Defaults.goalCapacityBuffer;

    /// <summary>The goals of this level never turn pieces away.</summary>
    public bool RemoveCapacityLimit { get; init; }

    /// <summary>A food other than the group's (rarely needed).</summary>
    public string? Food { get; init; }

    /// <summary>A spout other than the group's or the food's.</summary>
    public SpoutDefinition? Spout { get; init; }

    /// <summary>Set by the loader for a group's bonus level; not written in the files.</summary>
    [JsonIgnore]
    public bool IsBonusLevel { get; init; }

    /// <summary>The target once <see cref="TargetBuffer"/> is applied (fraction dropped).</summary>
    public int EffectiveTarget => (int)(TargetBuffer * TargetFill);

    /// <summary>Every goal of the level, still and moving.</summary>
    public IEnumerable<GoalDefinition> AllGoals => Goals.Concat(MovingParts.SelectMany(m => m.Goals));

    /// <summary>Admissions each goal allows when the capacity limit is on.</summary>
    public int GoalCapacity
    {
        get
        {
            int count = AllGoals.Count();
            return count == 0 ? 0 : (int)(GoalCapacityBuffer * (EffectiveTarget / (float)count));
        }
    }
}

/// <summary>Which collision volume a piece of level geometry gets.</summary>
public enum PartCollider
{
    /// <summary>Box, sphere and capsule shapes get the matching volume; any other shape its mesh.</summary>
    Auto,
    /// <summary>The shape's own mesh.</summary>
    Mesh,
    /// <summary>A box around the shape.</summary>
    Box,
    /// <summary>No collision: decoration only.</summary>
    None,
}

/// <summary>A two-colour table cloth: its weave, its colours and the size of its cells (1: cells of 0.6 units).</summary>
public sealed record TableClothDefinition
{
    public required Platform.Rendering.ClothPatternKind Kind { get; init; }
    public required Platform.Color First { get; init; }
    public required Platform.Color Second { get; init; }
    public float Scale { get; init; } = 1f;

    public Platform.Rendering.ClothPattern ToPattern() => new(Kind, First, Second, Scale);
}

/// <summary>A piece of level geometry: a model part with a tag and a collision volume.</summary>
public sealed record PartDefinition : ModelPart
{
    /// <summary>"Level" (the level's own geometry), "Ground" (counts as the table outside the level) or "Untagged".</summary>
    public string Tag { get; init; } = LevelTags.Level;
    public PartCollider Collider { get; init; } = PartCollider.Auto;
    public string? Name { get; init; }
}

/// <summary>The tags level content may give its objects.</summary>
public static class LevelTags
{
    public const string Level = "Level";
    public const string Ground = "Ground";
    public const string Goal = "Goal";
    public const string Liquid = "Liquid";
    public const string Untagged = "Untagged";

    /// <summary>Tags a piece of level geometry may carry (goal and liquid volumes get theirs from their role).</summary>
    public static readonly IReadOnlyList<string> ForParts = [Level, Ground, Untagged];
}

/// <summary>
/// A goal: the visible container, the hidden trigger volume tagged "Goal" that counts the food inside it,
/// and optionally a liquid. Container, trigger and liquid are placed in the goal's axes.
/// </summary>
public sealed record GoalDefinition
{
    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>The bowl, plate, glass or box the food rests in (tagged "Level" unless a part says otherwise).</summary>
    public required IReadOnlyList<PartDefinition> Container { get; init; }

    /// <summary>The counting volume (box or cylinder), never drawn.</summary>
    public required VolumeDefinition Trigger { get; init; }
    public LiquidDefinition? Liquid { get; init; }
}

/// <summary>
/// A liquid in a goal: drawn with the liquid material, with a trigger volume tagged "Liquid" in which floating
/// food floats (it must lie inside the goal's trigger, since food floats only once it counts).
/// </summary>
public sealed record LiquidDefinition
{
    static readonly Wobble Defaults = ComponentDefaults.Of<Wobble>();

    /// <summary>The liquid's body, usually a glass-contents or lathe shape matching the container.</summary>
    public required ShapeDefinition Shape { get; init; }
    public Vector3 Position { get; init; }
    public required Platform.Color Color { get; init; }

    /// <summary>The surface seen from above; the liquid's colour when not given.</summary>
    public Platform.Color? TopColor { get; init; }
    public Platform.Color? FoamColor { get; init; }

    /// <summary>Empty share of the shape's height: 0 full, 1 empty.</summary>
    public float FillAmount { get; init; } = 0.3f;

    /// <summary>Slosh settings of the container's <c>Wobble</c>.</summary>
    public float MaxWobble { get; init; } = Defaults.MaxWobble;
    public float WobbleSpeed { get; init; } = Defaults.WobbleSpeed;
    public float Recovery { get; init; } = Defaults.Recovery;

    /// <summary>The volume tagged "Liquid" (box or cylinder).</summary>
    public required VolumeDefinition Trigger { get; init; }
}

/// <summary>Geometry and goals that move together, driven by one <c>LevelMovement</c>.</summary>
public sealed record MovingPartDefinition
{
    public string? Name { get; init; }

    /// <summary>Where the moving part starts, in the level's axes; its parts and goals are placed from here.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees at the start.</summary>
    public Vector3 Rotation { get; init; }
    public required MovementDefinition Movement { get; init; }
    public IReadOnlyList<PartDefinition> Parts { get; init; } = [];
    public IReadOnlyList<GoalDefinition> Goals { get; init; } = [];
}

/// <summary>How a moving part travels.</summary>
public enum MovementLoop
{
    /// <summary>Start, through the path to its end, back the same way, and again.</summary>
    PingPong,
    /// <summary>Start, through the path, back to the start as one more leg, and again.</summary>
    Cycle,
}

/// <summary>The named easing curves.</summary>
public enum Easing
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InBack,
    OutBack,
}

/// <summary>
/// A moving part's motion, in physics steps so that food resting on it rides along. From its start it
/// visits the <see cref="Path"/> points in order, each leg taking <see cref="Duration"/> seconds with
/// <see cref="Easing"/>; <see cref="RotateTo"/> turns it over the same legs; <see cref="SpinSpeed"/> turns
/// it steadily about its own up axis. The classic motion is one point 3 units to the right, ping-pong.
/// </summary>
public sealed record MovementDefinition
{
    /// <summary>Positions in the level's axes visited after the start.</summary>
    public IReadOnlyList<Vector3> Path { get; init; } = [];
    public float Duration { get; init; } = 1f;
    public Easing Easing { get; init; } = Easing.InOutSine;
    public MovementLoop Loop { get; init; } = MovementLoop.PingPong;

    /// <summary>Euler angles (degrees) reached at the end of the path, turned with the same easing.</summary>
    public Vector3? RotateTo { get; init; }

    /// <summary>Degrees per second about the part's up axis; 0 for none.</summary>
    public float SpinSpeed { get; init; }
}

/// <summary>One food's run of levels, played in order, then its bonus level.</summary>
public sealed record LevelGroupDefinition
{
    /// <summary>The group's file name without ".json"; set by the loader.</summary>
    [JsonIgnore]
    public string Id { get; init; } = "";

    /// <summary>Localisation term of the group's food name.</summary>
    public required string GroupName { get; init; }

    /// <summary>Sprite name of the group's picture.</summary>
    public required string Icon { get; init; }

    /// <summary>Name of the food poured in the group's levels.</summary>
    public required string Food { get; init; }

    /// <summary>A spout for every level of the group instead of the food's own.</summary>
    public SpoutDefinition? Spout { get; init; }
    public required IReadOnlyList<LevelDefinition> Levels { get; init; }
    public LevelDefinition? BonusLevel { get; init; }
}
