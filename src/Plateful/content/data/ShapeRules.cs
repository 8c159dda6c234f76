/*
 * Checks the measures of meshes and trigger volumes, and the model parts built from them, adding
 * each mistake to the caller's Issues. Part is the usual way in and calls Shape; Model runs Part
 * over a list, and Volume stands apart with its own smaller set of measures. Shape works in three
 * steps: which measures are given, whether each is positive, and whether they fit together. Later
 * steps skip measures that are missing, since the first step has reported them.
 */
using System.Numerics;

namespace Plateful.Content.Data;

/// <summary>Checks shapes, volumes and model parts: the right measures for each kind, and sensible values.</summary>
internal static class ShapeRules
{
    static readonly string[] Dish = ["radius", "height"];

    /// <summary>
    /// The names must be spelled like the keys of the dictionary in Shape, because a required name
    /// without a key there would never be reported as missing. Bowl, Plate, Glass and GlassContents
    /// share the last arm, and so would any new kind not given an arm of its own.
    /// </summary>
    internal static (string[] Required, string[] Optional) MeasuresOf(MeshKind kind) => kind switch
    {
        MeshKind.Box => (["size"], []),
        MeshKind.RoundedBox => (["size", "cornerRadius"], []),
        MeshKind.Sphere => (["radius"], []),
        MeshKind.Cylinder or MeshKind.Cone or MeshKind.Capsule => (["radius", "height"], []),
        MeshKind.Torus => (["radius", "tubeRadius"], []),
        MeshKind.Bean => (["length", "radius"], ["bend"]),
        MeshKind.Lathe => (["profile"], []),
        _ => (Dish, ["thickness"]),
    };

    public static void Shape(Issues issues, ShapeDefinition s, string path)
    {
        var given = new Dictionary<string, bool>
        {
            ["size"] = s.Size is not null,
            ["radius"] = s.Radius is not null,
            ["height"] = s.Height is not null,
            ["thickness"] = s.Thickness is not null,
            ["tubeRadius"] = s.TubeRadius is not null,
            ["cornerRadius"] = s.CornerRadius is not null,
            ["length"] = s.Length is not null,
            ["bend"] = s.Bend is not null,
            ["profile"] = s.Profile is not null,
        };
        var kind = ContentJson.NameOf(s.Kind);
        var (required, optional) = MeasuresOf(s.Kind);
        foreach (var (name, present) in given)
        {
            // A torus with a height is told that height is not used and that it takes radius,
            // tubeRadius.
            if (present && !required.Contains(name) && !optional.Contains(name))
                issues.Add(Issues.Field(path, name), $"is not used by a {kind} (it takes {string.Join(", ", required.Concat(optional))})");
            if (!present && required.Contains(name)) issues.Add(Issues.Field(path, name), $"is required for a {kind}");
        }

        // Only measures the kind uses are tested for their value; a stray one has already been
        // reported as unused.
        if (s.Size is { } size && required.Contains("size")) issues.Positive(size, Issues.Field(path, "size"));
        // Bend is not in this list, so no positive value is demanded of it. The profile has its
        // own check further down.
        foreach (var (name, value) in new[] { ("radius", s.Radius), ("height", s.Height), ("thickness", s.Thickness), ("tubeRadius", s.TubeRadius), ("cornerRadius", s.CornerRadius), ("length", s.Length) })
            if (value is { } v && (required.Contains(name) || optional.Contains(name))) issues.Positive(v, Issues.Field(path, name));

        // The kinds whose measures depend on each other. Each guard needs its measures to be
        // present, so a missing one does not raise a second message here.
        switch (s.Kind)
        {
            // The height includes both caps, so a radius of 0.5 needs a height of at least 1;
            // exactly 1 passes and gives two joined half spheres.
            case MeshKind.Capsule when s.Radius is { } r && s.Height is { } h && h < 2 * r:
                issues.Add(Issues.Field(path, "height"), $"must be at least twice the radius for a capsule (is {h}, radius {r})");
                break;
            // An equal tube radius is reported too, and the negated form also catches NaN.
            case MeshKind.Torus when s.Radius is { } r && s.TubeRadius is { } t && !(t < r):
                issues.Add(Issues.Field(path, "tubeRadius"), $"must be smaller than the radius (is {t}, radius {r})");
                break;
            // The smallest side sets the limit: a size of (1, 0.4, 2) allows a corner radius of up
            // to 0.2.
            case MeshKind.RoundedBox when s.Size is { } b && s.CornerRadius is { } c && c > 0.5f * MathF.Min(b.X, MathF.Min(b.Y, b.Z)):
                issues.Add(Issues.Field(path, "cornerRadius"), $"must be at most half the smallest side (is {c})");
                break;
            // The default thickness stands in when none is given, so a small dish can fail without
            // naming one: a bowl of radius 0.08 is reported because the default 0.04 is not below
            // half of it. The "is var t" part always matches and only names the value.
            case MeshKind.Bowl or MeshKind.Plate when s.Radius is { } r && s.Height is { } h && (s.Thickness ?? (s.Kind == MeshKind.Bowl ? ShapeDefinition.DefaultBowlThickness : ShapeDefinition.DefaultPlateThickness)) is var t && !(t < r * 0.5f && t < h):
                issues.Add(Issues.Field(path, "thickness"), $"must be less than half the radius and less than the height (is {t})");
                break;
            // With the default thickness of 0.02, the radius must be more than 0.08 and the height
            // more than 0.1.
            case MeshKind.Glass or MeshKind.GlassContents when s.Radius is { } r && s.Height is { } h && (s.Thickness ?? ShapeDefinition.DefaultGlassThickness) is var t && !(t * 4 < r && t * 5 < h):
                issues.Add(Issues.Field(path, "thickness"), $"is too thick for the glass: it must be under a quarter of the radius and a fifth of the height (is {t})");
                break;
            case MeshKind.Lathe when s.Profile is { } profile:
                Profile(issues, profile, Issues.Field(path, "profile"));
                break;
        }
    }

    static void Profile(Issues issues, IReadOnlyList<Vector2> profile, string path)
    {
        if (profile.Count < 2) issues.Add(path, $"must have at least 2 points (has {profile.Count})");
        // X is the distance from the axis, so 0 is allowed and lets a profile close on the axis.
        for (int i = 0; i < profile.Count; i++)
            if (profile[i].X < 0) issues.Add(Issues.Item(path, i), $"radius must be 0 or more (is {profile[i].X})");
    }

    public static void Volume(Issues issues, VolumeDefinition v, string path, params VolumeKind[] allowed)
    {
        var kind = ContentJson.NameOf(v.Shape);
        if (!allowed.Contains(v.Shape))
        {
            issues.Add(Issues.Field(path, "shape"), $"must be {string.Join(" or ", allowed.Select(k => ContentJson.NameOf(k)))} here (is {kind})");
            // Which measures are needed depends on the shape, so checking them for a shape that is
            // not allowed here would only mislead.
            return;
        }
        // Everything but a box has a radius; a capsule or cylinder also has a height. A sphere is
        // therefore round but not tall.
        bool box = v.Shape == VolumeKind.Box, round = !box, tall = v.Shape is VolumeKind.Capsule or VolumeKind.Cylinder;
        Measure(issues, v.Size is not null, box, "size", kind, path);
        Measure(issues, v.Radius is not null, round, "radius", kind, path);
        Measure(issues, v.Height is not null, tall, "height", kind, path);
        if (box && v.Size is { } size) issues.Positive(size, Issues.Field(path, "size"));
        if (round && v.Radius is { } r) issues.Positive(r, Issues.Field(path, "radius"));
        if (tall && v.Height is { } h) issues.Positive(h, Issues.Field(path, "height"));
        if (v.Shape == VolumeKind.Capsule && v.Radius is { } cr && v.Height is { } ch && ch < 2 * cr)
            issues.Add(Issues.Field(path, "height"), $"must be at least twice the radius for a capsule (is {ch}, radius {cr})");
        issues.Finite(v.Center, Issues.Field(path, "center"));
    }

    static void Measure(Issues issues, bool present, bool used, string name, string kind, string path)
    {
        // A measure is either stray or missing, so at most one of these two messages is added.
        if (present && !used) issues.Add(Issues.Field(path, name), $"is not used by a {kind} volume");
        if (!present && used) issues.Add(Issues.Field(path, name), $"is required for a {kind} volume");
    }

    public static void Part(Issues issues, ModelPart part, string path)
    {
        Shape(issues, part.Shape, Issues.Field(path, "shape"));
        issues.Colour(part.Color, Issues.Field(path, "color"));
        issues.Finite(part.Position, Issues.Field(path, "position"));
        issues.Finite(part.Rotation, Issues.Field(path, "rotation"));
        issues.Positive(part.Scale, Issues.Field(path, "scale"));
        // Only a PartDefinition carries a tag; other model parts skip this test.
        if (part is PartDefinition placed && !LevelTags.ForParts.Contains(placed.Tag))
            issues.Add(Issues.Field(path, "tag"), $"must be one of {string.Join(", ", LevelTags.ForParts)} (is \"{placed.Tag}\")");
    }

    public static void Model(Issues issues, IReadOnlyList<ModelPart> parts, string path, bool required)
    {
        // An empty list passes when the caller does not require a model.
        if (required && parts.Count == 0) issues.Add(path, "must have at least one part");
        for (int i = 0; i < parts.Count; i++) Part(issues, parts[i], Issues.Item(path, i));
    }
}
