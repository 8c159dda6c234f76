/*
 * Runs the autoplaying bot through the launcher and then checks what its consent choice left on
 * disk. A test calls Run to play, reads the consent record and the preferences directly, and calls
 * Run again to dump the recorded analytics. All of these share one data folder, which is how the
 * second run sees the first one's events. xUnit creates a new instance for each case, so each
 * starts with an unused folder.
 */
using Plateful.Platform.Attribution;
using Plateful.Platform.Storage;
using Plateful.Services;
using Plateful.Tests.Core;

namespace Plateful.Tests.Game;

/// <summary>The bot from the command line on a fresh data folder: it passes the consent windows by their buttons.</summary>
public sealed class BotConsentTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "plateful-consent-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    (int code, string output, string errors) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        // Each call gets its own world, disposed when Run returns, so only the data folder carries
        // over from one run to the next.
        using var world = new GameWorld();
        // A fresh install: analytics starts only when the bot's consent allows it.
        Plateful.Platform.Analytics.GameAnalytics.Reset();
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            // Tuple elements are evaluated from left to right, so the launcher has finished before
            // the captured texts are read.
            return (GameLauncher.Run([.. args, "--data-dir", data]), output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            // Log output to the console is switched off again, so a run does not leave it on for
            // other tests.
            Plateful.Platform.Logging.Log.ToConsole = false;
        }
    }

    PlayerData StoredConsent()
    {
        var read = Plateful.Platform.Serialization.BooleanRecordFile.Read(Path.Combine(data, PersistentData.FileName), PlayerData.Shape);
        // Checked first so that an unreadable file fails with its own problem text and not with a
        // null value below.
        Assert.True(read.IsReadable, read.Problem);
        return PlayerData.FromValues(read.Values!);
    }

    int StoredLimit()
    {
        using var prefs = SqlitePreferences.OpenInFolder(data);
        // The key must exist. Otherwise a missing entry would come back as 0 and look like a
        // stored "not limited".
        Assert.True(prefs.TryGetInt(AttributionService.LimitDataSharingKey, out var limit));
        return limit;
    }

    [Theory]
    [InlineData("claim")]
    [InlineData("video")]
    public void Accepting_bots_play_with_analytics_on_and_the_dump_lists_each_levels_progression(string choice)
    {
        var (code, output, _) = Run("--headless", "--autoplay", "2", "--choose", choice);
        Assert.True(code == 0, output);

        // Whichever accepting button was pressed, all three values are stored as true. Declining
        // differs only in the last two.
        Assert.Equal(new PlayerData(true, true, true), StoredConsent());
        Assert.Equal(0, StoredLimit());
        var (dumpCode, dump, dumpErrors) = Run("--analytics-dump");
        Assert.True(dumpCode == 0, dumpErrors);
        var lines = dump.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The last word of a progression line is the event and a level number counted from 0, so
        // two played levels give a start and a completion for 0 and then 1, in that order.
        Assert.Equal(new[] { "Start:0", "Complete:0", "Start:1", "Complete:1" },
            lines.Where(l => l.Contains(" progression ")).Select(l => l.Split(' ')[^1]));
        // Besides progression only design events may appear, each starting with a UTC timestamp.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\S+Z (progression|design) ", l));
    }

    [Fact]
    public void A_declining_bot_plays_with_nothing_recorded_and_data_sharing_limited()
    {
        var (code, output, _) = Run("--headless", "--autoplay", "1", "--choose", "decline");
        // The bot must still finish its level after declining, so the empty dump below cannot be
        // explained by a game that never ran.
        Assert.True(code == 0, output);

        Assert.Equal(new PlayerData(true, false, false), StoredConsent());
        Assert.Equal(1, StoredLimit());
        var (_, dump, _) = Run("--analytics-dump");
        // An empty text, not just a lack of progression lines: declining leaves no event of either
        // kind.
        Assert.Equal("", dump);
    }

    [Fact]
    public void An_unknown_choice_is_a_usage_error()
    {
        var (code, _, errors) = Run("--headless", "--autoplay", "1", "--choose", "maybe");
        // Code 2 marks a usage error, the same code the launcher returns for an unknown scene.
        Assert.Equal(2, code);
        Assert.Contains("--choose", errors);
    }
}
