namespace Plateful.Platform.Hosting;

/// <summary>
/// A tiny option parser: flags and options with one value (<c>--name value</c> or <c>--name=value</c>), an
/// optional short alias, and pairs of options that cannot be used together. Anything unknown is a usage error.
/// </summary>
public sealed class CommandLine
{
    readonly List<(string name, string? alias, string? valueName, string help)> options = new();
    readonly List<(string first, string second)> conflicts = new();
    readonly Dictionary<string, string?> values = new();
    readonly HashSet<string> hidden = new();

    public CommandLine Flag(string name, string help, string? alias = null)
    {
        options.Add((name, alias, null, help));
        return this;
    }

    /// <summary>A flag the program passes to copies of itself: parsed like any other, left out of the usage.</summary>
    public CommandLine InternalFlag(string name, string help)
    {
        hidden.Add(name);
        return Flag(name, help);
    }

    public CommandLine Option(string name, string valueName, string help)
    {
        options.Add((name, null, valueName, help));
        return this;
    }

    /// <summary>Two options that cannot be given together: a command line with both is a usage error naming both.</summary>
    public CommandLine Conflicts(string first, string second)
    {
        conflicts.Add((first, second));
        return this;
    }

    /// <summary>Parses; returns an error message, or null when the arguments are good.</summary>
    public string? Parse(IReadOnlyList<string> args)
    {
        values.Clear();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) (a, inline) = (a[..eq], a[(eq + 1)..]);
            var option = Find(a);
            if (option is not { } o) return $"unknown option '{args[i]}'";
            if (values.ContainsKey(o.name)) return $"option '{o.name}' is given twice";
            if (o.valueName is null)
            {
                if (inline is not null) return $"option '{o.name}' takes no value";
                values[o.name] = "true";
                continue;
            }
            if (inline is not null) { values[o.name] = inline; continue; }
            // "--data-dir --headless" forgot the folder: an option name is never taken as a value.
            if (i + 1 >= args.Count || Find(args[i + 1]) is not null) return $"option '{o.name}' needs a value ({o.valueName})";
            values[o.name] = args[++i];
        }
        foreach (var (first, second) in conflicts)
            if (values.ContainsKey(first) && values.ContainsKey(second))
                return $"options '{first}' and '{second}' cannot be used together";
        return null;
    }

    (string name, string? alias, string? valueName, string help)? Find(string arg)
    {
        foreach (var o in options)
            if (o.name == arg || (o.alias is not null && o.alias == arg)) return o;
        return null;
    }

    public bool Has(string name) => values.ContainsKey(name);
    public string? Get(string name) => values.GetValueOrDefault(name);

    /// <summary>An integer option, or the fallback; a value that is not a whole number throws a usage error.</summary>
    public int GetInt(string name, int fallback)
    {
        var v = Get(name);
        if (v is null) return fallback;
        if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"option '{name}' needs a whole number, not '{v}'");
        return n;
    }

    public string Usage(string program)
    {
        var lines = new List<string> { $"Usage: {program} [options]", "", "Options:" };
        foreach (var (name, alias, valueName, help) in options)
        {
            if (hidden.Contains(name)) continue;
            var left = (alias is null ? name : $"{alias}, {name}") + (valueName is null ? "" : $" {valueName}");
            lines.Add($"  {left,-26} {help}");
        }
        lines.Add("");
        lines.Add("Values may also be given as --name=value.");
        return string.Join(Environment.NewLine, lines);
    }
}

public sealed class UsageException(string message) : Exception(message);
