using Plateful.Content;
using Plateful.Content.Autoplay;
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
    public static CommandLine Options() => new CommandLine()
        .Flag("--headless", "run without a window (tests, bots)")
        .Option("--frames", "N", "run N frames, then quit cleanly")
        .Option("--data-dir", "DIR", "where preferences, saves and logs live (default: XDG data folder)")
        .Option("--seed", "N", "seed of the game's random source")
        .Option("--screenshot", "FILE", "window only: save a PNG of the last frame")
        .Option("--scene", "NAME", $"start in a showcase scene instead of the game ({string.Join(", ", DemoScenes.Names)})")
        .Flag("--dev", "developer mode: editor-only paths (free rewards, debug buttons)")
        .Flag("--dump-prefs", "print every stored preference and exit")
        .Flag("--analytics-dump", "print every stored analytics event and exit")
        .Option("--autoplay", "N", "a bot plays the next N levels; exit code 0 when it finished them all")
        .Option("--choose", "claim|video|decline", "how the bot answers offers: free path, watch every video, or refuse (default claim)")
        .Option("--tour", "DIR", "window only: walk through the reward screens, saving a PNG of each in DIR (use a scratch --data-dir)")
        .Flag("--validate-levels", "a bot plays every level of the content; lists the levels that fail")
        .Flag("--help", "show this help");

    public static int Run(string[] args)
    {
        var cl = Options();
        var error = cl.Parse(args);
        if (error is not null) return Usage(cl, error);
        if (cl.Has("--help"))
        {
            Console.WriteLine(cl.Usage("plateful"));
            return 0;
        }
        try
        {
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
    }

    static int Usage(CommandLine cl, string error)
    {
        Console.Error.WriteLine($"plateful: {error}");
        Console.Error.WriteLine(cl.Usage("plateful"));
        return 2;
    }

    static int Start(CommandLine cl)
    {
        int? frames = cl.Has("--frames") ? cl.GetInt("--frames", 0) : null;
        if (frames < 0) throw new UsageException("option '--frames' needs a number of frames of 0 or more");
        var scene = cl.Get("--scene");
        if (scene is not null && !DemoScenes.IsKnown(scene))
            throw new UsageException($"unknown scene '{scene}'; known scenes: {string.Join(", ", DemoScenes.Names)}");
        if (cl.Has("--dump-prefs"))
        {
            PreferencesDump.Write(Console.Out, DataFolder.Resolve(cl.Get("--data-dir")));
            return 0;
        }
        Application.isEditor = cl.Has("--dev");
        if (cl.Has("--seed")) GameRandom.SetSeed(cl.GetInt("--seed", 0));
        if (BotRun.Wanted(cl)) Log.ToConsole = false; // the bot's lines are the output

        using var storage = StorageSession.Open(cl.Get("--data-dir"));
        if (cl.Has("--analytics-dump")) return AnalyticsDump.Run(Console.Out);
        Log.Info("Plateful starting");
        if (scene is null)
        {
            GameScenes.Register();
            if (BotRun.Wanted(cl)) return BotRun.Run(cl, GameScenes.Content!);
            if (cl.Get("--tour") is { } tour) new GameObject("Screen Tour").AddComponent<ScreenTour>().Folder = tour;
            SceneManager.LoadScene(GameScenes.Loading);
        }
        else DemoScenes.Load(scene);
        if (cl.Has("--headless"))
        {
            new HeadlessHost().Run(frames);
            if (scene is not null) Console.WriteLine(DemoScenes.Report());
            return 0;
        }
        var window = new WindowHost("Plateful");
        window.Opened += () => AudioService.InitializeDevice();
        window.Closing += AudioService.Shutdown;
        window.Run(frames, cl.Get("--screenshot"));
        if (scene is not null) Console.WriteLine(DemoScenes.Report());
        return 0;
    }
}
