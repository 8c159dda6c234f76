/*
 * Assembles the chest room's UI tree in code and hands its pieces to one ChestRoomUI component.
 * Build creates that component first, because each section helper stores the objects it makes in
 * the room's fields; BuildChest instead returns a ChestButton that Build puts in the room's array.
 * The key prompt, key offer and exit share one call-to-action area, and only the prompt is left
 * active. The new-skin popup is added last and starts inactive. Nothing here handles picking a
 * chest or paying out; this code only lays out and links the objects.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Skins;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the chest room: a header naming the best prize, nine chests on a 3 × 3 grid, the key prompt,
/// the key video offer with its decline, the exit, and the new-skin popup. Inactive until shown.
/// </summary>
public static class ChestRoomBuilder
{
    /// <summary>
    /// The layout in Build fits exactly this many chests, so a change here needs a change to the
    /// grid and panel too.
    /// </summary>
    public const int Chests = 9;

    /// <summary>The coin pool of the ordinary chests; each amount is given once per room, chests beyond it get 50.</summary>
    public static readonly int[] CoinPool = { 20, 30, 40, 60, 80, 100, 150, 200 };

    /// <summary>
    /// The coinTarget is passed on to each chest for its coin animation, and chestSkins are the
    /// skins the room can offer. The returned component is the caller's handle on everything built
    /// below.
    /// </summary>
    public static ChestRoomUI Build(Transform canvasRoot, Transform coinTarget, IReadOnlyList<Skin> chestSkins)
    {
        var root = ScreenRoot("Chest Room UI", canvasRoot);
        var room = root.gameObject.AddComponent<ChestRoomUI>();
        var back = Stretched("Background", root);
        // The background takes raycasts over the whole screen, so that touches between the chests
        // do not reach what lies behind the room.
        Image(back, Palette.Hex("#3A1F4A"), null, Platform.UI.Image.Type.Simple, raycast: true);
        Image(Centered("Glow", root, new Vector2(0f, 150f), new Vector2(1500f, 1500f)), new Color(0.95f, 0.55f, 1f, 0.35f), SpriteFactory.SoftGlow);
        // The room is given the static array itself, not a copy, so its contents must be treated
        // as read-only.
        room.coinRewardAmounts = CoinPool;
        // Copied into a new list, so later changes to the caller's list do not reach the room.
        room.chestSkins = chestSkins.ToList();

        BuildHeader(room, root);

        var panel = Centered("Chest Panel", root, new Vector2(0f, 60f), new Vector2(960f, 900f));
        room.chestPanel = panel;
        room.chestButtons = new ChestButton[Chests];
        for (int i = 0; i < Chests; i++)
        {
            // Column is i % 3 and row is i / 3, counted from the top left: chest 0 sits at (-310,
            // 300), chest 4 at (0, 0) and chest 8 at (310, -300). With buttons 270 wide and high,
            // the grid reaches 445 sideways and 435 up and down, just inside the 960 by 900 panel.
            // A tenth chest would land at y = -600, outside it.
            float x = (i % 3 - 1) * 310f, y = (1 - i / 3) * 300f;
            room.chestButtons[i] = BuildChest(panel, i, new Vector2(x, y), coinTarget);
        }

        // Holds three alternatives stretched over the same area: the key prompt, the key offer and
        // the exit. They would overlap if shown together, so the last two are switched off once
        // built.
        var cta = Rect("Call To Action", root, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(1000f, 300f));
        room.callToActionUI = cta;
        BuildKeyPrompt(room, cta);
        BuildKeyOffer(room, cta);
        var exit = Stretched("Exit", cta);
        room.exitChestRoomUIParent = exit.gameObject;
        // The callback passed here does nothing, so the button's action has to be attached through
        // room.exitButton.
        room.exitButton = LabelButton("Exit Button", exit, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 150f),
            Palette.Hex("#FFB627"), Palette.Hex("#A25A00"), LocalizationService.GetTranslation("Continue"), () => { }, 72f);
        exit.gameObject.SetActive(false);

        // Added after the other sections so that it is the root's last child and is drawn over
        // them.
        BuildNewSkinPopup(room, root);
        return room;
    }

    static void BuildHeader(ChestRoomUI room, RectTransform root)
    {
        var title = Rect("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(900f, 140f));
        // The text is looked up once, while the room is being built, and only the resulting string
        // goes to the label. The same holds for the other labels here.
        Text(title, LocalizationService.GetTranslation("Chest Room"), 100f, Palette.TitleFill, Palette.TitleOutline, 9f).shadowOffset = new Vector2(0f, -10f);

        var best = Rect("Best Prize", root, new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(560f, 190f));
        Panel(best, new Color(1f, 1f, 1f, 0.16f), 60);
        var label = Rect("Label", best, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(330f, 120f));
        Text(label, LocalizationService.GetTranslation("Best Prize"), 56f, Color.white, Palette.BonusOutline, 5f);
        // The skin picture and the coin prize below share one anchor and offset, so they cover
        // each other when both are active. The room receives a reference to each for that reason.
        var picture = Rect("Best Skin", best, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(170f, 170f));
        room.bestRewardSkinImage = Image(picture, Color.white);
        var coins = Rect("Best Coins", best, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(190f, 170f));
        Image(Centered("Coin", coins, new Vector2(0f, 20f), new Vector2(120f, 120f)), Color.white, GameIcons.Coin);
        // The amount is read from ChestRoomUI, so the label follows that value when it changes.
        Text(Rect("Amount", coins, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(190f, 60f)), ChestRoomUI.BestRewardCoinAmount.ToString(), 52f, Palette.TitleFill, Palette.TitleOutline, 5f);
        room.bestCoinRewardParent = coins.gameObject;
    }

    static ChestButton BuildChest(RectTransform panel, int index, Vector2 position, Transform coinTarget)
    {
        var rt = Centered($"Chest {index + 1}", panel, position, new Vector2(270f, 270f));
        // Fully transparent but open to raycasts: it draws nothing and gives the button a round
        // sprite and a 270-unit touch area, whatever the pictures above it do.
        var image = Image(rt, new Color(1f, 1f, 1f, 0f), SpriteFactory.Circle, Platform.UI.Image.Type.Simple, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.disabledColor = Color.white;

        // Created before the model, so the glow lies behind the chest. It is larger than the
        // chest, 420 against 250, and so shows around its edges.
        var sparkle = Centered("Sparkles", rt, Vector2.Zero, new Vector2(420f, 420f));
        Image(sparkle, new Color(1f, 0.9f, 0.4f, 0.9f), SpriteFactory.SoftGlow);
        sparkle.gameObject.AddComponent<SparkleBurst>().duration = 1f;

        var model = Centered("Chest Model", rt, Vector2.Zero, new Vector2(250f, 250f));
        Image(model, Color.white, GameIcons.Chest);
        // The chest is a single picture with no separate lid. This transparent rectangle over its
        // upper part gives chestUpperPart a transform of its own to refer to.
        var lid = Rect("Lid", model, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(220f, 110f));
        Image(lid, new Color(1f, 1f, 1f, 0f));

        var chest = rt.gameObject.AddComponent<ChestButton>();
        chest.button = button;
        chest.chestMeshObject = model;
        chest.chestUpperPart = lid;
        chest.sparklesPFX = sparkle.gameObject;

        // The coin reward and the skin reward below are both centred over the chest at the same
        // offset. The chest keeps each as a separate object, so that either can be switched on
        // without the other.
        var coins = Centered("Coin Reward", rt, new Vector2(0f, 10f), new Vector2(240f, 150f));
        Panel(coins, Palette.Hex("#3A1F1AE6"), 50);
        Image(Rect("Coin", coins, new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(96f, 96f)), Color.white, GameIcons.Coin);
        var amount = Stretched("Amount", coins);
        // Moves the left edge of the text in by 96, the width of the coin, so that the number is
        // centred in the space beside it.
        amount.offsetMin = new Vector2(96f, 0f);
        chest.coinRewardAmountText = Text(amount, "50", 66f, Palette.TitleFill, Palette.TitleOutline, 5f);
        chest.coinUIAnimation = CoinHudBuilder.FlyOut(coins, Vector2.Zero, coinTarget, 6);
        chest.coinRewardDisplay = coins.gameObject;

        var skin = Centered("Skin Reward", rt, new Vector2(0f, 10f), new Vector2(230f, 230f));
        Image(skin, new Color(1f, 0.95f, 0.7f, 0.9f), SpriteFactory.SoftGlow);
        chest.bestRewardImage = Image(Centered("Skin", skin, Vector2.Zero, new Vector2(190f, 190f)), Color.white);
        chest.skinRewardDisplay = skin.gameObject;
        return chest;
    }

    /// <summary>
    /// Fills the part of the call-to-action area that is visible from the start: a label at the top
    /// and the key slots at the bottom. KeySlots creates the slot images and hands them to the room
    /// through its out argument.
    /// </summary>
    static void BuildKeyPrompt(ChestRoomUI room, RectTransform cta)
    {
        var prompt = Stretched("Choose Chest", cta);
        room.chooseChestUIParent = prompt.gameObject;
        Text(Rect("Label", prompt, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(900f, 100f)),
            LocalizationService.GetTranslation("Pick A Chest"), 70f, Color.white, Palette.BonusOutline, 6f);
        var keys = Rect("Keys", prompt, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(460f, 150f));
        Panel(keys, new Color(0f, 0f, 0f, 0.3f), 60);
        CoinHudBuilder.KeySlots(keys, 140f, 120f, out room.keyImages);
    }

    /// <summary>
    /// Offers a video for more keys, with a plain text button to decline. Both buttons are stored
    /// on the room, and no click action is attached to the decline button here.
    /// </summary>
    static void BuildKeyOffer(ChestRoomUI room, RectTransform cta)
    {
        var offer = Stretched("Key Offer", cta);
        room.keyRewardedVideoUIParent = offer.gameObject;
        room.keyRewardedVideoButton = CoinHudBuilder.VideoButton<KeyRewardedVideoButton>("Key Video Button", offer, new Vector2(0.5f, 1f),
            new Vector2(0f, -70f), new Vector2(640f, 160f), LocalizationService.GetTranslation("Get More Keys"), Palette.NextButton, Palette.NextButtonOutline);
        var noThanks = Rect("No Thanks", offer, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(440f, 90f));
        // The decline button shows only its label, so this invisible image provides the touch area
        // and serves as the button's target graphic.
        var image = Image(noThanks, new Color(1f, 1f, 1f, 0f), null, Platform.UI.Image.Type.Simple, raycast: true);
        room.noThanksButton = noThanks.gameObject.AddComponent<Button>();
        room.noThanksButton.targetGraphic = image;
        Text(Stretched("Label", noThanks), LocalizationService.GetTranslation("No Thanks"), 56f, new Color(1f, 1f, 1f, 0.85f), Palette.BonusOutline, 4f);
        // Starts hidden because it takes the same space as the key prompt.
        offer.gameObject.SetActive(false);
    }

    static void BuildNewSkinPopup(ChestRoomUI room, RectTransform root)
    {
        var popup = Stretched("New Skin Popup", root);
        // The group sits on the popup's root, so its alpha applies to the shade and the panel
        // together. The panel is also stored by itself, which lets it be moved or scaled while the
        // shade stays put.
        room.newSkinUnlockedPopup = popup.gameObject.AddComponent<CanvasGroup>();
        Shade(popup, 0.7f);
        var panel = Centered("Panel", popup, new Vector2(0f, 80f), new Vector2(820f, 900f));
        room.newSkinUnlockedPopupPanel = panel;
        Panel(panel, Palette.Hex("#FFF4E2"), 60);
        var ribbon = Rect("Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(760f, 150f));
        Panel(ribbon, Palette.BannerStrip, 40);
        // Best fit lets the title shrink, so a longer translation still fits the ribbon.
        Text(Stretched("Title", ribbon), LocalizationService.GetTranslation("New Skin"), 70f, Color.white, Palette.BannerOutline, 6f).resizeTextForBestFit = true;
        Image(Centered("Glow", panel, new Vector2(0f, 30f), new Vector2(640f, 640f)), new Color(1f, 0.85f, 0.4f, 0.7f), SpriteFactory.SoftGlow);
        // Created with no sprite, so the room has to set the unlocked skin's picture before
        // showing the popup.
        room.newSkinUnlockedImage = Image(Centered("Skin", panel, new Vector2(0f, 30f), new Vector2(400f, 400f)), Color.white);
        room.closeNewSkinUnlockedButton = LabelButton("Close Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(460f, 140f),
            Palette.NextButton, Palette.NextButtonOutline, LocalizationService.GetTranslation("Continue"), () => { }, 66f);
        // Hidden until a skin is won; left active, its shade would cover the chests.
        popup.gameObject.SetActive(false);
    }
}
