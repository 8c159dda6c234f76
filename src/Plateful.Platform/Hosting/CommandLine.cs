namespace Plateful.Platform.Hosting;

/// <summary>A tiny option parser: flags and options with one value; anything unknown is a usage error.</summary>
public sealed class CommandLine
{
    readonly List<(string name, string? valueName, string help)> options = new();
    readonly Dictionary<string, string?> values = new();

    public CommandLine Flag(string name, string help)
    {
        options.Add((name, null, help));
        return this;
    }

    public CommandLine Option(string name, string valueName, string help)
    {
        options.Add((name, valueName, help));
        return this;
    }

    /// <summary>Parses; returns an error message, or null when the arguments are good.</summary>
    public string? Parse(IReadOnlyList<string> args)
    {
        values.Clear();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            var option = options.FirstOrDefault(s => s.name == a);
            if (option.name is null) return $"unknown option '{a}'";
            if (option.valueName is null) { values[a] = "true"; continue; }
            if (i + 1 >= args.Count) return $"option '{a}' needs a value ({option.valueName})";
            values[a] = args[++i];
        }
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
        foreach (var (name, valueName, help) in options)
        {
            var left = valueName is null ? name : $"{name} {valueName}";
            lines.Add($"  {left,-26} {help}");
        }
        return string.Join(Environment.NewLine, lines);
    }
}

public sealed class UsageException(string message) : Exception(message);
