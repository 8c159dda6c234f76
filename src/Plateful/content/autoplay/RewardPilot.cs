using System.Numerics;
using Plateful.Board;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Plateful.UI;

namespace Plateful.Content.Autoplay;

/// <summary>
/// The bot's hand on the screens after a finished level: it taps the real buttons of the chest room, the
/// popups and the level-complete screen the way a player would, answers every offer as
/// <see cref="Choice"/> says, closes ads once they may be closed, and is done when the level's coins
/// have been paid.
/// </summary>
public sealed class RewardPilot
{
    /// <summary>Seconds between two taps, so that each screen reacts before the next decision.</summary>
    public const float TapSpacing = 0.25f;

    public RewardPilot(OfferChoice choice, IEnumerable<string> ownedSkins)
    {
        Choice = choice;
        ownedBefore = new HashSet<string>(ownedSkins);
    }

    public OfferChoice Choice { get; }

    /// <summary>The coins of this level have been paid: the loop is over.</summary>
    public bool Done { get; private set; }

    /// <summary>What the player won in the chest room, for the bot's line.</summary>
    public int ChestCoins { get; private set; }
    public List<string> SkinsWon { get; } = new();

    /// <summary>The screen the pilot is looking at (for a report when it is stuck).</summary>
    public string Where { get; private set; } = "level cleared banner";

    float nextTap;
    bool releasing;
    Vector2 tapAt;
    int coinsBeforeChests = -1;
    bool spinTapped;
    readonly HashSet<string> ownedBefore;

    /// <summary>One frame: returns the finger (down, where) the bot holds this frame.</summary>
    public (bool down, Vector2 at) Step(float now)
    {
        if (releasing)
        {
            releasing = false;
            return (false, tapAt);
        }
        if (!Done && CoinsPaid() && AndroidRatingUI.instance is not { IsShown: true }) Done = true;
        if (Done || now < nextTap) return (false, tapAt);
        var target = Decide();
        if (target is null) return (false, tapAt);
        tapAt = Centre(target);
        releasing = true;
        nextTap = now + TapSpacing;
        return (true, tapAt);
    }

    RectTransform? Decide()
    {
        var sdk = Tessary.Instance;
        if (sdk.ShowingOverlay != TessaryOverlay.None)
        {
            Where = sdk.ShowingOverlay.ToString();
            // An interstitial once its close button shows; a rewarded video only once it has paid.
            if (sdk.IsCloseButtonVisible && (sdk.ShowingOverlay != TessaryOverlay.RewardedVideo || sdk.OverlaySeconds >= sdk.Settings.RewardedVideoSeconds))
                sdk.ClickClose();
            return null;
        }
        // The one-time rating prompt: the bot thanks it away (rating would open the store).
        if (AndroidRatingUI.instance is { IsShown: true } rating)
        {
            Where = "rating prompt";
            return rating.noThanksButton?.rectTransform;
        }
        var screens = UIManager.instance;
        if (screens == null) return null;

        if (Shown<ChestRoomUI>(screens.chestRoomUI) is { } room) return InChestRoom(room);
        LeaveChestRoom();
        if (Shown<NewFoodUI>(screens.newFoodUI) is { } food)
            return Settled(food.popupPanel) ? Face(food.popupPanel!, "Continue Button") : null;
        if (Shown<BoardUnlockedUI>(screens.boardUnlockedUI) is { } board)
            return Settled(board.popupRect) ? Face(board.popupRect!, "Continue Button") : null;
        if (Shown<GiftRewardedVideoUI>(screens.giftRewardedVideoUI) is { } gift) return InGift(gift);
        if (Shown<JackpotMultiplyUI>(screens.jackpotMultiplyUI) is { } machine) return InMultiplierMachine(machine);
        if (Shown<LevelCompleteUI>(screens.levelCompleteUI) is { } complete) return InLevelComplete(complete);
        return null;
    }

    RectTransform? InChestRoom(ChestRoomUI room)
    {
        Where = "chest room";
        if (coinsBeforeChests < 0) coinsBeforeChests = GameData.GetCoinAmount();
        if (room.IsNewSkinPopupShown) return Settled(room.newSkinUnlockedPopupPanel) ? room.closeNewSkinUnlockedButton?.rectTransform : null;
        if (room.chestButtons.Any(c => c.IsPayingCoins)) return null;
        if (room.IsExitShown) return room.exitButton?.rectTransform;
        if (room.IsKeyOfferShown)
        {
            if (Choice == OfferChoice.Video)
            {
                var video = room.keyRewardedVideoButton?.button;
                return video != null && video.IsInteractable() ? video.rectTransform : null;
            }
            return room.noThanksButton != null && room.noThanksButton.transform.localScale.X > 0.99f ? room.noThanksButton.rectTransform : null;
        }
        // Wait until the coins of the last opened chest have landed, so that the room is calm for each pick.
        if (room.chestButtons.Any(c => c.IsPayingCoins)) return null;
        if (room.IsExitShown) return room.exitButton?.rectTransform;
        if (GameData.GetKeyAmount() == 0) return null;
        foreach (var chest in room.chestButtons)
            if (chest.IsInteractable) return (RectTransform)chest.transform;
        return null;
    }

    void LeaveChestRoom()
    {
        if (coinsBeforeChests < 0 || ChestCoins != 0) return;
        ChestCoins = GameData.GetCoinAmount() - coinsBeforeChests;
    }

    RectTransform? InGift(GiftRewardedVideoUI gift)
    {
        Where = "gift offer";
        if (gift.IsExitShown) return gift.exitButton != null && gift.exitButton.transform.localScale.X > 0.99f ? gift.exitButton.rectTransform : null;
        if (gift.IsOpened) return null;
        if (Choice == OfferChoice.Video)
        {
            var open = gift.openRewardedVideoButton?.button;
            return open != null && open.IsInteractable() && !(gift.openRewardedVideoButton!.IsSubscribed) ? open.rectTransform : null;
        }
        return gift.loseItButton != null && gift.loseItButton.transform.localScale.X > 0.99f ? gift.loseItButton.rectTransform : null;
    }

    RectTransform? InMultiplierMachine(JackpotMultiplyUI machine)
    {
        Where = "coin multiplier machine";
        if (machine.finalButtons is { activeInHierarchy: true }) return machine.exitButton?.rectTransform;
        if (machine.initialButtons is not { activeInHierarchy: true }) return null; // spinning
        if (Choice == OfferChoice.Video && !spinTapped)
        {
            // The spin is paid by a video: tap it once one is ready, then watch it (the overlay branch above).
            if (!Tessary.Instance.IsRewardedVideoAdAvailable() && !Application.isEditor) return null;
            spinTapped = true;
            return machine.spinButton?.rectTransform;
        }
        if (Choice == OfferChoice.Video) return null;
        return machine.noThanksButton != null && machine.noThanksButton.transform.localScale.X > 0.99f ? machine.noThanksButton.rectTransform : null;
    }

    static bool CoinsPaid() =>
        UIManager.instance?.levelCompleteUI is { } screen && screen.GetComponent<LevelCompleteUI>() is { HasAwardedCoins: true };

    RectTransform? InLevelComplete(LevelCompleteUI screen)
    {
        Where = "level-complete screen";
        if (screen.HasAwardedCoins) return null;
        if (!screen.AreCoinButtonsShown || screen.claimButton == null || screen.claimButton.transform.localScale.X < 0.99f) return null;
        if (!screen.claimButton.gameObject.activeInHierarchy) return null; // claimed; the coins are flying
        if (Choice == OfferChoice.Video && screen.IsMultiplierOffered)
        {
            var video = screen.multiplierRVButton!.button;
            return video != null && video.IsInteractable() && !screen.multiplierRVButton.IsSubscribed ? video.rectTransform : null;
        }
        return screen.claimButton.rectTransform;
    }

    /// <summary>Skins owned now that were not owned when the level began.</summary>
    public IEnumerable<string> NewSkins()
    {
        var manager = SkinManager.instance;
        if (manager == null) return Array.Empty<string>();
        return manager.OwnedSkins().Select(s => s.ToString()).Where(s => !ownedBefore.Contains(s));
    }

    static T? Shown<T>(GameObject? screen) where T : Component =>
        screen != null && screen.activeInHierarchy ? screen.GetComponent<T>() : null;

    static bool Settled(Transform? panel) => panel != null && panel.localScale.X > 0.99f;

    static RectTransform? Face(Transform panel, string name)
    {
        foreach (var b in panel.gameObject.GetComponentsInChildren<Button>())
            if (b.gameObject.name == name || b.transform.parent?.gameObject.name == name) return b.rectTransform;
        return null;
    }

    static Vector2 Centre(RectTransform rt)
    {
        var r = rt.worldRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
