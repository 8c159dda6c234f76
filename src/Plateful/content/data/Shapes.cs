using System.Numerics;

namespace Plateful.Content.Data;

/// <summary>The procedural meshes a model or a piece of level geometry can be made of.</summary>
public enum MeshKind
{
    /// <summary><c>size</c>.</summary>
    Box,
    /// <summary><c>size</c>, <c>cornerRadius</c>.</summary>
    RoundedBox,
    /// <summary><c>radius</c>.</summary>
    Sphere,
    /// <summary><c>radius</c>, <c>height</c>; centred on the origin.</summary>
    Cylinder,
    /// <summary><c>radius</c>, <c>height</c>; base at -height/2, tip at +height/2.</summary>
    Cone,
    /// <summary><c>radius</c>, <c>height</c> (caps included, at least 2 x radius).</summary>
    Capsule,
    /// <summary><c>radius</c> (to the tube's centre), <c>tubeRadius</c>.</summary>
    Torus,
    /// <summary><c>length</c>, <c>radius</c>, optional <c>bend</c>; lies along x.</summary>
    Bean,
    /// <summary><c>profile</c>: (radius, height) points turned around the y axis.</summary>
    Lathe,
    /// <summary><c>radius</c>, <c>height</c>, optional <c>thickness</c>; stands on y = 0.</summary>
    Bowl,
    /// <summary><c>radius</c>, <c>height</c>, optional <c>thickness</c>; stands on y = 0.</summary>
    Plate,
    /// <summary><c>radius</c>, <c>height</c>, optional <c>thickness</c>; stands on y = 0.</summary>
    Glass,
    /// <summary>The closed volume inside a <see cref="Glass"/> of the same measures (for liquids).</summary>
    GlassContents,
}

/// <summary>
/// A mesh and its measures, in the model's own units. Only the measures its kind uses may be given
/// (see <see cref="MeshKind"/>); the loader reports the others as mistakes.
/// </summary>
public sealed record ShapeDefinition
{
    public required MeshKind Kind { get; init; }
    public Vector3? Size { get; init; }
    public float? Radius { get; init; }
    public float? Height { get; init; }
    public float? Thickness { get; init; }
    public float? TubeRadius { get; init; }
    public float? CornerRadius { get; init; }
    public float? Length { get; init; }
    public float? Bend { get; init; }
    public IReadOnlyList<Vector2>? Profile { get; init; }

    /// <summary>Wall thickness of a bowl when none is given.</summary>
    public const float DefaultBowlThickness = 0.04f;

    /// <summary>Wall thickness of a plate when none is given.</summary>
    public const float DefaultPlateThickness = 0.025f;

    /// <summary>Wall thickness of a glass when none is given.</summary>
    public const float DefaultGlassThickness = 0.02f;

    /// <summary>How far a bean's ends rise when no bend is given.</summary>
    public const float DefaultBend = 0.12f;
}

/// <summary>How a surface is drawn.</summary>
public enum SurfaceKind
{
    /// <summary>The game's lit shader.</summary>
    Lit,
    /// <summary>See-through (the colour's alpha) and drawn from both sides: glasses, jars.</summary>
    Glass,
    /// <summary>The colour as it is, no lighting.</summary>
    Unlit,
    /// <summary>Lit wooden planks, tinted by the colour: boards, roofs, slides, posts.</summary>
    Wood,
}

/// <summary>One visible piece of a model: a shape with a colour, placed inside the model.</summary>
public record ModelPart
{
    public required ShapeDefinition Shape { get; init; }
    public Platform.Color Color { get; init; } = Platform.Color.white;
    public SurfaceKind Surface { get; init; } = SurfaceKind.Lit;
    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
}
