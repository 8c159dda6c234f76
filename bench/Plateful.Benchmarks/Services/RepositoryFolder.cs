namespace Plateful.Benchmarks.Services;

static class RepositoryFolder
{
    /// <summary>The repository root (benchmarks run from a generated folder, so assets are found from here).</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Plateful.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Plateful.slnx not found");
    }
}
