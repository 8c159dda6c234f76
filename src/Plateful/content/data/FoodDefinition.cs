using Plateful.Particles;

namespace Plateful.Content.Data;

/// <summary>
/// One food: the look, body and behaviours of its pieces and the spout that pours it. Models are made at
/// unit size (about 1 across); the piece's scale (<see cref="Scale"/>, or the spawn modifier's) makes it
/// food-sized, and the collider scales with it.
/// </summary>
public sealed record FoodDefinition
{
    static readonly Particle Defaults = ComponentDefaults.Of<Particle>();

    /// <summary>The food's id, referenced by level groups.</summary>
    public required string Name { get; init; }

    /// <summary>Localisation term of the food's name.</summary>
    public required string NameTerm { get; init; }

    /// <summary>The model always shown (the one swapped out on landing by a secondary mesh modifier).</summary>
    public IReadOnlyList<ModelPart> Model { get; init; } = [];

    /// <summary>Extra models of which the spawn modifier shows a random choice at each drop.</summary>
    public IReadOnlyList<IReadOnlyList<ModelPart>> Variants { get; init; } = [];

    /// <summary>The model shown after the first landing (secondary mesh modifier).</summary>
    public IReadOnlyList<ModelPart> LandedModel { get; init; } = [];

    /// <summary>The solid collision volume of a piece, in model units.</summary>
    public required VolumeDefinition Collider { get; init; }

    /// <summary>Uniform scale of a piece when no spawn modifier sets it.</summary>
    public float Scale { get; init; } = 0.1f;
    public float Mass { get; init; } = 1f;

    /// <summary>Linear drag of the body as made (every reset sets 0.5).</summary>
    public float Drag { get; init; } = 0.5f;
    public float AngularDrag { get; init; } = 0.05f;

    /// <summary>Linear drag given when the piece comes to rest.</summary>
    public float LandedDrag { get; init; } = Defaults.landedDrag;

    /// <summary>Angular drag given when the piece comes to rest.</summary>
    public float LandedAngularDrag { get; init; } = Defaults.landedAngularDrag;
    public FoodBehaviours Behaviours { get; init; } = new();

    /// <summary>The spout this food is poured from, unless a group or level brings its own.</summary>
    public required SpoutDefinition Spout { get; init; }
}
