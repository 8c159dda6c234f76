/*
 * Takes the process from command-line arguments to an exit code. Run sets the game's names, parses
 * the options and turns expected exceptions into a message with code 1, or 2 for a bad command
 * line. Start checks option values, serves the dump tools, then opens storage and hands over to a
 * bot, the headless host or RunWindow. The order inside Start matters: static settings are put in
 * place before storage and content are opened, and bad values are refused before work begins.
 */
using Plateful.Content;
using Plateful.Content.Autoplay;
using Plateful.Content.Screens;
using Plateful.Content.Data;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Audio;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful;

/// <summary>Command line, data folder, host choice and start-up.</summary>
public static class GameLauncher
{
    /// <summary>
    /// Conflicts covers pairs that exclude each other; options that need another one, such as
    /// --only, are checked in Start.
    /// </summary>
    public static CommandLine Options() => new CommandLine()
        .Flag("--headless", "run without a window (tests, bots)")
        .Option("--frames", "N", "run N frames, then quit cleanly")
        .Option("--data-dir", "DIR", "where preferences, saves and logs live (default: XDG data folder)")
        .Option("--seed", "N", "seed of the game's random source")
        .Option("--assets", "DIR", "play the content of another assets folder (a copy being edited, a test fixture)")
        .Option("--screenshot", "FILE", "window only: save a PNG of the last frame")
        .Option("--scene", "NAME", $"start in a showcase scene instead of the game ({string.Join(", ", DemoScenes.Names)})")
        .Flag("--dev", "developer mode: editor-only paths (free rewards, debug buttons)")
        .Flag("--creative", "the creative console for recording footage (F1); every skin is owned while it runs")
        .Flag("--dump-prefs", "print every stored preference and exit")
        .Flag("--analytics-dump", "print every stored analytics event and exit")
        .Option("--autoplay", "N", "a bot plays the next N levels; exit code 0 when it finished them all")
        .Option("--choose", "claim|video|decline", "how the bot answers offers and the consent windows: free path, watch every video, or refuse (default claim)")
        .Option("--tour", "DIR", "window only: walk through the reward screens, saving a PNG of each in DIR (use a scratch --data-dir)")
        .Flag("--validate-levels", "a bot plays every level of the content; lists the levels that fail")
        .Option("--only", "ID,ID", "with --validate-levels: play only the levels with these ids")
        .Option("--jobs", "N", $"with --validate-levels: play the levels in N processes side by side (default: one per core, at most {ValidationWorkers.MaxDefaultJobs})")
        .InternalFlag(BotRun.WorkerFlag, "with --validate-levels: play the level ids read on standard input, one at a time")
        .Option("--board-autoplay", "N", "a bot rolls N times on the board game (it must be unlocked); a line per roll")
        .Option("--clock-step", "MINUTES", "with --board-autoplay: the bot's UTC clock moves on this much between rolls (default 5)")
        .Option("--level", "ID", "start at the level with this id (on scratch progress: the player's is untouched)")
        .Option("--window", "WxH", "window size to start with, e.g. 720x1280 (default: the last size used)")
        .Flag("--help", "show this help", alias: "-h")
        .Conflicts("--autoplay", "--validate-levels")
        .Conflicts("--autoplay", "--scene")
        .Conflicts("--validate-levels", "--scene")
        .Conflicts("--validate-levels", "--level")
        .Conflicts("--validate-levels", "--screenshot")
        .Conflicts("--level", "--scene")
        .Conflicts("--headless", "--screenshot")
        .Conflicts("--headless", "--window")
        .Conflicts("--dump-prefs", "--analytics-dump")
        .Conflicts("--board-autoplay", "--autoplay")
        .Conflicts("--board-autoplay", "--validate-levels")
        .Conflicts("--board-autoplay", "--scene")
        .Conflicts("--board-autoplay", "--level");

    public static int Run(string[] args)
    {
        GameIdentity.Apply();
        var cl = Options();
        var error = cl.Parse(args);
        // Tested before --help, so a command line that does not parse gives exit code 2 even when
        // it asks for help.
        if (error is not null) return Usage(cl, error);
        if (cl.Has("--help"))
        {
            Console.WriteLine(cl.Usage("plateful"));
            return 0;
        }
        try
        {
            // By the time a catch below runs, the using scopes in Start have disposed the storage
            // session and the scratch folder. Exception types not listed here go on to the caller.
            return Start(cl);
        }
        catch (UsageException e)
        {
            return Usage(cl, e.Message);
        }
        catch (StorageException e)
        {
            Console.Error.WriteLine($"plateful: {e.Message}");
            return 1;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"plateful: {e.Message}");
            return 1;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"plateful: {e.Message}. Run with --headless to play without a window, " +
                "or under a virtual display: xvfb-run -a dotnet run --project src/Plateful");
            return 1;
        }
    }

    /// <summary>The window's size from <c>--window WxH</c>, or null when not given.</summary>
    static WindowPlacement? RequestedWindowSize(CommandLine cl)
    {
        // An absent option gives null, while text that ParseSize turns down throws, so a typing
        // mistake is not taken for the default size.
        if (cl.Get("--window") is not { } text) return null;
        return WindowPlacement.ParseSize(text) ?? throw new UsageException(
            $"option '--window' needs a size such as 720x1280 (width {WindowPlacement.MinWidth} or more, height {WindowPlacement.MinHeight} or more), not '{text}'");
    }

    /// <summary>Opens the game's window; reports the screenshots that could not be saved. Returns the exit code.</summary>
    internal static int RunWindow(CommandLine cl, int? frames, string? screenshot)
    {
        var window = new WindowHost(GameIdentity.Title) { PlacementFolder = Application.persistentDataPath, RequestedSize = RequestedWindowSize(cl) };
        window.Opened += PlayerPrefs.WaitUntilOpen; // a preferences file that cannot be opened ends the start here
        window.FirstFrameShown += GameScenes.WaitForContent; // a broken content file ends the start here
        // Added after WaitForContent, and handlers run in the order they were added, so when the
        // content is broken the exception comes before the audio device is opened.
        window.FirstFrameShown += () => AudioService.InitializeDevice(); // the loading screen is silent
        window.Closing += AudioService.Shutdown;
        try
        {
            window.Run(frames, screenshot);
        }
        catch
        {
            // A start that failed before its first frame: the work begun for it on other threads ends here.
            GameScenes.AbandonBackgroundRead();
            LoadingScreenAhead.WaitUntilMade();
            // Rethrown unchanged, so that Run can still match its type to a message and exit code.
            throw;
        }
        GameScenes.WaitForContent(); // (a run too short to show a frame)
        foreach (var error in window.ScreenshotErrors) Console.Error.WriteLine($"plateful: {error}");
        // A run that finished normally still returns 1 when a screenshot was not saved, so a
        // script can tell from the code.
        return window.ScreenshotErrors.Count == 0 ? 0 : 1;
    }

    static int Usage(CommandLine cl, string error)
    {
        Console.Error.WriteLine($"plateful: {error}");
        Console.Error.WriteLine(cl.Usage("plateful"));
        return 2;
    }

    static int Start(CommandLine cl)
    {
        Plateful.Services.Consent.DeferredForPreview = false; // set again by --level
        // Null means not given and differs from 0, which is a valid count; the comparison below is
        // false for null.
        int? frames = cl.Has("--frames") ? cl.GetInt("--frames", 0) : null;
        if (frames < 0) throw new UsageException("option '--frames' needs a number of frames of 0 or more");
        var scene = cl.Get("--scene");
        if (scene is not null && !DemoScenes.IsKnown(scene))
            throw new UsageException($"unknown scene '{scene}'; known scenes: {string.Join(", ", DemoScenes.Names)}");
        if (cl.Has("--dump-prefs") || cl.Has("--analytics-dump"))
        {
            // Read-only tools: data on standard output, every log line on standard error, nothing created.
            Log.ConsoleIsStandardError = true;
            var folder = DataFolder.Locate(cl.Get("--data-dir"));
            if (cl.Has("--analytics-dump")) return AnalyticsDump.Run(Console.Out, folder);
            PreferencesDump.Write(Console.Out, folder);
            return 0;
        }
        Application.isEditor = cl.Has("--dev");
        CreativeConsoleBuilder.Enabled = cl.Has("--creative");
        // Set before the content is registered below. GetFullPath ties a relative folder to the
        // current directory at start-up.
        if (cl.Get("--assets") is { } assets) Application.assetsPath = Path.GetFullPath(assets);
        if (cl.Has("--seed")) GameRandom.SetSeed(cl.GetInt("--seed", 0));
        // The result is dropped: the call is here to throw on a malformed size before workers,
        // folders or storage are started. RunWindow parses the option again for use.
        RequestedWindowSize(cl);
        foreach (var option in new[] { "--only", "--jobs", BotRun.WorkerFlag })
            if (cl.Has(option) && !cl.Has("--validate-levels")) throw new UsageException($"option '{option}' goes with --validate-levels");
        bool bot = BotRun.Wanted(cl);
        if (bot) Log.ToConsole = false; // the bot's lines are the output
        // Using declarations are undone in reverse order, so the workers are disposed last, after
        // the storage session and the scratch folder.
        using var earlyWorkers = BotRun.StartWorkersEarly(cl);

        // Null, and skipped by using, unless a bot runs without --data-dir. Declared outside the
        // storage block so that the folder is disposed after the session working in it has closed.
        using var scratch = bot && !cl.Has("--data-dir") ? ScratchDataFolder.Create() : null;
        if (scratch is not null)
            Console.Error.WriteLine($"plateful: no --data-dir given, so the bot plays on a scratch data folder ({scratch.Path}, removed afterwards); the player's progress is untouched");
        // Begun before the storage opens so that the two can overlap; when the window run fails,
        // RunWindow waits for it to finish.
        if (!cl.Has("--headless")) LoadingScreenAhead.Start();
        // A window start opens the preferences and reads the content while the window opens.
        using (var storage = StorageSession.Open(scratch?.Path ?? cl.Get("--data-dir"), preferencesMeanwhile: !cl.Has("--headless")))
        {
            Log.Info("Plateful starting");
            if (scene is null)
            {
                // A window start can go on while the content is still being read; RunWindow waits
                // for it once the first frame is shown. A headless run has no such wait, so it
                // registers the content directly.
                if (cl.Has("--headless")) GameScenes.Register();
                else GameScenes.RegisterReadingInBackground();
                // Needs the content registered above, and must come before the bot run and the
                // loading scene so that the choice is made when they start.
                if (cl.Get("--level") is { } id) StartingLevel.Choose(GameScenes.Content!, id, keepStore: bot);
                // Bots leave here, so this method loads no scene and starts neither host for them.
                if (bot) return BotRun.Run(cl, GameScenes.Content!);
                if (cl.Get("--tour") is { } tour) new GameObject("Screen Tour").AddComponent<ScreenTour>().Folder = tour;
                SceneManager.LoadScene(GameScenes.Loading);
            }
            else DemoScenes.Load(scene);
            // A headless run keeps 0; a window run can replace it with 1 for unsaved screenshots.
            int code = 0;
            if (cl.Has("--headless")) new HeadlessHost().Run(frames);
            else code = RunWindow(cl, frames, cl.Get("--screenshot"));
            // Printed after the host has finished, while the storage session is still open.
            if (scene is not null) Console.WriteLine(DemoScenes.Report());
            return code;
        }
    }
}
