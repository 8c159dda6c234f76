using System.Diagnostics;
using System.Globalization;
using Plateful.Content.Data;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;

namespace Plateful.Content.Autoplay;

/// <summary>
/// The command-line runs of the bot: <c>--autoplay N</c> (headless or in the window, through the game's own
/// flow from the loading screen) and <c>--validate-levels</c> (headless, every level of the content).
/// </summary>
public static class BotRun
{
    /// <summary>Frame time of a headless bot run: one physics step per frame, as fast as the machine goes.</summary>
    public const float HeadlessFrameTime = 1f / 50f;

    public static bool Wanted(CommandLine cl) => cl.Has("--autoplay") || cl.Has("--validate-levels") || BoardBotRun.Wanted(cl);

    /// <summary>Runs the bot; returns the exit code (0 when every level passed).</summary>
    public static int Run(CommandLine cl, GameContent content)
    {
        int? frames = cl.Has("--frames") ? cl.GetInt("--frames", 0) : null;
        // The bot's lines are the output; the log file still gets everything, and problems still reach stderr.
        Log.ToConsole = false;
        Log.LineWritten += EchoProblems;
        // Nothing draws the interface without a window: its pictures are painted only if something reads them.
        bool painting = Plateful.Platform.UI.SpriteFactory.PaintOnFirstLook;
        if (cl.Has("--headless")) Plateful.Platform.UI.SpriteFactory.PaintOnFirstLook = true;
        try
        {
            if (BoardBotRun.Wanted(cl)) return BoardBotRun.Run(cl);
            if (cl.Has("--validate-levels")) return Validate(cl, content, frames);

            int count = cl.GetInt("--autoplay", 0);
            if (count < 1) throw new UsageException("option '--autoplay' needs a number of levels of 1 or more");
            var screenshot = cl.Get("--screenshot");
            var plan = new PlayLevels(content, count, Console.Out) { ScreenshotPath = screenshot };
            AutoplayRun.Attach(plan).Choice = Choice(cl);
            SceneManager.LoadScene(GameScenes.Loading);
            int windowCode = 0;
            if (cl.Has("--headless")) new HeadlessHost(frameTime: HeadlessFrameTime).Run(frames);
            // The bot takes the picture mid-pour itself; the window is not asked for one at the end.
            else windowCode = GameLauncher.RunWindow(cl, frames, null);
            return Math.Max(Finish(plan), windowCode);
        }
        finally
        {
            Log.LineWritten -= EchoProblems;
            Plateful.Platform.UI.SpriteFactory.PaintOnFirstLook = painting;
        }
    }

    /// <summary>
    /// <c>--validate-levels</c>: the chosen levels (<c>--only</c>) shared among <c>--jobs</c> worker processes,
    /// or played in this one (one job, one level, a frame budget, or a worker itself).
    /// </summary>
    static int Validate(CommandLine cl, GameContent content, int? frames)
    {
        if (cl.Has(WorkerFlag))
        {
            var worker = LevelValidator.Worker(content, Console.In, Console.Out);
            worker.Start();
            RunThroughCrashes(new HeadlessHost(frameTime: HeadlessFrameTime), frames, worker);
            return 0;
        }
        var levels = ChosenLevels(cl, content);
        int jobs = cl.GetInt("--jobs", ValidationWorkers.DefaultJobs);
        if (jobs < 1) throw new UsageException("option '--jobs' needs a number of processes of 1 or more");
        if (jobs > 1 && levels.Count > 1 && frames is null)
        {
            using var workers = early ?? new WorkerRun(cl);
            early = null;
            var run = new ValidationWorkers(content, levels, jobs, workers.Launcher, Console.Out, Console.Error) { RecordedSeconds = LevelTimes.Read(LevelTimes.DefaultPath) };
            int code = run.Run();
            LevelTimes.Record(LevelTimes.DefaultPath, run.TakenSeconds);
            return code;
        }
        var validator = new LevelValidator(content, Console.Out, levels);
        validator.Start();
        RunThroughCrashes(new HeadlessHost(frameTime: HeadlessFrameTime), frames, validator);
        return Finish(validator);
    }

    static WorkerRun? early;

    /// <summary>
    /// A shared <c>--validate-levels</c> run starts its workers before this process reads the content, so that
    /// they start up while it does (null for every other run). Disposing it sends away the workers no level went to.
    /// </summary>
    public static IDisposable? StartWorkersEarly(CommandLine cl)
    {
        if (!cl.Has("--validate-levels") || cl.Has(WorkerFlag) || cl.Has("--frames")) return null;
        if (Get(() => cl.GetInt("--jobs", ValidationWorkers.DefaultJobs)) is not int jobs || jobs <= 1) return null;
        if (cl.Get("--only") is { } only) jobs = Math.Min(jobs, only.Split(',', StringSplitOptions.RemoveEmptyEntries).Length);
        if (jobs <= 1) return null;
        early = new WorkerRun(cl);
        early.Launcher.StartAhead(jobs);
        return early;

        // A bad value is the run's own usage error, reported once the content is read.
        static int? Get(Func<int> read)
        {
            try { return read(); }
            catch (UsageException) { return null; }
        }
    }

    /// <summary>The workers of one shared run and their data folders, removed with it.</summary>
    sealed class WorkerRun : IDisposable
    {
        readonly DirectoryInfo folders = Directory.CreateTempSubdirectory("plateful-validate-workers-");

        public WorkerRun(CommandLine cl) =>
            // Each worker its own data folder: two copies of the game never share one.
            Launcher = new ValidationWorkers.Launcher(n => WorkerCommand(cl, Path.Combine(folders.FullName, $"{n}")), Console.Error);

        public ValidationWorkers.Launcher Launcher { get; }

        bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Launcher.Dispose();
            if (ReferenceEquals(early, this)) early = null;
            try { folders.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove the workers' data folders ({folders.FullName}): {e.Message}"); }
        }
    }

    /// <summary>The option that makes the game a worker of a shared <c>--validate-levels</c> run.</summary>
    public const string WorkerFlag = "--validate-worker";

    /// <summary>The levels of <c>--only ID,ID</c> in the content's order, or every level; an unknown id is a usage error.</summary>
    static List<PlayableLevel> ChosenLevels(CommandLine cl, GameContent content)
    {
        var all = content.AllLevels().ToList();
        if (cl.Get("--only") is not { } only) return all;
        var ids = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        var unknown = ids.Where(id => all.All(l => l.Level.Id != id)).ToList();
        if (ids.Count == 0 || unknown.Count > 0)
            throw new UsageException($"option '--only' needs ids of levels of the content, not '{string.Join(",", unknown.DefaultIfEmpty(only))}'; the levels are: {string.Join(", ", all.Select(l => l.Level.Id))}");
        return all.Where(l => ids.Contains(l.Level.Id)).ToList();
    }

    /// <summary>
    /// This game started again as a worker: the same executable (or the same host running the same
    /// assembly), the same seed and assets, a data folder of its own next to this run's.
    /// </summary>
    static ProcessStartInfo WorkerCommand(CommandLine cl, string dataFolder)
    {
        var info = SelfCommand();
        foreach (var arg in new[] { "--headless", "--validate-levels", WorkerFlag, "--seed", GameRandom.Seed.ToString(CultureInfo.InvariantCulture), "--assets", Application.assetsPath })
            info.ArgumentList.Add(arg);
        if (cl.Has("--dev")) info.ArgumentList.Add("--dev");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Directory.CreateDirectory(dataFolder).FullName);
        // A worker lives a few seconds, most of them in the physics step: compiled fully at once, the step's code
        // does not run unoptimised while the runtime waits for a quiet moment to recompile it (about 10% of a run).
        if (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") is null) info.Environment["DOTNET_TieredCompilation"] = "0";
        return info;
    }

    static ProcessStartInfo SelfCommand()
    {
        var process = Environment.ProcessPath;
        var assembly = typeof(BotRun).Assembly.Location;
        bool ownExecutable = process is not null && (assembly.Length == 0
            || string.Equals(Path.GetFileNameWithoutExtension(process), Path.GetFileNameWithoutExtension(assembly), StringComparison.OrdinalIgnoreCase));
        if (ownExecutable) return new ProcessStartInfo(process!);
        // Run by a host (dotnet, a test runner): start the host's dotnet on this assembly.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
            host = process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet" ? process : "dotnet";
        var info = new ProcessStartInfo(host);
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        return info;
    }

    /// <summary>The bot's answer to offers (--choose claim|video|decline, claim when not given).</summary>
    public static OfferChoice Choice(CommandLine cl) => cl.Get("--choose") switch
    {
        null or "claim" => OfferChoice.Claim,
        "video" => OfferChoice.Video,
        "decline" => OfferChoice.Decline,
        var other => throw new UsageException($"option '--choose' takes claim, video or decline, not '{other}'"),
    };

    /// <summary>
    /// Runs the frames; an exception that leaves the frame loop fails the level being played, and the bot goes
    /// on with the next one.
    /// </summary>
    static void RunThroughCrashes(HeadlessHost host, int? frames, AutoplayPlan plan)
    {
        while (true)
        {
            int left = frames is null ? int.MaxValue : frames.Value - host.FramesRun;
            try
            {
                host.Run(frames is null ? null : Math.Max(0, left));
                return;
            }
            catch (Exception e)
            {
                Log.Exception(e, "The level crashed the game");
                if (plan.Finished || left <= 1) return;
            }
        }
    }

    static int Finish(AutoplayPlan plan)
    {
        if (plan.Succeeded) return 0;
        if (!plan.Finished) Console.Out.WriteLine("autoplay: the run ended before the bot was done");
        return 1;
    }

    static void EchoProblems(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
