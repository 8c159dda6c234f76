/*
 * Opens the settings screen from the menu of the loaded game scene, taps its parts and checks the
 * live services, the stored preferences and the texts on screen; the rating prompt is tested in
 * the same scene. The constructor replaces the static SystemBrowser.ProcessStarter with one that
 * only collects requests in opened, so no browser starts, and Dispose puts the real one back.
 * PlayerPrefs and the current language are static too, so a test that swaps the store or ends on
 * another language has to restore them.
 */
using System.Diagnostics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Browser;
using Plateful.Platform.Localization;
using Plateful.Platform.Sdk;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Tests.Screens;

namespace Plateful.Tests.Services;

/// <summary>The settings screen, the language button and the rate-us prompt in the real game scene.</summary>
public sealed class SettingsTests : IDisposable
{
    readonly ScreenScene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real starter and not
    /// the collecting one that the constructor puts in its place.
    /// </summary>
    readonly Action<ProcessStartInfo> realStarter = SystemBrowser.ProcessStarter;
    readonly List<ProcessStartInfo> opened = new();

    public SettingsTests() => SystemBrowser.ProcessStarter = opened.Add;

    public void Dispose()
    {
        // Restored before the scene is disposed, so the static starter is put back even if
        // disposing the scene throws.
        SystemBrowser.ProcessStarter = realStarter;
        scene.Dispose();
    }

    SettingsUI Settings => scene.Screens.Settings!;

    RectTransform Part(string name) => (RectTransform)Find(Settings.transform, name)!;

    /// <summary>
    /// Depth first, first match by name, null if there is none. Hidden parts are found as well,
    /// which the test of the consent button needs to check that it is inactive.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    void OpenFromTheMenu()
    {
        scene.Load();
        scene.Run(0.3f);
        scene.Tap((RectTransform)scene.Screens.MainMenu.transform.Find("Settings Button")!);
        scene.Run(0.1f);
    }

    void TapAndWait(RectTransform rt)
    {
        scene.Tap(rt);
        scene.Run(0.1f);
    }

    [Fact]
    public void The_menus_settings_button_opens_the_screen_and_Close_hides_it()
    {
        OpenFromTheMenu();
        Assert.True(Settings.gameObject.activeSelf);
        Assert.True(scene.Screens.MainMenu.gameObject.activeSelf);

        TapAndWait(Part("Exit Button"));

        Assert.False(Settings.gameObject.activeSelf);
        Assert.True(scene.Screens.MainMenu.gameObject.activeSelf);
    }

    [Fact]
    public void Esc_closes_the_settings_and_then_the_rating_prompt_as_No_thanks()
    {
        OpenFromTheMenu();
        scene.World.Host.PressKey(KeyCode.Escape);
        scene.Run(0.1f);
        Assert.False(Settings.gameObject.activeSelf);

        // The settings are closed by now, so the second Escape goes to the prompt. It must hide it
        // without asking for a store page.
        GameData.AskForRating();
        scene.World.Host.PressKey(KeyCode.Escape);
        scene.Run(0.1f);
        Assert.False(AndroidRatingUI.instance!.IsShown);
        Assert.Empty(opened);
    }

    [Fact]
    public void The_switches_store_and_apply_sound_and_vibration_at_once()
    {
        OpenFromTheMenu();
        Assert.True(Settings.soundToggle!.isOn);
        Assert.True(Settings.hapticToggle!.isOn);

        // Checked while the screen is still open: the tap itself mutes and stores, not the closing
        // of the screen.
        TapAndWait((RectTransform)Settings.soundToggle.transform);
        Assert.True(AudioService.Muted);
        Assert.Equal(0, PlayerPrefs.GetInt(AudioManager.IsAudioEnabledKey));

        TapAndWait((RectTransform)Settings.hapticToggle.transform);
        Assert.Equal(0, PlayerPrefs.GetInt(TapticController.TapticEnabledKey));
        Assert.Empty(scene.World.Prefs.Unsaved);

        TapAndWait((RectTransform)Settings.soundToggle.transform);
        Assert.False(AudioService.Muted);
        Assert.Equal(1, PlayerPrefs.GetInt(AudioManager.IsAudioEnabledKey));
    }

    [Fact]
    public void The_settings_are_kept_across_a_restart_of_the_game()
    {
        // Uses an SQLite file in the test's data folder, so that a restart can be imitated by
        // closing the store and opening it again.
        using (var stored = SqlitePreferences.OpenInFolder(scene.World.DataFolder))
        {
            PlayerPrefs.Use(stored);
            OpenFromTheMenu();
            TapAndWait((RectTransform)Settings.soundToggle!.transform);
            TapAndWait((RectTransform)Settings.hapticToggle!.transform);
            // Switched back before the using block disposes the store, so PlayerPrefs is not left
            // pointing at a closed one.
            PlayerPrefs.Use(scene.World.Prefs);
        }
        // The mute flag is static and would outlive the imitated restart. Cleared here, it can be
        // true at the end only if the stored setting was applied.
        AudioService.Muted = false;

        using var reopened = SqlitePreferences.OpenInFolder(scene.World.DataFolder);
        PlayerPrefs.Use(reopened);
        OpenFromTheMenu();

        Assert.False(Settings.soundToggle!.isOn);
        Assert.False(Settings.hapticToggle!.isOn);
        Assert.True(AudioService.Muted);
        // The reopened store is disposed when the method ends, so PlayerPrefs has to leave it
        // first.
        PlayerPrefs.Use(scene.World.Prefs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_publishers_consent_button_shows_and_works_only_in_a_protected_region(bool protectedRegion)
    {
        // Set before the load so that the scene starts with this region. The very long load delay
        // keeps ads from becoming ready during the short run, so IsShowing below reflects the call
        // to ShowGDPR.
        ScreenScene.UseAds(new TessarySettings { LoadDelaySeconds = 10_000f, GdprProtectedRegion = protectedRegion });
        OpenFromTheMenu();

        var button = Part("GDPR Button");
        Assert.Equal(protectedRegion, button.gameObject.activeSelf);
        // Called directly because the button is hidden outside a protected region. The method
        // itself must show nothing there.
        Settings.ShowGDPR();
        Assert.Equal(protectedRegion, Manager.Instance.IsShowing);
    }

    [Fact]
    public void The_language_button_cycles_every_language_with_the_texts_following_at_once_and_stores_the_choice()
    {
        OpenFromTheMenu();
        var languages = LocalizationService.Languages;
        // With only two languages a full cycle would look the same as switching back and forth.
        Assert.True(languages.Count > 2);
        var button = Part("Language Button");
        var name = button.GetComponentInChildren<Text>()!;
        var title = (Text)Find(Settings.transform, "Title")!.GetComponent<Text>()!;
        Assert.Equal("Settings", title.text);

        var seen = new List<string>();
        for (int i = 0; i < languages.Count; i++)
        {
            TapAndWait(button);
            seen.Add(LocalizationService.CurrentLanguage);
            Assert.Equal(LocalizationService.GetLanguageDisplayName(LocalizationService.CurrentLanguage), name.text);
            Assert.Equal(LocalizationService.GetTranslation("Settings"), title.text);
            Assert.Equal(LocalizationService.CurrentLanguage, PlayerPrefs.GetString(LocalizationService.LanguagePreferenceKey));
        }

        // The first tap leaves the starting language and the last one returns to it. With
        // languages A, B, C the list seen is B, C, A.
        Assert.Equal(languages.Skip(1).Append(languages[0]), seen);
        Assert.Equal("Settings", title.text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Closing_the_settings_in_another_language_reloads_the_game_once(bool endOnAnotherLanguage, int reloads)
    {
        OpenFromTheMenu();
        int count = LocalizationService.Languages.Count;
        // Either one step ahead, or all the way round back to the starting language.
        int taps = endOnAnotherLanguage ? 1 : count;
        for (int i = 0; i < taps; i++) TapAndWait(Part("Language Button"));
        int loaded = 0;
        // Subscribed after the menu has loaded, so only a load caused by closing is counted. The
        // event is static, hence the finally block that removes the handler even if a step fails.
        SceneManager.sceneLoaded += CountLoad;
        try
        {
            TapAndWait(Part("Exit Button"));
            scene.Run(0.2f);
        }
        finally { SceneManager.sceneLoaded -= CountLoad; }

        // What counts is the language at closing, not the number of taps: a full round ends where
        // it began and gives no reload.
        Assert.Equal(reloads, loaded);
        // The language is static, so it is put back for the tests that follow.
        LocalizationService.CurrentLanguage = LocalizationService.DefaultLanguage;

        void CountLoad(Scene s) => loaded++;
    }

    [Fact]
    public void The_rating_prompt_shows_once_per_install_and_Rate_us_opens_the_store_page_safely()
    {
        scene.Load();
        var prompt = AndroidRatingUI.instance!;
        Assert.False(prompt.IsShown);

        GameData.AskForRating();
        Assert.True(prompt.IsShown);
        Assert.True(GameData.HasAskedForRating());

        var rate = (RectTransform)prompt.rateUsButton!.transform;
        TapAndWait(rate);
        Assert.False(prompt.IsShown);
        // Fails unless exactly one request was collected, and returns that request for the checks
        // below.
        var start = Assert.Single(opened);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + BuildSettings.PackageId }, start.ArgumentList);
        // The address is handed over as a single argument without a shell, so no shell interprets
        // its characters.
        Assert.False(start.UseShellExecute);

        // A reload keeps the one prompt, and asking again shows nothing.
        scene.Load();
        Assert.Same(prompt, AndroidRatingUI.instance);
        Assert.Single(GameObject.FindObjectsOfType<AndroidRatingUI>());
        // HasAskedForRating is already true, so this second request is ignored, even after the
        // reload.
        GameData.AskForRating();
        Assert.False(prompt.IsShown);
    }

    [Fact]
    public void No_thanks_closes_the_prompt_without_opening_anything()
    {
        scene.Load();
        GameData.AskForRating();
        var prompt = AndroidRatingUI.instance!;

        TapAndWait((RectTransform)prompt.noThanksButton!.transform);

        Assert.False(prompt.IsShown);
        // The collecting starter would hold any request to open a page, so an empty list shows
        // that none was made.
        Assert.Empty(opened);
    }
}
