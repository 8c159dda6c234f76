namespace Plateful.Content.Data;

/// <summary>One problem in a content file: the file (as "assets/..."), the field path and what is wrong.</summary>
public sealed record ContentIssue(string File, string Path, string Message)
{
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path} {Message}";
}

/// <summary>The game content could not be loaded; the message lists every problem, one a line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentIssue> issues) : base(Describe(issues)) => Issues = issues;

    public IReadOnlyList<ContentIssue> Issues { get; }

    static string Describe(IReadOnlyList<ContentIssue> issues)
    {
        var head = issues.Count == 1 ? "The game content has a problem:" : $"The game content has {issues.Count} problems:";
        return head + Environment.NewLine + string.Join(Environment.NewLine, issues.Select(i => "  " + i));
    }
}
