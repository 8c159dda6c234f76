/*
 * Checks how the dice stock grows and shrinks on a manual clock that moves only when a test
 * advances it, which is why due times can be compared exactly. Stock and due time are stored
 * before the scene opens to play the part of an earlier session; advancing the clock and stepping
 * a frame plays a running one. The two differ: reopening pays for each whole period passed, a
 * running game pays one die and starts a new period. The later tests cover the rewarded refills,
 * which have a count and a 24-hour window of their own.
 */
using Plateful.Board;
using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.Storage;

namespace Plateful.Tests.Board;

/// <summary>The dice stock on the injected UTC clock: the starter dice, refills by time (also while closed), the rewarded refills and odd clocks.</summary>
public sealed class DiceTests : IDisposable
{
    /// <summary>
    /// Written out here and not read from DiceManager, so a changed period there makes these tests
    /// fail.
    /// </summary>
    static readonly TimeSpan Period = TimeSpan.FromMinutes(20);
    readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Null means that no timer is stored. AdjustToUniversal matters because DateTime equality
    /// compares ticks and ignores the kind. Unreadable text would throw here, so tests call this
    /// after the game has replaced it.
    /// </summary>
    static DateTime? Due() => PlayerPrefs.HasKey(DiceManager.DiceCooldownTimeKey)
        ? DateTime.Parse(PlayerPrefs.GetString(DiceManager.DiceCooldownTimeKey), null, System.Globalization.DateTimeStyles.AdjustToUniversal)
        : null;

    [Fact]
    public void A_first_start_gets_ten_dice_and_no_timer_and_the_first_roll_starts_one()
    {
        scene.Open();
        Assert.Equal(10, DiceManager.GetCurrentDiceAmount());
        Assert.Null(Due());
        Assert.False(scene.Screen.diceUI!.cooldownTimerParent!.activeSelf);

        scene.Roll(1);

        Assert.Equal(9, DiceManager.GetCurrentDiceAmount());
        // Scene time passes during the roll, but the manual clock stands still, so the due time is
        // exactly one period after Start and the countdown shows the full 20 minutes.
        Assert.Equal(BoardScene.Start + Period, Due());
        Assert.True(scene.Screen.diceUI.cooldownTimerParent.activeSelf);
        Assert.Equal("00:20:00", scene.Screen.diceUI.cooldownTimerText!.text);
    }

    /// <summary>
    /// In the first row the die was due 45 minutes ago, so its period began 65 minutes ago: three
    /// whole periods pay three dice, and the 5 minutes left over put the next one 15 minutes ahead.
    /// In the third row 31 periods have passed, but the stock stops at ten. A die due at the very
    /// moment of reopening is not yet paid.
    /// </summary>
    public static TheoryData<int, int, int, int?> Offline => new()
    {
        // stock, die due this many minutes before reopening, stock after, next die due this many minutes after reopening
        { 3, 45, 6, 15 },
        { 3, 0, 3, null },
        { 8, 600, 10, null },
        { 9, 1, 10, null },
        { 0, 19, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Offline))]
    public void Reopening_pays_a_die_for_every_whole_period_since_the_running_one_began_up_to_ten(int stock, int dueMinutesAgo, int expected, int? nextInMinutes)
    {
        BoardScene.StoreDice(stock, BoardScene.Start - TimeSpan.FromMinutes(dueMinutesAgo));
        scene.Open();

        Assert.Equal(expected, DiceManager.GetCurrentDiceAmount());
        // At ten dice the timer must be gone. A null below ten leaves the due time unchecked.
        if (nextInMinutes is { } n) Assert.Equal(BoardScene.Start + TimeSpan.FromMinutes(n), Due());
        else if (expected >= 10) Assert.Null(Due());
    }

    [Fact]
    public void While_the_game_runs_a_due_die_comes_on_the_next_frame_and_the_next_counts_from_then()
    {
        BoardScene.StoreDice(5, BoardScene.Start + Period);
        scene.Open();

        // The die is 45 minutes overdue, which on reopening would pay three; in a running game it
        // pays one, and the next period starts at the current time.
        scene.Clock.Advance(TimeSpan.FromMinutes(65));
        scene.Step();

        Assert.Equal(6, DiceManager.GetCurrentDiceAmount());
        Assert.Equal(scene.Clock.UtcNow + Period, Due());
    }

    [Fact]
    public void A_die_collected_at_nine_keeps_the_timer_which_grants_an_eleventh_then_stops()
    {
        BoardScene.StoreDice(9, BoardScene.Start + Period);
        scene.Open();

        // Reaching ten by collecting a die leaves the timer running, unlike reaching ten on
        // reopening, where it is cleared.
        DiceManager.CollectDice();
        Assert.Equal(10, DiceManager.GetCurrentDiceAmount());
        Assert.NotNull(Due());
        // One second more than the period puts the clock clearly past the due time.
        scene.Clock.Advance(Period + TimeSpan.FromSeconds(1));
        scene.Step();

        Assert.Equal(11, DiceManager.GetCurrentDiceAmount());
        Assert.Null(Due());
    }

    [Fact]
    public void A_clock_set_back_neither_stalls_the_refill_nor_pays_it_twice()
    {
        BoardScene.StoreDice(5, BoardScene.Start + Period);
        scene.Open();

        // Left alone, the stored time would now lie 6 hours and 20 minutes ahead.
        scene.Clock.Advance(TimeSpan.FromHours(-6));
        scene.Step();
        // The due time is brought back to at most one period ahead of the new now.
        Assert.Equal(scene.Clock.UtcNow + Period, Due());
        Assert.Equal(5, DiceManager.GetCurrentDiceAmount());

        scene.Clock.Advance(Period + TimeSpan.FromSeconds(1));
        scene.Step(3);
        // Returning to later times pays only the one die that is due by then: 5 becomes 6 after
        // the period and 7 after this jump.
        scene.Clock.Advance(TimeSpan.FromHours(6));
        scene.Step();

        Assert.Equal(7, DiceManager.GetCurrentDiceAmount());
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("2026-13-45T99:00:00Z")]
    [InlineData("")]
    public void An_unreadable_stored_time_is_dropped_and_a_new_period_starts(string stored)
    {
        // Four dice are fewer than ten, so a timer is needed and the dropped time has to be
        // replaced with a new one.
        PlayerPrefs.SetInt(DiceManager.CurrentDiceAmountKey, 4);
        PlayerPrefs.SetString(DiceManager.DiceCooldownTimeKey, stored);
        scene.Open();

        Assert.Equal(4, DiceManager.GetCurrentDiceAmount());
        Assert.Equal(BoardScene.Start + Period, Due());
        Assert.Contains(scene.Session.World.Errors, e => e.Contains(DiceManager.DiceCooldownTimeKey));
    }

    [Theory]
    [InlineData(-5, 10)]
    [InlineData(250, 100)]
    public void A_stored_stock_out_of_bounds_reads_inside_them(int stored, int expected)
    {
        // A negative stock reads as ten, the amount of a first start, and one that is too large
        // reads as 100.
        PlayerPrefs.SetInt(DiceManager.CurrentDiceAmountKey, stored);
        scene.Open();

        Assert.Equal(expected, DiceManager.GetCurrentDiceAmount());
        // Taking away more than there is stops at zero and does not go negative.
        scene.Dice.SubtractDiceAmount(500);
        Assert.Equal(0, DiceManager.GetCurrentDiceAmount());
    }

    [Fact]
    public void Three_rewarded_refills_a_window_then_the_countdown_until_the_window_renews()
    {
        // The video closes itself after 0.2 s, so the 1 s run after each tap is enough for it to
        // play and pay.
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, RewardedVideoSeconds = 0.2f, AutoClose = true });
        BoardScene.StoreDice(0, BoardScene.Start + Period);
        scene.Open();
        var offer = scene.Screen.diceUI!.rewardedVideoButton!;
        Assert.True(offer.gameObject.activeInHierarchy);

        // Each round must bring the stock from 0 to 3 and raise the window's count by one; after
        // the third the offer is used up.
        for (int i = 1; i <= 3; i++)
        {
            scene.Tap(offer.button!);
            scene.Run(1f);
            Assert.Equal(3, DiceManager.GetCurrentDiceAmount());
            Assert.Equal(i, DiceManager.GetDiceRewardedVideoCount());
            // The player rolls them away; the offer comes back with the empty stock.
            scene.Dice.SubtractDiceAmount(3);
            scene.Step();
        }
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "RewardedVideoTriggered:Board_Dice_Refill");
        Assert.False(offer.button!.IsInteractable());
        Assert.True(offer.diceRefillCooldownParent!.activeSelf);
        // The manual clock has not moved since the first refill, so the whole window is still
        // ahead.
        Assert.Equal("24:00:00", offer.diceRefillCooldownTimer!.text);

        // A fourth tap on the greyed button must leave the stock empty.
        scene.Tap(offer.button);
        scene.Run(1f);
        Assert.Equal(0, DiceManager.GetCurrentDiceAmount());

        // One second past the 24 hours, the count returns to zero and all three refills are
        // offered again.
        scene.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        scene.Step(2);
        Assert.Equal(0, DiceManager.GetDiceRewardedVideoCount());
        Assert.Equal("3 Refills Left", offer.diceRefillsRemaining!.text);
    }

    [Fact]
    public void The_refill_offer_becomes_tappable_once_a_video_has_loaded()
    {
        // AlwaysAvailable is not set here, so the offer has to wait for the 2 s load: it is
        // checked once at opening and again after 2.5 s.
        Tessary.Instance.UseSettings(new TessarySettings { LoadDelaySeconds = 2f, RewardedVideoSeconds = 0.2f, AutoClose = true });
        BoardScene.StoreDice(0, BoardScene.Start + Period);
        scene.Open();
        var offer = scene.Screen.diceUI!.rewardedVideoButton!;
        Assert.False(offer.button!.IsInteractable());

        scene.Run(2.5f);

        Assert.True(offer.button.IsInteractable());
    }

    [Fact]
    public void In_developer_mode_the_refill_pays_once_at_once_without_a_video()
    {
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, RewardedVideoSeconds = 0.2f, AutoClose = true });
        BoardScene.StoreDice(0, BoardScene.Start + Period);
        // A static switch, set before the scene opens and put back in the finally block so that
        // later tests do not run in developer mode.
        Application.isEditor = true;
        try
        {
            scene.Open();
            scene.Tap(scene.Screen.diceUI!.rewardedVideoButton!.button!);
            Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
            // Gives a delayed second payment the chance to show up before the stock and the count
            // are checked.
            scene.Run(1f);

            Assert.Equal(3, DiceManager.GetCurrentDiceAmount());
            Assert.Equal(1, DiceManager.GetDiceRewardedVideoCount());
        }
        finally { Application.isEditor = false; }
    }

    [Fact]
    public void A_refill_video_closed_before_its_end_pays_nothing()
    {
        // With a 5 s video and AutoClose off, the click a few frames later comes long before the
        // end.
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, RewardedVideoSeconds = 5f, AutoClose = false });
        BoardScene.StoreDice(0, BoardScene.Start + Period);
        scene.Open();

        scene.Tap(scene.Screen.diceUI!.rewardedVideoButton!.button!);
        scene.Step(5);
        Assert.Equal(TessaryOverlay.RewardedVideo, Tessary.Instance.ShowingOverlay);
        Tessary.Instance.ClickClose();
        scene.Step(5);

        Assert.Equal(0, DiceManager.GetCurrentDiceAmount());
        // The abandoned video must not use up one of the window's refills either.
        Assert.Equal(0, DiceManager.GetDiceRewardedVideoCount());
    }

    [Theory]
    [InlineData(1, 2, 3, "01:02:03")]
    [InlineData(0, 19, 59, "00:19:59")]
    [InlineData(23, 0, 0, "23:00:00")]
    public void The_countdown_writes_each_part_with_two_digits(int h, int m, int s, string text) =>
        Assert.Equal(text, DiceUI.FormatCountdown(h, m, s));
}
