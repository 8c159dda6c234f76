/*
 * Drives the consent windows with taps and keys in the loaded game scene, then checks which window
 * shows, what the save file holds, and whether analytics and data sharing are on. A typical test
 * prepares the file, calls LoadAndSettle, uses Slide for switches and Tap for buttons, and
 * compares Stored() with an expected PlayerData. Its three flags are, in order, accepted,
 * personalised ads and analytics. Tests that neither call FreshInstall nor write a file begin as a
 * player who has accepted with all three on. GameAnalytics and AttributionService are static, so
 * some tests set them by hand before the step they check.
 */
using System.Formats.Nrbf;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Attribution;
using Plateful.Platform.Serialization;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Tests.Core;
using Plateful.Tests.Screens;

namespace Plateful.Tests.Services;

/// <summary>The consent windows in the real game scene, played with the pointer, and their save file read back.</summary>
public sealed class ConsentTests : IDisposable
{
    readonly ScreenScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looked up on each use, so after a second scene.Load() a test works with the windows that
    /// scene.Screens holds then.
    /// </summary>
    Consent Consent => scene.Screens.Consent!;
    PersistentData Data => PersistentData.instance!;

    /// <summary>A player who has never answered: no save file, analytics not started.</summary>
    void FreshInstall()
    {
        // Must come before the load, because loading the scene without a file writes one.
        // File.Delete does nothing if the file is already absent.
        File.Delete(PersistentData.FilePath);
        // GameAnalytics is static. If it were still initialised from earlier, the checks that it
        // has not started would fail whatever the consent windows did.
        GameAnalytics.Reset();
    }

    void LoadAndSettle()
    {
        scene.Load();
        scene.Run(0.3f);
    }

    /// <summary>
    /// Reads the file on disk, not the values in memory, so a test can tell a saved choice from one
    /// that has only been switched. An unreadable file gives null, which equals no expected
    /// PlayerData.
    /// </summary>
    static PlayerData? Stored()
    {
        var read = BooleanRecordFile.Read(PersistentData.FilePath, PlayerData.Shape);
        return read.IsReadable ? PlayerData.FromValues(read.Values!) : null;
    }

    /// <summary>
    /// A name that is not in the window comes back as null despite the "!", so a misspelt name
    /// fails only later, where the caller uses the result.
    /// </summary>
    RectTransform Find(GameObject window, string name) => (RectTransform)FindIn(window.transform, name)!;

    /// <summary>
    /// Searches depth first, the parent before its children, and returns the first match. Names
    /// such as "Play Button" and "More Info Button" occur in more than one window, so callers must
    /// start from the right window. Hidden objects are found too, since activeSelf is not looked
    /// at.
    /// </summary>
    static Transform? FindIn(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindIn(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    void Tap(GameObject window, string button)
    {
        scene.Tap(Find(window, button));
        scene.Run(0.1f);
    }

    /// <summary>Taps a slide switch and waits until its slide is done.</summary>
    void Slide(GameObject? switchObject)
    {
        scene.Tap((RectTransform)switchObject!.transform);
        // The choices in memory change when the slide ends, not when it is tapped. With a shorter
        // run the next check could still see the old values.
        scene.Run(0.5f);
    }

    Button FirstPlay => Find(Consent.firstWindow!, "Play Button").GetComponent<Button>()!;

    [Fact]
    public void A_first_run_writes_the_file_with_the_scenes_flags_and_shows_the_welcome_window_over_a_blocker()
    {
        FreshInstall();
        LoadAndSettle();

        // No button has been tapped yet, so this file was written by the load itself.
        Assert.Equal(new PlayerData(false, false, false), Stored());
        Assert.True(Consent.firstWindow!.activeSelf);
        Assert.True(Consent.IsBlocking);
        Assert.Equal(Consent.BlockingColor, Consent.interactivityBlocker!.color);
        Assert.False(Consent.settings!.activeSelf);
        Assert.False(FirstPlay.interactable);
        Assert.False(GameAnalytics.IsInitialized);
        Assert.True(AttributionService.IsDataSharingLimited);

        // The menu under the blocker does not start play.
        scene.World.Host.Tap(new System.Numerics.Vector2(270f, 480f));
        Assert.True(scene.Screens.MainMenu.gameObject.activeSelf);
    }

    [Fact]
    public void A_level_looked_at_on_scratch_progress_asks_nothing_and_records_nothing()
    {
        FreshInstall();
        // Set before the load so that it is in force when the scene starts. The file is missing
        // just as on a first run, yet no window may open and analytics must stay off.
        Consent.DeferredForPreview = true;
        LoadAndSettle();

        Assert.False(Consent.firstWindow!.activeSelf);
        Assert.False(Consent.IsBlocking);
        Assert.False(GameAnalytics.IsInitialized);
        Assert.True(AttributionService.IsDataSharingLimited);

        // The menu takes the tap: play starts.
        scene.World.Host.Tap(new System.Numerics.Vector2(270f, 480f));
        scene.Run(0.1f);
        Assert.False(scene.Screens.MainMenu.gameObject.activeSelf);
    }

    [Fact]
    public void The_keys_answer_the_consent_window_not_the_menu_under_it()
    {
        FreshInstall();
        LoadAndSettle();

        // The first Enter comes while the age switch is off and Play is not interactable, so the
        // window stays and the menu does not start play. After the slide the same key accepts, and
        // all three flags are stored as true.
        scene.World.Host.PressKey(KeyCode.Enter);
        scene.Run(0.1f);
        Assert.True(scene.Screens.MainMenu.gameObject.activeSelf);
        Assert.True(Consent.firstWindow!.activeSelf);

        Slide(Consent.toggleAge);
        scene.World.Host.PressKey(KeyCode.Enter);
        scene.Run(0.1f);
        Assert.False(Consent.IsBlocking);
        Assert.Equal(new PlayerData(true, true, true), Stored());
    }

    [Fact]
    public void The_file_is_one_PlayerData_record_of_three_Booleans_in_order_naming_the_games_library()
    {
        FreshInstall();
        LoadAndSettle();
        // Only this value is switched on. SavePersonal stores it in the personalisedAds field, so
        // the file must read false, true, false. A single true among the three also reveals any
        // change in the field order.
        Data.consentOn = true;
        Data.SavePersonal();

        using var file = File.OpenRead(PersistentData.FilePath);
        // Decoded with the .NET decoder instead of BooleanRecordFile, so the format is checked
        // independently of the game's own reader. The cast fails if the root of the file is not a
        // class record.
        var record = (ClassRecord)NrbfDecoder.Decode(file);
        Assert.Equal("PlayerData", record.TypeName.FullName);
        Assert.Equal(GameIdentity.RecordLibraryName, record.TypeName.AssemblyName!.FullName);
        Assert.Equal(new[] { "hasAccepted", "personalisedAds", "analyticsOn" }, record.MemberNames);
        Assert.Equal(new object[] { false, true, false }, record.MemberNames.Select(record.GetRawValue));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Play_on_the_welcome_window_is_clickable_exactly_while_the_age_switch_is_on(int flips, bool clickable)
    {
        FreshInstall();
        LoadAndSettle();
        // Two slides bring the switch back to off, so the row with 2 expects the same as the row
        // with 0.
        for (int i = 0; i < flips; i++) Slide(Consent.toggleAge);

        Assert.Equal(clickable, FirstPlay.interactable);
        Assert.Equal(clickable, Data.consentOn);
        // The switch sets all three choices in memory; nothing is written before a window button.
        Assert.Equal(clickable, Data.analyticsOn);
        Assert.Equal(clickable, Data.personalisedAds);
        Assert.Equal(new PlayerData(false, false, false), Stored());

        // With the switch off this tap has no effect: the window stays and the file keeps three
        // times false. After one slide it stores three times true, closes the window, starts
        // analytics and lifts the limit on sharing.
        Tap(Consent.firstWindow!, "Play Button");

        Assert.Equal(!clickable, Consent.IsBlocking);
        Assert.Equal(!clickable, Consent.firstWindow!.activeSelf);
        Assert.Equal(clickable, Consent.settings!.activeInHierarchy || Consent.settings.activeSelf);
        Assert.Equal(clickable ? new PlayerData(true, true, true) : new PlayerData(false, false, false), Stored());
        Assert.Equal(clickable, GameAnalytics.IsInitialized);
        Assert.Equal(!clickable, AttributionService.IsDataSharingLimited);
    }

    [Fact]
    public void The_play_button_takes_the_colour_of_the_state_a_slide_begins_towards()
    {
        FreshInstall();
        LoadAndSettle();
        var age = Consent.toggleAge!.GetComponent<ToggleController>()!;
        var playImage = FirstPlay.targetGraphic as Image;

        // Taps without the run that Slide adds, to catch the moment in between. The switch is
        // sliding and isOn is still false, but Play is already interactable and has its enabled
        // colour. Data.consentOn follows only at the end of the slide.
        scene.World.Host.Tap(ScreenScene.ScreenCentre((RectTransform)Consent.toggleAge.transform));

        Assert.True(age.isSliding);
        Assert.False(age.isOn);
        Assert.True(FirstPlay.interactable);
        Assert.Equal(age.enabledPlayColor, playImage!.color);
        Assert.False(Data.consentOn);
    }

    [Fact]
    public void Declining_analytics_leads_to_the_warning_and_Fix_settings_goes_back_to_the_choices()
    {
        FreshInstall();
        LoadAndSettle();
        // Turns all three choices on, so the later slide of the analytics switch means declining.
        Slide(Consent.toggleAge);
        Tap(Consent.firstWindow!, "More Info Button");
        Assert.True(Consent.secondWindow!.activeSelf);
        Tap(Consent.secondWindow, "More Info Button");
        Assert.True(Consent.thirdWindow!.activeSelf);

        Slide(Consent.toggleAnalytics);
        // Analytics alone is off here and personalised ads are still on. That is enough for Play
        // to open the warning instead of accepting.
        Tap(Consent.thirdWindow, "Play Button");
        Assert.True(Consent.fourthWindow!.activeSelf);
        Assert.False(Consent.thirdWindow.activeSelf);

        Tap(Consent.fourthWindow, "Fix Settings Button");
        Assert.True(Consent.thirdWindow.activeSelf);
        Assert.False(Consent.fourthWindow.activeSelf);
    }

    [Fact]
    public void Declining_everything_and_confirming_the_warning_accepts_with_nothing_recorded_and_sharing_limited()
    {
        FreshInstall();
        LoadAndSettle();
        Slide(Consent.toggleAge);
        Tap(Consent.firstWindow!, "More Info Button");
        Tap(Consent.secondWindow!, "More Info Button");
        // Both choices were switched on by the age switch, so these two slides turn them off.
        Slide(Consent.toggleAnalytics);
        Slide(Consent.togglePersonalisedAds);
        Tap(Consent.thirdWindow!, "Play Button");
        Tap(Consent.fourthWindow!, "I Understand Button");

        Assert.False(Consent.IsBlocking);
        // Accepting and allowing are separate: the first flag becomes true although both choices
        // are false.
        Assert.Equal(new PlayerData(true, false, false), Stored());
        Assert.False(GameAnalytics.IsInitialized);
        Assert.True(AttributionService.IsDataSharingLimited);
        // Shows that no event got through either, not even one about the choice itself.
        Assert.Empty(scene.World.Analytics);
    }

    [Fact]
    public void Allowing_analytics_without_the_age_switch_stores_the_choices_and_returns_to_the_welcome_window()
    {
        FreshInstall();
        LoadAndSettle();
        Tap(Consent.firstWindow!, "More Info Button");
        Tap(Consent.secondWindow!, "More Info Button");
        // The age switch was not touched, so the choices start off and this one slide turns
        // analytics on. Play then skips the warning, which appears when analytics is off.
        Slide(Consent.toggleAnalytics);
        Tap(Consent.thirdWindow!, "Play Button");

        Assert.True(Consent.firstWindow!.activeSelf);
        Assert.False(Consent.thirdWindow!.activeSelf);
        Assert.True(Consent.IsBlocking);
        // The analytics choice is kept although the player has not accepted. The first flag, still
        // false, is what brings the welcome window back at the next start and holds analytics
        // back.
        Assert.Equal(new PlayerData(false, false, true), Stored());
        Assert.False(FirstPlay.interactable);

        // The next start does not record anything until the age is confirmed.
        scene.Load();
        scene.Run(0.3f);
        Assert.True(Consent.firstWindow!.activeSelf);
        Assert.False(GameAnalytics.IsInitialized);
    }

    [Fact]
    public void Without_the_age_switch_I_understand_returns_to_the_welcome_window()
    {
        FreshInstall();
        LoadAndSettle();
        Tap(Consent.firstWindow!, "More Info Button");
        Tap(Consent.secondWindow!, "More Info Button");
        // No switch was moved, so analytics is off and Play leads to the warning. Confirming it
        // cannot accept without the age switch, so the first flag stays false.
        Tap(Consent.thirdWindow!, "Play Button");
        Tap(Consent.fourthWindow!, "I Understand Button");

        Assert.True(Consent.firstWindow!.activeSelf);
        Assert.True(Consent.IsBlocking);
        Assert.Equal(new PlayerData(false, false, false), Stored());
    }

    [Theory]
    [InlineData(false, Consent.ChosePersonalisedEvent, true)]
    [InlineData(true, Consent.ChoseNonPersonalisedEvent, false)]
    public void Save_from_the_settings_sends_exactly_one_choice_event_and_rewrites_the_file(bool flipAds, string expected, bool personalised)
    {
        // Starts from an accepted player with all three flags on, so one slide of the ads switch
        // turns personalised ads off.
        LoadAndSettle();
        Assert.False(Consent.IsBlocking);
        UIManager().ShowSettingsUI();
        scene.Run(0.1f);
        scene.Tap((RectTransform)Consent.settings!.transform);
        scene.Run(0.1f);
        Assert.True(Consent.thirdWindow!.activeSelf);
        Assert.True(Consent.IsBlocking);
        // Opened from the settings, the third window hides Play; the choices are confirmed with
        // Save instead.
        Assert.False(Find(Consent.thirdWindow, "Play Button").gameObject.activeSelf);
        var before = File.GetLastWriteTimeUtc(PersistentData.FilePath);
        // Moves the file's time back five minutes, so that a rewrite can be seen even when the
        // content stays the same, as in the row without a flip. The check below asks for a time
        // later than one minute before the old one: an untouched file fails, a fresh write passes.
        File.SetLastWriteTimeUtc(PersistentData.FilePath, before.AddMinutes(-5));
        // Drops the events sent while the scene started, so only those caused by Save are counted.
        scene.World.Analytics.Clear();

        if (flipAds) Slide(Consent.togglePersonalisedAds);
        Tap(Consent.thirdWindow, "Save Button");

        // Comparing with an array of one element fails on a missing event as well as on a second
        // one.
        Assert.Equal(new[] { expected }, scene.World.Analytics.Select(e => e.id).Where(id => id.StartsWith("Player:Chose:")));
        Assert.Equal(new PlayerData(true, personalised, true), Stored());
        Assert.True(File.GetLastWriteTimeUtc(PersistentData.FilePath) > before.AddMinutes(-1));
        Assert.False(Consent.thirdWindow.activeSelf);
        Assert.False(Consent.IsBlocking);
    }

    [Fact]
    public void Switching_analytics_off_in_the_settings_stops_recording_at_once()
    {
        LoadAndSettle();
        UIManager().ShowSettingsUI();
        scene.Run(0.1f);
        scene.Tap((RectTransform)Consent.settings!.transform);
        scene.Run(0.1f);
        Slide(Consent.toggleAnalytics);
        Slide(Consent.togglePersonalisedAds);
        Tap(Consent.thirdWindow!, "Save Button");
        scene.World.Analytics.Clear();

        // Sent after the switch-off and after the list was cleared, so the list stays empty only
        // if this event is dropped.
        GameAnalytics.NewDesignEvent("Progression:Levels:1:Started", 3f);

        Assert.Equal(new PlayerData(true, false, false), Stored());
        Assert.False(GameAnalytics.IsInitialized);
        Assert.Empty(scene.World.Analytics);
        Assert.True(AttributionService.IsDataSharingLimited);
    }

    [Fact]
    public void Returning_from_a_pause_applies_the_stored_choices_again()
    {
        LoadAndSettle();
        // Puts both services into the opposite of the stored choices without touching the file, so
        // only the return from the pause can set them right.
        GameAnalytics.Reset();
        AttributionService.LimitDataSharing(true);

        Engine.Pause(true);
        // Going into the pause must change nothing; the choices are applied on the way back.
        Assert.False(GameAnalytics.IsInitialized);
        Engine.Pause(false);

        Assert.True(GameAnalytics.IsInitialized);
        Assert.False(AttributionService.IsDataSharingLimited);
    }

    /// <summary>
    /// The type needs its full name here, because inside this class the plain name means this
    /// method.
    /// </summary>
    static Plateful.UI.UIManager UIManager() => Plateful.UI.UIManager.instance!;

    /// <summary>
    /// Four kinds of content that must be refused. "another record" is well formed and has the
    /// right three fields, and only its record name differs, so reading has to compare that name
    /// too. "truncated" is the first half of a valid file.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var good = BooleanRecordFile.Encode(PlayerData.Shape, new[] { true, true, true });
        return new()
        {
            { "truncated", good[..(good.Length / 2)] },
            { "garbage", "not a save file at all"u8.ToArray() },
            { "another record", BooleanRecordFile.Encode(new BooleanRecordShape("Settings", "hasAccepted", "personalisedAds", "analyticsOn"), new[] { true, true, true }) },
            { "empty", Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_logged_once_treated_as_missing_and_rewritten(string kind, byte[] content)
    {
        File.WriteAllBytes(PersistentData.FilePath, content);
        GameAnalytics.Reset();

        LoadAndSettle();

        // Fails on no error as well as on two, so the bad file must be reported exactly once.
        Assert.Single(scene.World.Errors, e => e.Contains(PersistentData.FileName));
        // The row's name is passed as the message, so a failure here tells which content caused
        // it.
        Assert.True(Consent.firstWindow!.activeSelf, kind);
        Assert.True(Consent.IsBlocking);
        // Stored() gives null for an unreadable file, so equality also proves that the bad content
        // was replaced.
        Assert.Equal(new PlayerData(false, false, false), Stored());
    }

    [Fact]
    public void An_accepted_player_gets_only_the_settings_button_and_analytics_starts()
    {
        // Analytics on and personalised ads off, so the checks below show that each service
        // follows its own flag.
        GameWorld.WriteConsent(new PlayerData(true, false, true));
        GameAnalytics.Reset();

        LoadAndSettle();

        Assert.False(Consent.firstWindow!.activeSelf);
        Assert.False(Consent.IsBlocking);
        Assert.True(Consent.settings!.activeSelf);
        Assert.True(GameAnalytics.IsInitialized);
        // Accepted, but without personalised ads the attribution service shares nothing.
        Assert.True(AttributionService.IsDataSharingLimited);
    }

    [Fact]
    public void ClearData_deletes_the_file_and_the_next_start_writes_a_fresh_one_from_the_values_in_memory()
    {
        LoadAndSettle();
        // Removes the file only. The values in memory stay those of the accepted player, which is
        // why the next write gives three times true and not the false flags of a first run.
        Consent.ClearData();
        Assert.False(File.Exists(PersistentData.FilePath));

        // The next read finds no file and writes one from the values in memory.
        Data.Load();
        Assert.Equal(new PlayerData(true, true, true), Stored());
    }

    [Fact]
    public void The_save_file_component_survives_reloads_and_a_later_copy_gives_way()
    {
        LoadAndSettle();
        var first = Data;
        scene.Load();
        // One step after the reload gives a later copy the chance to go before the components are
        // counted.
        scene.Step();

        Assert.Same(first, PersistentData.instance);
        Assert.Single(GameObject.FindObjectsOfType<PersistentData>());
    }
}
