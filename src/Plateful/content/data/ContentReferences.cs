namespace Plateful.Content.Data;

/// <summary>
/// Names that content may refer to and that live elsewhere. A set left null is not checked: sounds default
/// to the names in assets/sounds/manifest.json when that file exists.
/// </summary>
public sealed record ContentReferences
{
    public IReadOnlySet<string>? Sounds { get; init; }
    public IReadOnlySet<string>? Sprites { get; init; }

    /// <summary>Localisation terms (food and group names).</summary>
    public IReadOnlySet<string>? Terms { get; init; }
}
