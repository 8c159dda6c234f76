using System.Diagnostics;

namespace Plateful.Tests.Data;

/// <summary>What a run of the game as a child process printed and how it ended.</summary>
sealed record GameRun(int ExitCode, string Output, string Errors);

/// <summary>The real game (the built Plateful.dll) as a child process, with its own environment.</summary>
static class GameProcess
{
    static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(90);

    /// <param name="onLine">Called with each line of standard output as it arrives.</param>
    public static GameRun Run(Dictionary<string, string>? environment, Action<string>? onLine, params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plateful.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? []) info.Environment[name] = value;
        using var process = new Process { StartInfo = info };
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Watchdog))
        {
            process.Kill();
            throw new TimeoutException($"The game ({string.Join(' ', args)}) did not end within {Watchdog.TotalSeconds} s.");
        }
        process.WaitForExit();
        lock (output) return new GameRun(process.ExitCode, output.ToString(), errors.Result);
    }
}

/// <summary>A copy of the shipped assets whose levels are two groups of two small bowls and a bonus bowl each.</summary>
static class QuickContent
{
    static string Level(string id) => $$"""
        { "id": "{{id}}", "targetFill": 8, "poolSize": 30,
          "goals": [{ "container": [{ "shape": { "kind": "bowl", "radius": 1.1, "height": 0.5, "thickness": 0.05 } }],
                      "trigger": { "shape": "cylinder", "radius": 0.97, "height": 0.5, "center": [0, 0.25, 0] } }] }
        """;

    static string Group(string name, string food) => $$"""
        { "groupName": "{{name}}", "icon": "icon-{{food}}", "food": "{{food}}",
          "levels": [{{Level(food + "-a")}}, {{Level(food + "-b")}}], "bonusLevel": {{Level(food + "-bonus")}} }
        """;

    public static string Create(string folder)
    {
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), folder);
        var levels = Path.Combine(folder, "levels");
        foreach (var file in Directory.GetFiles(levels, "*.json")) File.Delete(file);
        File.WriteAllText(Path.Combine(levels, "groups.json"), """{ "groups": ["cereal", "candy"] }""");
        File.WriteAllText(Path.Combine(levels, "cereal.json"), Group("Cereal", "cereal"));
        File.WriteAllText(Path.Combine(levels, "candy.json"), Group("Candy", "candy"));
        return folder;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

/// <summary>Runs the game once per kill point k = 1, 2, ..., six at a time, until a run ends before reaching its k-th commit.</summary>
static class KillPoints
{
    public static async Task<List<(int k, T run)>> Sweep<T>(Func<int, T> run, Func<int, T, bool> killed, int maxKillPoints = 400)
    {
        var results = new List<(int k, T run)>();
        const int parallel = 6;
        for (int first = 1; ; first += parallel)
        {
            var batch = Enumerable.Range(first, parallel).Select(k => Task.Run(() => (k, run(k)))).ToArray();
            results.AddRange(await Task.WhenAll(batch));
            if (results.Any(r => !killed(r.k, r.run))) return results;
            Assert.True(first < maxKillPoints, "the run never ended without reaching its kill point");
        }
    }
}
