/*
 * Checks how analytics events are recorded, stored, read back and dumped, including damaged files
 * and a folder that cannot be written. xUnit builds a new instance for each test, so the
 * constructor and Dispose surround every one with a private temp folder, a hand-driven clock and a
 * log capture. The engine, clock source and analytics are static state shared between tests, which
 * is why they are reset or put back. Tests send events through GameAnalytics, then compare the
 * stored events, the raw file's effects or the captured log lines.
 */
using Plateful.Platform.Analytics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Tests.Analytics;

public class AnalyticsTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "plateful-analytics-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock that was in
    /// place before the manual one replaces it.
    /// </summary>
    readonly IClock clockWas = Clock.Source;
    readonly ManualClock clock = new(new DateTime(2025, 3, 14, 9, 26, 53, 589, DateTimeKind.Utc));

    public AnalyticsTests()
    {
        Engine.Reset();
        GameAnalytics.Reset();
        Directory.CreateDirectory(dataFolder);
        Application.persistentDataPath = dataFolder;
        Clock.Source = clock;
    }

    public void Dispose()
    {
        log.Dispose();
        Clock.Source = clockWas;
        GameAnalytics.Reset();
        // A folder that is still in use is left behind rather than failing the test.
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }

    string StorePath => Path.Combine(dataFolder, AnalyticsStore.FileName);

    /// <summary>
    /// Covers a design event with and without a value, and progression events with one, two and
    /// three ids, one of them with a score.
    /// </summary>
    static void SendOneOfEach()
    {
        GameAnalytics.NewDesignEvent("Player:Chose:Personalised");
        GameAnalytics.NewDesignEvent("Board:Move", 3.25f);
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, "Level_7");
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "World", "Level_7", "Bonus", 120);
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Fail, "Level_7", null, "Retry");
    }

    [Fact]
    public void Nothing_is_recorded_before_initialise_and_everything_after()
    {
        var heard = new List<string>();
        GameAnalytics.Recorded += (id, _) => heard.Add(id);
        // Sent before Initialize, so this batch must leave no file, no stored event and no call to
        // the subscriber. The same subscriber stays attached and hears the later batch.
        SendOneOfEach();
        Assert.False(File.Exists(StorePath));
        Assert.Empty(GameAnalytics.ReadStoredEvents());
        Assert.Empty(heard);

        GameAnalytics.Initialize();
        SendOneOfEach();
        clock.Advance(TimeSpan.FromSeconds(90));
        GameAnalytics.NewDesignEvent("Later");

        // The clock has moved on 90 seconds by now, so subtracting them gives the instant at which
        // the batch was sent.
        var t = clock.UtcNow.AddSeconds(-90);
        AnalyticsEvent[] expected =
        [
            AnalyticsEvent.Design(t, "Player:Chose:Personalised", null),
            AnalyticsEvent.Design(t, "Board:Move", 3.25f),
            AnalyticsEvent.Progression(t, ProgressionStatus.Start, ["Level_7"], null),
            AnalyticsEvent.Progression(t, ProgressionStatus.Complete, ["World", "Level_7", "Bonus"], 120),
            AnalyticsEvent.Progression(t, ProgressionStatus.Fail, ["Level_7", "Retry"], null),
            AnalyticsEvent.Design(clock.UtcNow, "Later", null),
        ];
        var stored = GameAnalytics.ReadStoredEvents();
        Assert.Equal(expected.Select(Describe), stored.Select(Describe));
        Assert.All(stored, e => Assert.Equal(DateTimeKind.Utc, e.TimeUtc.Kind));
        Assert.Equal(["Player:Chose:Personalised", "Board:Move", "Start:Level_7", "Complete:World:Level_7:Bonus", "Fail:Level_7:Retry", "Later"], heard);
    }

    /// <summary>
    /// Flattens an event to text so that the id lists compare by content; a null list gives the
    /// same text as an empty one.
    /// </summary>
    static string Describe(AnalyticsEvent e) =>
        $"{e.TimeUtc:O} {e.Kind} {e.EventId} {e.Value} {e.Status} {string.Join("|", e.ProgressionIds ?? [])} {e.Score}";

    [Fact]
    public void The_dump_prints_one_line_per_event()
    {
        GameAnalytics.Initialize();
        SendOneOfEach();
        var output = new StringWriter();
        Assert.Equal(0, AnalyticsDump.Run(output));
        // The blank last line of the literal stands for the newline after the final event, and
        // ReplaceLineEndings matches the platform newline that StringWriter uses.
        Assert.Equal(
            """
            2025-03-14T09:26:53.589Z design Player:Chose:Personalised
            2025-03-14T09:26:53.589Z design Board:Move value=3.25
            2025-03-14T09:26:53.589Z progression Start:Level_7
            2025-03-14T09:26:53.589Z progression Complete:World:Level_7:Bonus score=120
            2025-03-14T09:26:53.589Z progression Fail:Level_7:Retry

            """.ReplaceLineEndings(), output.ToString());
    }

    [Fact]
    public void Events_of_earlier_runs_are_kept_and_a_torn_last_line_does_not_swallow_the_next()
    {
        GameAnalytics.Initialize();
        GameAnalytics.NewDesignEvent("First");
        // The fragment has no newline, so an event appended straight after it would join the same
        // line and be unreadable too.
        File.AppendAllText(StorePath, "{\"time\":\"2025-03-14T09:2"); // a crash mid-write
        GameAnalytics.Reset();

        GameAnalytics.Initialize();
        GameAnalytics.NewDesignEvent("Second");
        Assert.Equal(["First", "Second"], GameAnalytics.ReadStoredEvents().Select(e => e.EventId));
        // The torn fragment accounts for the one warning; both whole events are still read.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Unreadable_lines_are_skipped_with_one_log_line()
    {
        var good = "{\"time\":\"2025-01-01T00:00:00.0000000Z\",\"kind\":\"design\",\"id\":\"Good\"}";
        File.WriteAllLines(StorePath,
        [
            good,
            "not json at all",
            "{\"time\":\"2025-01-01T00:00:00Z\",\"kind\":\"design\"}",
            "{\"time\":\"yesterday\",\"kind\":\"design\",\"id\":\"X\"}",
            "{\"time\":\"2025-01-01T00:00:00Z\",\"kind\":\"progression\",\"status\":\"Won\",\"ids\":[\"L1\"]}",
            "{\"time\":\"2025-01-01T00:00:00Z\",\"kind\":\"progression\",\"status\":\"Start\",\"ids\":[]}",
            "{\"time\":\"2025-01-01T00:00:00Z\",\"kind\":\"design\",\"id\":\"X\",\"value\":\"high\"}",
            "[1,2,3]",
            "",
            good,
        ]);
        var events = GameAnalytics.ReadStoredEvents();
        Assert.Equal(2, events.Count);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains("skipped 7", warning);
        Assert.Contains("line 2", warning);
    }

    [Fact]
    public void A_value_json_cannot_hold_is_recorded_without_it_and_an_event_without_an_id_is_dropped()
    {
        GameAnalytics.Initialize();
        // JSON has no NaN, so the event is kept with a null value, while the two events with empty
        // ids are dropped. Each of the three calls accounts for one warning.
        GameAnalytics.NewDesignEvent("Odd", float.NaN);
        GameAnalytics.NewDesignEvent("");
        GameAnalytics.NewProgressionEvent(ProgressionStatus.Start, "");
        var e = Assert.Single(GameAnalytics.ReadStoredEvents());
        Assert.Equal(("Odd", (float?)null), (e.EventId, e.Value));
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_loses_the_events_with_one_error_and_no_crash()
    {
        // A plain file at the data path means nothing can be created beneath it, whatever the
        // user's permissions.
        var blocked = Path.Combine(dataFolder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        Application.persistentDataPath = blocked;
        GameAnalytics.Initialize();
        GameAnalytics.NewDesignEvent("A");
        GameAnalytics.NewDesignEvent("B");
        // Two events are lost but only one error is logged, so a lasting failure does not flood
        // the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
