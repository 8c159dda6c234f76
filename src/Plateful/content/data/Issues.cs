/*
 * Gathers content problems for one file into a list handed in by the caller, and supplies the
 * value checks that the rule classes share. Each check tests one value and calls Add on failure,
 * so checking carries on. Paths passed to OutOfRange are remembered and later Add calls for them
 * are dropped, so range problems must be reported before the rules run.
 */
using System.Numerics;

namespace Plateful.Content.Data;

/// <summary>Collects the problems found in one file, each under its field path ("levels[2].goals[0].trigger").</summary>
internal sealed class Issues
{
    readonly List<ContentIssue> found;

    public Issues(string file, List<ContentIssue> found)
    {
        File = file;
        this.found = found;
    }

    public string File { get; }

    /// <summary>
    /// The list may also hold other files' issues, so only those with this file's name are counted,
    /// afresh on each read.
    /// </summary>
    public int Count => found.Count(i => i.File == File);

    // Fields already reported out of their range; the rules' own checks of them would say the same again.
    readonly HashSet<string> outOfRange = new(StringComparer.Ordinal);

    public void Add(string path, string message)
    {
        // The match is on the exact path: silencing "collider.size" does not silence "collider".
        if (!outOfRange.Contains(path)) found.Add(new ContentIssue(File, path, message));
    }

    public void OutOfRange(string path, string message)
    {
        found.Add(new ContentIssue(File, path, message));
        outOfRange.Add(path);
    }

    /// <summary>
    /// An empty parent stands for the file's root, so "name" stays "name" without a leading dot.
    /// </summary>
    public static string Field(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    public static string Item(string parent, int index) => $"{parent}[{index}]";

    // ---- common value rules ----

    public void Positive(float value, string path)
    {
        // Negated rather than written as value <= 0, so that NaN is reported; the range checks
        // below do the same.
        if (!(value > 0)) Add(path, $"must be greater than 0 (is {value})");
    }

    public void Positive(Vector3 value, string path)
    {
        Positive(value.X, Field(path, "x"));
        Positive(value.Y, Field(path, "y"));
        Positive(value.Z, Field(path, "z"));
    }

    public void AtLeast(float value, float min, string path)
    {
        if (!(value >= min)) Add(path, $"must be at least {min} (is {value})");
    }

    public void AtMost(float value, float max, string path)
    {
        if (!(value <= max)) Add(path, $"must be at most {max} (is {value})");
    }

    public void Between(float value, float min, float max, string path)
    {
        if (!(value >= min && value <= max)) Add(path, $"must be between {min} and {max} (is {value})");
    }

    public void Finite(Vector3 value, string path)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) Add(path, "must be finite numbers");
    }

    public void Colour(Platform.Color c, string path)
    {
        Between(c.r, 0, 1, Field(path, "r"));
        Between(c.g, 0, 1, Field(path, "g"));
        Between(c.b, 0, 1, Field(path, "b"));
        Between(c.a, 0, 1, Field(path, "a"));
    }

    public void NotBlank(string value, string path)
    {
        if (string.IsNullOrWhiteSpace(value)) Add(path, "must not be empty");
    }

    /// <summary>Ids are lower-case words joined by "-" or "_" (they become file names and log keys).</summary>
    public void Id(string value, string path)
    {
        // The length test is needed because All is true for an empty string.
        if (value.Length == 0 || !value.All(ch => ch is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_'))
            Add(path, $"must be lower-case letters, digits, '-' or '_' (is \"{value}\")");
    }
}
