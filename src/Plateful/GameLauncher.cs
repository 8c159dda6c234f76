using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;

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
        .Flag("--dev", "developer mode: editor-only paths (free rewards, debug buttons)")
        .Flag("--dump-prefs", "print every stored preference and exit")
        .Flag("--help", "show this help");

    public static int Run(string[] args)
    {
        var cl = Options();
        var error = cl.Parse(args);
        if (error is not null)
        {
            Console.Error.WriteLine($"plateful: {error}");
            Console.Error.WriteLine(cl.Usage("plateful"));
            return 2;
        }
        if (cl.Has("--help"))
        {
            Console.WriteLine(cl.Usage("plateful"));
            return 0;
        }
        int? frames = cl.Has("--frames") ? cl.GetInt("--frames", 0) : null;
        Application.isEditor = cl.Has("--dev");
        if (cl.Has("--seed")) GameRandom.SetSeed(cl.GetInt("--seed", 0));

        Log.Info("Plateful starting");
        if (cl.Has("--headless"))
        {
            new HeadlessHost().Run(frames);
            return 0;
        }
        new WindowHost("Plateful").Run(frames, cl.Get("--screenshot"));
        return 0;
    }
}
