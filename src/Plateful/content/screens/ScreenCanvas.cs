using System.Runtime.CompilerServices;
using Plateful.Board;
using Plateful.Content.Board;
using Plateful.Skins;
using Plateful.Content.Skins;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.UI;

namespace Plateful.Content.Screens;

/// <summary>
/// The canvas "Screens" with every screen on it. It does not depend on the level, so it is one prefab for the
/// run (one per language and mode, which its texts and buttons do): a load takes the copy an earlier load left
/// when its scene unloaded, restored as built, instead of building its six hundred objects again.
/// </summary>
internal static class ScreenCanvas
{
    public sealed record Parts(
        Canvas Canvas, GameUI GameUI, TutorialUI Tutorial, MainMenuUI MainMenu, SkinSelectionUI SkinSelection, LevelSelectUI LevelSelect,
        CoinHudBuilder.CoinHud Hud, LevelCompleteUI LevelComplete, ChestRoomUI ChestRoom, EarnStarsRewardedVideoUI EarnStars, NewFoodUI NewFood,
        GiftRewardedVideoUI Gift, BoardUnlockedUI BoardUnlocked, SettingsBuilder.Built Settings, QuitPromptUI QuitPrompt, WhiteOverlay Overlay,
        JackpotMultiplyUI Jackpot);

    static readonly Dictionary<(string Language, bool Developer), KeptPrefab<Parts>> prefabs = new();

    /// <summary>A copy of the canvas in the scene being built, with its screens.</summary>
    public static Parts Instantiate()
    {
        var key = (LocalizationService.CurrentLanguage, Application.isEditor);
        if (!prefabs.TryGetValue(key, out var prefab)) prefabs[key] = prefab = new KeptPrefab<Parts>("Screens", Build);
        return prefab.Instantiate().Parts;
    }

    static (GameObject, Parts) Build()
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

        // The bonus level's coin multiplier: it shows the level-complete screen's coins and hands it the multiplier.
        var machine = JackpotMultiplyBuilder.Build(canvasRoot);
        machine.CoinAmount = () => levelComplete.CoinAmount;
        machine.OnJackpotFinished += levelComplete.OnJackpotFinished;
        // The white flash stays the topmost element of the main screens.
        overlay.transform.SetAsLastSibling();

        return (canvasRoot.gameObject, new Parts(canvas, gameUI, tutorial, mainMenu, skinSelection, levelSelect, hud,
            levelComplete, chestRoom, earnStars, newFood, gift, boardUnlocked, settings, quitPrompt, overlay, machine));
    }
}
