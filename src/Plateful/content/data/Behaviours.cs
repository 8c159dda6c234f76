using System.Numerics;

namespace Plateful.Content.Data;

/// <summary>
/// The behaviours a food piece carries, each with its settings; a behaviour that is absent is not attached.
/// A setting left out of the file takes the value the behaviour uses by default.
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
    public IEnumerable<string> Names
    {
        get
        {
            if (BounceEffector is not null) yield return "bounceEffector";
            if (BuoyancyEffector is not null) yield return "buoyancyEffector";
            if (ParticlePhysicsEffector is not null) yield return "particlePhysicsEffector";
            if (ParticleSpawnModifier is not null) yield return "particleSpawnModifier";
            if (SecondaryMeshModifier is not null) yield return "secondaryMeshModifier";
            if (ParentToLevelModifier is not null) yield return "parentToLevelModifier";
            if (BlendShapeCollision is not null) yield return "blendShapeCollision";
        }
    }

    /// <summary>Every behaviour name a food may list.</summary>
    public static readonly IReadOnlyList<string> AllNames =
    [
        "bounceEffector", "buoyancyEffector", "particlePhysicsEffector", "particleSpawnModifier",
        "secondaryMeshModifier", "parentToLevelModifier", "blendShapeCollision",
    ];
}

/// <summary>Hopping up and sideways off the tops of things. No settings.</summary>
public sealed record BounceEffectorSettings;

/// <summary>Floating in a liquid (a trigger tagged "Liquid") once the piece counts in a goal.</summary>
public sealed record BuoyancyEffectorSettings
{
    /// <summary>Where the uplift acts, from the piece's centre in its own axes.</summary>
    public Vector3 BuoyancyCentreOffset { get; init; }

    /// <summary>Linear drag while in the liquid.</summary>
    public float WaterDrag { get; init; } = 1.75f;
}

/// <summary>What happens to the body when it lands on the ground or on the level.</summary>
public sealed record ParticlePhysicsEffectorSettings
{
    /// <summary>React to landing on the ground outside the level ("Ground").</summary>
    public bool TestGround { get; init; }

    /// <summary>React to landing on the level's own geometry ("Level").</summary>
    public bool TestLevel { get; init; } = true;

    /// <summary>Freeze where it lands (a frozen piece outside every goal is reused).</summary>
    public bool MakeKinematicOnLand { get; init; }
    public bool KillVelocityOnLand { get; init; }
    public bool OverrideDragOnLand { get; init; }

    /// <summary>Linear drag after landing; required when <see cref="OverrideDragOnLand"/> is on.</summary>
    public float? LandedDrag { get; init; }
    public bool OverrideAngularDragOnLand { get; init; }

    /// <summary>Angular drag after landing; required when <see cref="OverrideAngularDragOnLand"/> is on.</summary>
    public float? LandedAngularDrag { get; init; }
}

/// <summary>Random size, turn and look at each drop. The random looks are the food's <c>variants</c>.</summary>
public sealed record ParticleSpawnModifierSettings
{
    public bool RandomizeScale { get; init; }

    /// <summary>The piece's uniform scale (its lower bound when <see cref="RandomizeScale"/> is on).</summary>
    public float MinScale { get; init; } = 0.075f;
    public float MaxScale { get; init; } = 0.125f;

    /// <summary>Grow from 0 to the chosen scale over <see cref="ScaleDuration"/> seconds.</summary>
    public bool AnimateScale { get; init; }
    public float ScaleDuration { get; init; } = 0.25f;
    public bool RandomizeRotation { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 MinRotation { get; init; }
    public Vector3 MaxRotation { get; init; } = new(360, 360, 360);

    /// <summary>Show a random choice of the food's variants at each drop.</summary>
    public bool RandomizeMesh { get; init; }

    /// <summary>Show several variants at once, how many drawn from [min, max).</summary>
    public bool EnableMultipleMeshes { get; init; }
    public int MinNumberOfMeshes { get; init; } = 1;

    /// <summary>Exclusive upper bound of the number of variants shown; required with <see cref="EnableMultipleMeshes"/>.</summary>
    public int? MaxNumberOfMeshes { get; init; }
}

/// <summary>Swapping the food's model for its <c>landedModel</c> on the first landing.</summary>
public sealed record SecondaryMeshModifierSettings
{
    public bool RandomizeSecondaryMeshScale { get; init; }
    public Vector3 MinSecondaryMeshScale { get; init; } = Vector3.One;
    public Vector3 MaxSecondaryMeshScale { get; init; } = Vector3.One;

    /// <summary>Turn the landed model's up axis along the surface it landed on.</summary>
    public bool AlignSecondaryMeshToSurface { get; init; } = true;
}

/// <summary>Putting the piece back under the particle pool's object at each reset. No settings.</summary>
public sealed record ParentToLevelModifierSettings;

/// <summary>Squashing the food's model by its blend shape on landing.</summary>
public sealed record BlendShapeCollisionSettings
{
    /// <summary>Which blend shape of the model; the game's models have one, the squash (0).</summary>
    public int BlendShapeWeightIndex { get; init; }
    public float LerpSpeed { get; init; } = 10f;

    /// <summary>Blend shape weight reached, 0..100.</summary>
    public float MaxProgress { get; init; } = 100f;

    /// <summary>Also widen the model by a random factor (0.5 to 2.75) when it lands.</summary>
    public bool AnimateScaleOnland { get; init; } = true;
}
