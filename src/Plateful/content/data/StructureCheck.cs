/*
 * Compares a JSON tree with the .NET type it is to be read into, using the serializer's own
 * metadata for field names, types and required flags. Check picks the test by type; lists and
 * objects call it again for their children, extending the path as they go down, while the other
 * types are judged on the spot. Mistakes go to the Issues given to the constructor, and a wrong
 * value ends only its own branch, so its siblings are still checked. Number ranges are left to
 * ContentRanges.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Plateful.Platform;

namespace Plateful.Content.Data;

/// <summary>
/// Walks a parsed file against the shape of the records it will become, before they are made, so that every
/// unknown field, wrong type and missing field of a file is reported at once, each with its path.
/// </summary>
internal sealed class StructureCheck
{
    readonly Issues issues;

    public StructureCheck(Issues issues) => this.issues = issues;

    /// <summary>
    /// The root is never nullable, so a file holding just null is reported.
    /// </summary>
    public void Check(JsonElement element, Type type, string path) => Check(element, type, path, nullable: false);

    void Check(JsonElement e, Type type, string path, bool nullable)
    {
        // Both forms are passed on: path builds the children's paths and is empty at the root,
        // while at is the readable name used in messages.
        var at = path.Length == 0 ? "the file" : path;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is allowed in two ways: a nullable value type shows it in the type itself,
            // while for a property the caller passes the flag from its metadata.
            if (!nullable && Nullable.GetUnderlyingType(type) is null) issues.Add(at, "must not be null");
            return;
        }
        // Unwrapped so that a float? is matched by the float test below.
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string)) Expect(e, JsonValueKind.String, "a text", at);
        else if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) issues.Add(at, $"must be true or false (found {Describe(e)})");
        }
        else if (type == typeof(int))
        {
            // TryGetInt32 throws on anything but a number, so the kind is tested first. It returns
            // false for 2.5 and for 3000000000, which does not fit an int.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out _)) issues.Add(at, $"must be a whole number (found {Describe(e)})");
        }
        else if (type == typeof(float))
        {
            // Its range, and whether it fits a float at all, is checked by ContentRanges.
            if (e.ValueKind != JsonValueKind.Number) issues.Add(at, $"must be a number (found {Describe(e)})");
        }
        else if (type.IsEnum) CheckEnum(e, type, at);
        else if (type == typeof(Vector3)) CheckNumbers(e, 3, 3, at, "a list of 3 numbers [x, y, z]", ContentRanges.VectorComponents);
        else if (type == typeof(Vector2)) CheckNumbers(e, 2, 2, at, "a list of 2 numbers", ContentRanges.VectorComponents);
        else if (type == typeof(Color)) CheckColour(e, at);
        else
        {
            // Taken from the options in ContentJson, so naming rules and required flags are the
            // ones configured there.
            var info = ContentJson.Options.GetTypeInfo(type);
            if (info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { } item) CheckList(e, item, path, at);
            else if (info.Kind == JsonTypeInfoKind.Object) CheckObject(e, info, path, at);
        }
    }

    void CheckList(JsonElement e, Type item, string path, string at)
    {
        if (!Expect(e, JsonValueKind.Array, "a list", at)) return;
        int i = 0;
        // A null entry is reported unless the item type is itself a nullable value type.
        foreach (var child in e.EnumerateArray()) Check(child, item, Issues.Item(path, i++), nullable: false);
    }

    void CheckObject(JsonElement e, JsonTypeInfo info, string path, string at)
    {
        if (!Expect(e, JsonValueKind.Object, "an object { ... }", at)) return;
        // Properties without a setter (worked out from the others) are not written in the files.
        var known = info.Properties.Where(p => p.Set is not null).ToDictionary(p => p.Name, StringComparer.Ordinal);
        // Holds the known fields that were present, whatever their values, so a required field
        // with a wrong value is not also reported as missing.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in e.EnumerateObject())
        {
            var fieldPath = Issues.Field(path, field.Name);
            // The schema field is accepted only at the root; deeper down it is treated like any
            // other name.
            if (path.Length == 0 && field.Name == ContentJson.SchemaField)
            {
                // Which schema an editor checks the file against; the game does not read it.
                Expect(field.Value, JsonValueKind.String, "a text (the schema's address)", fieldPath);
                continue;
            }
            // Names are compared exactly, so "Radius" is unknown where "radius" is expected. The
            // suggestion ignores case and still finds it.
            if (!known.TryGetValue(field.Name, out var property))
            {
                issues.Add(fieldPath, "is not a known field" + Suggest(field.Name, known.Keys));
                continue;
            }
            seen.Add(field.Name);
            Check(field.Value, property.PropertyType, fieldPath, property.IsSetNullable);
        }
        foreach (var property in info.Properties)
            if (property.IsRequired && !seen.Contains(property.Name)) issues.Add(Issues.Field(path, property.Name), "is required");
    }

    void CheckEnum(JsonElement e, Type type, string at)
    {
        // The names pass through the same converter the files follow, so messages list the
        // spelling to type. The match is case-sensitive.
        var names = Enum.GetNames(type).Select(n => ContentJson.EnumNames.ConvertName(n)).ToList();
        if (e.ValueKind == JsonValueKind.String && names.Contains(e.GetString()!)) return;
        var found = e.ValueKind == JsonValueKind.String ? $"\"{e.GetString()}\"" : Describe(e);
        issues.Add(at, $"must be one of {string.Join(", ", names)} (found {found})");
    }

    /// <summary>
    /// Expects names to hold at least max entries, since it labels each number by its position. The
    /// length is checked first, which keeps the index in range.
    /// </summary>
    void CheckNumbers(JsonElement e, int min, int max, string at, string what, string[] names)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            var found = e.ValueKind == JsonValueKind.Array ? $"a list of {e.GetArrayLength()}" : Describe(e);
            issues.Add(at, $"must be {what} (found {found})");
            return;
        }
        // Each number's range (and whether it fits a float) is checked by ContentRanges.
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number)
                issues.Add(Issues.Field(at, names[i]), $"must be a number (found {(n.ValueKind == JsonValueKind.String ? $"the text \"{n.GetString()}\"" : Describe(n))})");
            i++;
        }
    }

    void CheckColour(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(e.GetString()!, out _)) issues.Add(at, $"must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (found \"{e.GetString()}\")");
            return;
        }
        // Three or four numbers are accepted, so the alpha may be left out.
        CheckNumbers(e, 3, 4, at, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with values 0 to 1", ContentRanges.ColourChannels);
    }

    bool Expect(JsonElement e, JsonValueKind kind, string what, string at)
    {
        // The result tells callers whether they may go on to enumerate the element; lists and
        // objects stop on false.
        if (e.ValueKind == kind) return true;
        issues.Add(at, $"must be {what} (found {Describe(e)})");
        return false;
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    static string Suggest(string name, IEnumerable<string> known)
    {
        // On equal distances the first known field wins, because OrderBy keeps the order. With no
        // known fields the default tuple is returned, which is why k is tested for null below.
        var best = known.Select(k => (k, d: Distance(name.ToLowerInvariant(), k.ToLowerInvariant()))).OrderBy(t => t.d).FirstOrDefault();
        // Up to two edits are accepted for short names, more for long ones: a name of 12 letters
        // allows 4. Beyond that a guess would be more confusing than helpful.
        return best.k is not null && best.d <= Math.Max(2, name.Length / 3) ? $" (did you mean \"{best.k}\"?)" : "";
    }

    /// <summary>
    /// Levenshtein distance: the fewest insertions, deletions and replacements that turn a into b,
    /// so "hight" to "height" is 1. One row is enough, because each step needs only the row before;
    /// after pass i, row[j] is the distance from the first i letters of a to the first j of b.
    /// </summary>
    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            // Keeps the previous row's value at j - 1, which the loop has overwritten by the time
            // it is needed.
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved before row[j] is replaced, as it becomes the diagonal for the next column.
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
