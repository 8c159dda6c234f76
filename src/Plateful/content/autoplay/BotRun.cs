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
        try
        {
            if (BoardBotRun.Wanted(cl)) return BoardBotRun.Run(cl);
            if (cl.Has("--validate-levels"))
            {
                var validator = new LevelValidator(content, Console.Out);
                var bot = AutoplayRun.Attach(validator);
                validator.Start();
                RunThroughCrashes(new HeadlessHost(frameTime: HeadlessFrameTime), frames, bot);
                return Finish(validator);
            }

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
        }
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
    static void RunThroughCrashes(HeadlessHost host, int? frames, AutoPlayer bot)
    {
        int first = Time.frameCount;
        while (true)
        {
            int left = frames is null ? int.MaxValue : frames.Value - (Time.frameCount - first);
            try
            {
                host.Run(frames is null ? null : Math.Max(0, left));
                return;
            }
            catch (Exception e)
            {
                Log.Exception(e, "The level crashed the game");
                if (bot.Plan is { Finished: true } || left <= 1) return;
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
