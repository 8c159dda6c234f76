using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;

namespace Plateful.Content.Screens;

/// <summary>The screens of the game scene as built, for the scene builder to wire further.</summary>
public sealed record ScreenSet(UIManager Manager, Canvas Canvas, GameUI GameUI, MainMenuUI MainMenu, WhiteOverlay WhiteOverlay)
{
    public SettingsUI? Settings { get; init; }
    public Consent? Consent { get; init; }
    public AndroidRatingUI? RatingPrompt { get; init; }
}

/// <summary>
/// Builds the interface of the scene "Game": one canvas (1080 × 1920 reference) holding the in-level
/// screen, the main menu over it, the "Quit?" card and the white flash on top, and the screen manager wired to them. The
/// main menu and the in-level screen start visible. Screens that do not exist yet stay unset on the
/// screen manager; it skips them.
/// </summary>
public static class ScreensBuilder
{
    public static ScreenSet Build()
    {
        var canvasRoot = RectTransform.Create("Screens");
        var canvas = canvasRoot.gameObject.AddComponent<Canvas>();
        canvas.sortOrder = 0;

        var gameUI = GameUIBuilder.Build(canvasRoot);
        var mainMenu = MainMenuBuilder.Build(canvasRoot);
        var settings = SettingsBuilder.Build(canvasRoot);
        var quitPrompt = QuitPromptBuilder.Build(canvasRoot);
        var overlay = WhiteOverlayBuilder.Build(canvasRoot);

        var manager = new GameObject("UI Manager").AddComponent<UIManager>();
        manager.gameUI = gameUI;
        manager.mainMenuUI = mainMenu;
        manager.whiteOverlay = overlay;
        manager.quitPromptUI = quitPrompt;
        manager.settingsUI = settings.Settings.gameObject;
        var consent = ConsentBuilder.Build(settings.PrivacyChoicesSlot);
        var rating = RatingPromptBuilder.Build();
        return new ScreenSet(manager, canvas, gameUI, mainMenu, overlay) { Settings = settings.Settings, Consent = consent, RatingPrompt = rating };
    }
}
