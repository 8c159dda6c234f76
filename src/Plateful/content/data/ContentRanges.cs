using System.Globalization;
using System.Text.Json;

namespace Plateful.Content.Data;

/// <summary>The numbers a field may hold: from <see cref="Min"/> (or just above it) to <see cref="Max"/>.</summary>
public readonly record struct NumberRange(double Min, double Max, bool AboveMin = false)
{
    public bool Contains(double v) => (AboveMin ? v > Min : v >= Min) && v <= Max;
}

/// <summary>
/// The allowed range of every number in the level, group and food files, by field name (a vector's or colour's
/// range holds for each of its numbers). The loader checks them before it reads anything else of a file, so that
/// a size of 1e10 or a rotation of 1e30 never reaches the physics engine, and the JSON schemas in assets/schema
/// carry the same ranges. Lengths are in world units (the table top is about 6 by 6 units), angles in degrees,
/// times in seconds. A number in a field not listed here must still lie within <see cref="Other"/>.
/// </summary>
public static class ContentRanges
{
    static readonly NumberRange Place = new(-50, 50);          // a position on or above the table, in the level's axes
    static readonly NumberRange Length = new(0, 20, AboveMin: true);
    static readonly NumberRange Angle = new(-360, 360);        // degrees
    static readonly NumberRange Factor = new(0, 100, AboveMin: true);
    static readonly NumberRange Drag = new(0, 100);
    static readonly NumberRange Fraction = new(0, 1);
    static readonly NumberRange Count = new(0, 100);

    /// <summary>Any number in a field without a range of its own.</summary>
    public static readonly NumberRange Other = new(-10_000, 10_000);

    /// <summary>Fields holding colours: each channel 0 to 1.</summary>
    public static readonly IReadOnlySet<string> Colours = new HashSet<string> { "color", "topColor", "foamColor", "tableClothColor" };

    public static readonly IReadOnlyDictionary<string, NumberRange> ByField = new Dictionary<string, NumberRange>
    {
        // where things are and how they are turned
        ["position"] = Place, ["center"] = Place, ["path"] = Place, ["spawnPoint"] = Place, ["buoyancyCentreOffset"] = Place,
        ["rotation"] = Angle, ["rotateTo"] = Angle, ["minRotation"] = Angle, ["maxRotation"] = Angle,
        ["spinSpeed"] = new(-3600, 3600),                      // degrees per second
        // measures of shapes and volumes
        ["size"] = Length, ["radius"] = Length, ["height"] = Length, ["thickness"] = Length, ["tubeRadius"] = Length,
        ["cornerRadius"] = Length, ["length"] = Length, ["bend"] = new(-20, 20), ["profile"] = new(-20, 20),
        ["scale"] = Factor, ["minScale"] = Factor, ["maxScale"] = Factor,
        ["minSecondaryMeshScale"] = Factor, ["maxSecondaryMeshScale"] = Factor,
        // what finishes a level
        ["targetFill"] = new(1, 1000), ["poolSize"] = new(1, LevelRules.MaxPoolSize),
        ["targetBuffer"] = new(0, 10, AboveMin: true), ["goalCapacityBuffer"] = new(0, 100, AboveMin: true),
        // movement and liquids
        ["duration"] = new(0, 600, AboveMin: true),
        ["fillAmount"] = Fraction, ["maxWobble"] = Fraction, ["wobbleSpeed"] = new(0, 100), ["recovery"] = new(0, 100),
        // the pieces and the spout
        ["mass"] = new(0, 1000, AboveMin: true), ["drag"] = Drag, ["angularDrag"] = Drag, ["landedDrag"] = Drag,
        ["landedAngularDrag"] = Drag, ["waterDrag"] = Drag,
        ["spawnRate"] = new(0, 10, AboveMin: true), ["burstAmount"] = new(1, 100), ["spawnRadius"] = new(0, 10),
        ["initialCooldown"] = new(0, 60), ["scaleDuration"] = new(0, 60), ["lerpSpeed"] = new(0, 1000),
        ["maxProgress"] = new(0, 10_000), ["blendShapeWeightIndex"] = Count,
        ["minNumberOfMeshes"] = Count, ["maxNumberOfMeshes"] = Count,
        // which levels float a key or a die
        // boards
        ["valueIndex"] = new(0, BoardLoader.SuperValueIndices - 1),
        ["keyLevelIndex"] = new(0, 1000), ["diceLevelIndex"] = new(0, 1000), ["diceWhileLockedFromLevel"] = new(0, 100_000),
    };

    /// <summary>How the numbers of a vector and of a colour are named in messages ("size.y", "color.a").</summary>
    internal static readonly string[] VectorComponents = ["x", "y", "z", "w"], ColourChannels = ["r", "g", "b", "a"];

    public static NumberRange For(string field) =>
        Colours.Contains(field) ? Fraction : ByField.TryGetValue(field, out var range) ? range : Other;

    /// <summary>
    /// Reports every number of a parsed file that is out of its field's range, with its path
    /// ("levels[0].parts[2].scale.y"). Returns false when a number is too large (above its range or beyond what a
    /// float holds): the file must not be read further. Numbers only below their minimum are safe to read on,
    /// so the file's other problems are reported too.
    /// </summary>
    internal static bool Check(JsonElement root, Issues issues)
    {
        var tooLarge = new List<string>();
        Walk(root, "", "", issues, tooLarge);
        return tooLarge.Count == 0;
    }

    static void Walk(JsonElement e, string field, string path, Issues issues, List<string> tooLarge)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, p.Name, Issues.Field(path, p.Name), issues, tooLarge);
                break;
            case JsonValueKind.Array:
                int n = e.GetArrayLength(), i = 0;
                bool numbers = n is >= 2 and <= 4 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number);
                var names = Colours.Contains(field) ? ColourChannels : VectorComponents;
                foreach (var item in e.EnumerateArray())
                {
                    Walk(item, field, numbers ? Issues.Field(path, names[i]) : Issues.Item(path, i), issues, tooLarge);
                    i++;
                }
                break;
            case JsonValueKind.Number:
                Number(e, field, path, issues, tooLarge);
                break;
        }
    }

    static void Number(JsonElement e, string field, string path, Issues issues, List<string> tooLarge)
    {
        var range = For(field);
        string shown = e.GetRawText();
        if (!e.TryGetDouble(out var v) || !double.IsFinite(v) || !float.IsFinite((float)v))
        {
            tooLarge.Add(path);
            issues.OutOfRange(path, $"must be a number between {Text(range.Min)} and {Text(range.Max)} (is {shown}, too large to hold)");
            return;
        }
        if (range.Contains(v)) return;
        if (v > range.Max || v < Other.Min)
        {
            tooLarge.Add(path);
            issues.OutOfRange(path, $"must be between {Text(range.Min)} and {Text(range.Max)} (is {shown})");
        }
        else if (range.AboveMin) issues.OutOfRange(path, $"must be greater than {Text(range.Min)} (is {shown})");
        else issues.OutOfRange(path, $"must be at least {Text(range.Min)} (is {shown})");
    }

    static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);
}
