using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Plateful.Tests.Game;

/// <summary>
/// The same seed gives the same run in two separate processes (each with its own hash seeds, thread timing
/// and memory layout): the physics demo's pile to the last bit, and the bot's line for every level.
/// </summary>
public class RepeatableRunTests
{
    static readonly TimeSpan Watchdog = TimeSpan.FromMinutes(2);
    static readonly Regex LogLine = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d");

    public static TheoryData<string[]> Runs => new()
    {
        // The pile's fingerprint is printed before the count: equal lines mean every piece at the same bits.
        new[] { "--headless", "--seed", "7", "--scene", "physics-demo", "--frames", "300" },
        // Eight levels: runs that drift apart do so once piles that went to sleep are woken, a few levels in.
        new[] { "--headless", "--seed", "7", "--autoplay", "8" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Two_processes_with_the_same_seed_print_the_same_lines(string[] args)
    {
        var first = Start(args);
        var second = Start(args);
        var (codeA, outA, errA) = first.Finish();
        var (codeB, outB, errB) = second.Finish();

        Assert.True(codeA == 0, $"first run exited with {codeA}: {errA}");
        Assert.True(codeB == 0, $"second run exited with {codeB}: {errB}");
        Assert.NotEmpty(outA);
        Assert.Equal(outA, outB);
    }

    sealed class Child(Process process, string folder)
    {
        readonly Task<string> output = process.StandardOutput.ReadToEndAsync();
        readonly Task<string> errors = process.StandardError.ReadToEndAsync();

        public (int code, string[] lines, string errors) Finish()
        {
            try
            {
                if (!process.WaitForExit(Watchdog))
                {
                    process.Kill();
                    throw new TimeoutException($"The game did not finish within {Watchdog}: {errors.Result}");
                }
                process.WaitForExit();
                // Log lines (the demo logs to the console too) carry the wall clock; the rest is the run's output.
                var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Where(line => !LogLine.IsMatch(line)).ToArray();
                return (process.ExitCode, lines, errors.Result);
            }
            finally
            {
                process.Dispose();
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
    }

    static Child Start(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "plateful-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plateful.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(folder);
        return new Child(Process.Start(info)!, folder);
    }
}
