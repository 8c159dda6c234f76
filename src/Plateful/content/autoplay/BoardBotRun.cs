using Plateful.Board;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Hosting;

namespace Plateful.Content.Autoplay;

/// <summary>
/// <c>--board-autoplay N</c>: the bot opens the board from the main menu and rolls N times, headless or in
/// the window, on a UTC clock of its own that <c>--clock-step MINUTES</c> moves on between rolls.
/// </summary>
public static class BoardBotRun
{
    public const int DefaultClockStepMinutes = 5;

    public static bool Wanted(CommandLine cl) => cl.Has("--board-autoplay");

    public static int Run(CommandLine cl)
    {
        int rolls = cl.GetInt("--board-autoplay", 0);
        if (rolls < 1) throw new UsageException("option '--board-autoplay' needs a number of rolls of 1 or more");
        int step = cl.Has("--clock-step") ? cl.GetInt("--clock-step", -1) : DefaultClockStepMinutes;
        if (step < 0) throw new UsageException("option '--clock-step' needs a number of minutes of 0 or more");
        var choice = BotRun.Choice(cl);
        if (!GameManager.HasUnlockedBoard())
        {
            Console.Error.WriteLine("plateful: the board game is still locked in this data folder (it unlocks once more than "
                + $"{BoardConstants.board_level_unlock} levels are completed); play levels first, for example with --autoplay 9");
            return 1;
        }

        var clock = new ManualClock(DiceTimeStamp.Truncate(DateTime.UtcNow));
        var previous = Clock.Source;
        Clock.Source = clock;
        try
        {
            var bot = new GameObject("Board Autoplay").AddComponent<BoardAutoPlayer>();
            bot.Rolls = rolls;
            bot.ClockStep = TimeSpan.FromMinutes(step);
            bot.Choice = choice;
            bot.Clock = clock;
            bot.ScreenshotPath = cl.Get("--screenshot");
            int? frames = cl.Has("--frames") ? cl.GetInt("--frames", 0) : null;
            SceneManager.LoadScene(GameScenes.Loading);
            int windowCode = 0;
            if (cl.Has("--headless")) new HeadlessHost(frameTime: BotRun.HeadlessFrameTime).Run(frames);
            // The bot takes its pictures itself; the window is not asked for one at the end.
            else windowCode = GameLauncher.RunWindow(cl, frames, null);
            if (bot.Succeeded) return windowCode;
            if (bot.Problem is null) Console.Out.WriteLine($"board-autoplay: the run ended after {bot.RollsDone} of {rolls} rolls");
            return 1;
        }
        finally
        {
            Clock.Source = previous;
        }
    }
}
