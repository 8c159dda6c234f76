using Plateful.Board;
using Plateful.Content.Board;
using Plateful.Content.Skins;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Plateful.UI;

namespace Plateful.Content.Screens;

/// <summary>The screens of the game scene as built, for the scene builder to wire further.</summary>
public sealed record ScreenSet(UIManager Manager, Canvas Canvas, GameUI GameUI, MainMenuUI MainMenu, WhiteOverlay WhiteOverlay)
{
    /// <summary>The screens of the reward loop around each level.</summary>
    public RewardScreens Rewards { get; init; } = null!;
    public SettingsUI? Settings { get; init; }
    public Consent? Consent { get; init; }
    public AndroidRatingUI? RatingPrompt { get; init; }
    public SkinSelectionUI? SkinSelection { get; init; }
}

/// <summary>The screens that turn a finished level into rewards, and the coin and key displays.</summary>
public sealed record RewardScreens(
    LevelCompleteUI LevelComplete, ChestRoomUI ChestRoom, GiftRewardedVideoUI Gift, EarnStarsRewardedVideoUI EarnStars,
    NewFoodUI NewFood, BoardUnlockedUI BoardUnlocked, LevelSelectUI LevelSelect, CoinHudBuilder.CoinHud Hud, TutorialUI Tutorial);

/// <summary>
/// Builds the interface of the scene "Game": one canvas (1080 × 1920 reference) holding the in-level
/// screen, the main menu over it, the level select, the level-complete screen and the chest room, the
/// coin and key displays, the popups of the reward loop, the settings, the "Quit?" card and the white flash on top, and
/// the screen manager wired to them. The main menu and the in-level screen start visible; every other
/// screen is inactive until the screen manager shows it.
/// </summary>
public static class ScreensBuilder
{
    public static ScreenSet Build()
    {
        var canvasRoot = RectTransform.Create("Screens");
        var canvas = canvasRoot.gameObject.AddComponent<Canvas>();
        canvas.sortOrder = 0;

        var gameUI = GameUIBuilder.Build(canvasRoot);
        var tutorial = GameUIBuilder.BuildTutorial(canvasRoot);
        var mainMenu = MainMenuBuilder.Build(canvasRoot);
        var skinSelection = SkinSelectionBuilder.Build(canvasRoot);
        var levelSelect = LevelSelectBuilder.Build(canvasRoot);
        // The coin counter is where flying coins land; it is built before the screens that fly coins to it
        // and moved above them once they exist.
        var hud = CoinHudBuilder.Build(canvasRoot);
        var target = hud.CoinIcon;
        var levelComplete = LevelCompleteBuilder.Build(canvasRoot, target);
        var chestRoom = ChestRoomBuilder.Build(canvasRoot, target, SkinCatalogue.TableDecorations.Skip(1).ToList());
        hud.Coins.transform.parent!.SetAsLastSibling();
        var earnStars = OffersBuilder.BuildEarnStars(canvasRoot);
        var newFood = OffersBuilder.BuildNewFood(canvasRoot);
        var gift = OffersBuilder.BuildGift(canvasRoot, target);
        var boardUnlocked = BoardUnlockedPopupBuilder.Build(canvasRoot);
        DebugButtonsBuilder.Build(canvasRoot);
        var settings = SettingsBuilder.Build(canvasRoot);
        var quitPrompt = QuitPromptBuilder.Build(canvasRoot);
        var overlay = WhiteOverlayBuilder.Build(canvasRoot);

        var manager = new GameObject("UI Manager").AddComponent<UIManager>();
        manager.gameUI = gameUI;
        manager.mainMenuUI = mainMenu;
        manager.whiteOverlay = overlay;
        manager.levelSelectUI = levelSelect.gameObject;
        manager.levelCompleteUI = levelComplete.gameObject;
        manager.chestRoomUI = chestRoom.gameObject;
        manager.earnStarsRewardedVideoUI = earnStars.gameObject;
        manager.newFoodUI = newFood.gameObject;
        manager.giftRewardedVideoUI = gift.gameObject;
        manager.boardUnlockedUI = boardUnlocked.gameObject;
        manager.quitPromptUI = quitPrompt;
        manager.skinSelectionUI = skinSelection.gameObject;
        manager.settingsUI = settings.Settings.gameObject;
        var consent = ConsentBuilder.Build(settings.PrivacyChoicesSlot);
        var rating = RatingPromptBuilder.Build();
        var rewards = new RewardScreens(levelComplete, chestRoom, gift, earnStars, newFood, boardUnlocked, levelSelect, hud, tutorial);
        return new ScreenSet(manager, canvas, gameUI, mainMenu, overlay) { Rewards = rewards, Settings = settings.Settings, Consent = consent, RatingPrompt = rating, SkinSelection = skinSelection };
    }
}
