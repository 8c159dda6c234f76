using System.Numerics;
using Plateful.Particles;

namespace Plateful.Content.Data;

/// <summary>
/// The behaviours a food piece carries, each with its settings; a behaviour that is absent is not attached.
/// A setting left out of the file takes the value the behaviour's component starts with (its defaults are
/// written once, in the component). <see cref="FoodBehaviourCatalogue"/> has one entry per behaviour.
/// </summary>
public sealed record FoodBehaviours
{
    public BounceEffectorSettings? BounceEffector { get; init; }
    public BuoyancyEffectorSettings? BuoyancyEffector { get; init; }
    public ParticlePhysicsEffectorSettings? ParticlePhysicsEffector { get; init; }
    public ParticleSpawnModifierSettings? ParticleSpawnModifier { get; init; }
    public SecondaryMeshModifierSettings? SecondaryMeshModifier { get; init; }
    public ParentToLevelModifierSettings? ParentToLevelModifier { get; init; }
    public BlendShapeCollisionSettings? BlendShapeCollision { get; init; }

    /// <summary>The names of the behaviours present, as written in the files.</summary>
    public IEnumerable<string> Names =>
        FoodBehaviourCatalogue.All.Where(e => e.SettingsIn(this) is not null).Select(e => e.Name);

    /// <summary>Every behaviour name a food may list.</summary>
    public static IReadOnlyList<string> AllNames => [.. FoodBehaviourCatalogue.All.Select(e => e.Name)];
}

/// <summary>Hopping up and sideways off the tops of things. No settings.</summary>
public sealed record BounceEffectorSettings;

/// <summary>Floating in a liquid (a trigger tagged "Liquid") once the piece counts in a goal.</summary>
public sealed record BuoyancyEffectorSettings
{
    static readonly BuoyancyEffector Defaults = ComponentDefaults.Of<BuoyancyEffector>();

    /// <summary>Where the uplift acts, from the piece's centre in its own axes.</summary>
    public Vector3 BuoyancyCentreOffset { get; init; } = Defaults.buoyancyCentreOffset;

    /// <summary>Linear drag while in the liquid.</summary>
    public float WaterDrag { get; init; } = Defaults.waterDrag;
}

/// <summary>What happens to the body when it lands on the ground or on the level.</summary>
public sealed record ParticlePhysicsEffectorSettings
{
    static readonly ParticlePhysicsEffector Defaults = ComponentDefaults.Of<ParticlePhysicsEffector>();

    /// <summary>React to landing on the ground outside the level ("Ground").</summary>
    public bool TestGround { get; init; } = Defaults.testGround;

    /// <summary>React to landing on the level's own geometry ("Level").</summary>
    public bool TestLevel { get; init; } = Defaults.testLevel;

    /// <summary>Freeze where it lands (a frozen piece outside every goal is reused).</summary>
    public bool MakeKinematicOnLand { get; init; } = Defaults.makeKinematicOnLand;
    public bool KillVelocityOnLand { get; init; } = Defaults.killVelocityOnLand;
    public bool OverrideDragOnLand { get; init; } = Defaults.overrideDragOnLand;

    /// <summary>Linear drag after landing; required when <see cref="OverrideDragOnLand"/> is on.</summary>
    public float? LandedDrag { get; init; }
    public bool OverrideAngularDragOnLand { get; init; } = Defaults.overrideAngularDragOnLand;

    /// <summary>Angular drag after landing; required when <see cref="OverrideAngularDragOnLand"/> is on.</summary>
    public float? LandedAngularDrag { get; init; }
}

/// <summary>Random size, turn and look at each drop. The random looks are the food's <c>variants</c>.</summary>
public sealed record ParticleSpawnModifierSettings
{
    static readonly ParticleSpawnModifier Defaults = ComponentDefaults.Of<ParticleSpawnModifier>();

    public bool RandomizeScale { get; init; } = Defaults.randomizeScale;

    /// <summary>The piece's uniform scale (its lower bound when <see cref="RandomizeScale"/> is on).</summary>
    public float MinScale { get; init; } = Defaults.minScale;
    public float MaxScale { get; init; } = Defaults.maxScale;

    /// <summary>Grow from 0 to the chosen scale over <see cref="ScaleDuration"/> seconds.</summary>
    public bool AnimateScale { get; init; } = Defaults.animateScale;
    public float ScaleDuration { get; init; } = Defaults.scaleDuration;
    public bool RandomizeRotation { get; init; } = Defaults.randomizeRotation;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 MinRotation { get; init; } = Defaults.minRotation;
    public Vector3 MaxRotation { get; init; } = Defaults.maxRotation;

    /// <summary>Show a random choice of the food's variants at each drop.</summary>
    public bool RandomizeMesh { get; init; } = Defaults.randomizeMesh;

    /// <summary>Show several variants at once, how many drawn from [min, max).</summary>
    public bool EnableMultipleMeshes { get; init; } = Defaults.enableMultipleMeshes;
    public int MinNumberOfMeshes { get; init; } = Defaults.minNumberOfMeshes;

    /// <summary>Exclusive upper bound of the number of variants shown; required with <see cref="EnableMultipleMeshes"/>.</summary>
    public int? MaxNumberOfMeshes { get; init; }
}

/// <summary>Swapping the food's model for its <c>landedModel</c> on the first landing.</summary>
public sealed record SecondaryMeshModifierSettings
{
    static readonly SecondaryMeshModifier Defaults = ComponentDefaults.Of<SecondaryMeshModifier>();

    public bool RandomizeSecondaryMeshScale { get; init; } = Defaults.randomizeSecondaryMeshScale;
    public Vector3 MinSecondaryMeshScale { get; init; } = Defaults.minSecondaryMeshScale;
    public Vector3 MaxSecondaryMeshScale { get; init; } = Defaults.maxSecondaryMeshScale;

    /// <summary>Turn the landed model's up axis along the surface it landed on.</summary>
    public bool AlignSecondaryMeshToSurface { get; init; } = Defaults.alignSecondaryMeshToSurface;
}

/// <summary>Putting the piece back under the particle pool's object at each reset. No settings.</summary>
public sealed record ParentToLevelModifierSettings;

/// <summary>Squashing the food's model by its blend shape on landing.</summary>
public sealed record BlendShapeCollisionSettings
{
    static readonly BlendShapeCollision Defaults = ComponentDefaults.Of<BlendShapeCollision>();

    /// <summary>Which blend shape of the model; the game's models have one, the squash (0).</summary>
    public int BlendShapeWeightIndex { get; init; } = Defaults.blendShapeWeightIndex;
    public float LerpSpeed { get; init; } = Defaults.lerpSpeed;

    /// <summary>Blend shape weight reached, 0..100.</summary>
    public float MaxProgress { get; init; } = Defaults.maxProgress;

    /// <summary>Also widen the model by a random factor (0.5 to 2.75) when it lands.</summary>
    public bool AnimateScaleOnland { get; init; } = Defaults.animateScaleOnland;
}
