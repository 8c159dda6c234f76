/*
 * Builds three separate popups, each on its own screen root with its own UI component. All get
 * their shade, panel and ribbon from Popup; the new-food one goes through Announcement, which adds
 * a glow and a continue button. Each builder adds its component first, since some buttons need its
 * methods as handlers, then fills the component's fields with the parts it must animate, switch or
 * fill in. The order in which children are added matters: it sets what is drawn on top, and
 * BuildGift finds the ribbon by its index.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>Builds the popups the level flow opens: the gift offer, the earn-stars offer and the new food.</summary>
public static class OffersBuilder
{
    static readonly Color PanelFace = Palette.Hex("#FFF4E2");

    /// <summary>
    /// Creates the common frame and returns the panel, to which callers add their own content. The
    /// panel's first three children are Shadow, Face and Ribbon, in that order; BuildGift relies on
    /// it, so a child inserted before the ribbon would break that lookup.
    /// </summary>
    static RectTransform Popup(RectTransform root, string title, Vector2 size, Color ribbonColor)
    {
        Shade(root, 0.65f);
        var panel = Centered("Panel", root, new Vector2(0f, 60f), size);
        var shadow = Stretched("Shadow", panel);
        // The shadow has the panel's full size and is drawn before the face, so only the strip
        // pushed 16 units below the face can be seen.
        shadow.anchoredPosition = new Vector2(0f, -16f);
        Panel(shadow, Palette.Hex("#B8662E"), 60);
        Panel(Stretched("Face", panel), PanelFace, 60);
        // Ribbon and title widths follow the panel: a panel 860 wide gets a ribbon of 800 and a
        // title box of 740.
        var ribbon = Rect("Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(size.X - 60f, 150f));
        Panel(ribbon, ribbonColor, 40);
        var text = Text(Centered("Title", ribbon, Vector2.Zero, new Vector2(size.X - 120f, 120f)), title, 76f, Color.white, Palette.BannerOutline, 6f);
        // Translated titles differ in length, so the text may shrink from 76 down to 40 to fit its
        // box.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 40f;
        text.resizeTextMaxSize = 76f;
        return panel;
    }

    static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, string label, Action onClick)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(440f, 100f));
        // The image is fully transparent but takes raycasts, which makes the whole 440 by 100 area
        // clickable and not just the letters.
        var image = Image(rt, new Color(1f, 1f, 1f, 0f), null, Platform.UI.Image.Type.Simple, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        Text(Stretched("Label", rt), label, 56f, Palette.Hex("#8A6A58"), new Color(1f, 1f, 1f, 0f), 0f);
        return button;
    }

    /// <summary>
    /// The coinTarget must exist before this call, as it is handed to the coin fly-out;
    /// ScreenCanvas builds the coin counter earlier for that reason. The popup has two stages laid
    /// over each other: the box with its Open and Lose It buttons, shown first, and the reward with
    /// the Exit button, both built hidden.
    /// </summary>
    public static GiftRewardedVideoUI BuildGift(Transform canvasRoot, Transform coinTarget)
    {
        var root = ScreenRoot("Gift Rewarded Video UI", canvasRoot);
        var ui = root.gameObject.AddComponent<GiftRewardedVideoUI>();
        var panel = Popup(root, LocalizationService.GetTranslation("Gift"), new Vector2(860f, 1120f), Palette.Hex("#FF6F91"));
        // Child 2 of the panel is the ribbon, after Shadow (0) and Face (1). It holds the title,
        // so toggling this object affects both.
        ui.bannerParentObject = panel.GetChild(2).gameObject;

        var holder = Centered("Gift Box", panel, new Vector2(0f, 110f), new Vector2(470f, 470f));
        Image(Centered("Glow", holder, Vector2.Zero, new Vector2(700f, 700f)), new Color(1f, 0.85f, 0.5f, 0.75f), SpriteFactory.SoftGlow);
        var model = Centered("Box", holder, Vector2.Zero, new Vector2(440f, 440f));
        Image(model, Color.white, GameIcons.GiftBox);
        // The lid has no image of its own; it is an empty rect near the top of the box that marks
        // a place for the component to use.
        var lid = Rect("Lid", model, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(330f, 80f));
        ui.giftBoxMeshParent = holder;
        ui.giftBoxModel = model;
        ui.giftBoxLid = lid;

        // The reward is centred at (0, 110), exactly where the gift box is, so it can take the
        // box's place. It has two alternatives, skin and coins, each under its own parent and both
        // active, so one must be switched off before the reward is shown.
        var reward = Centered("Reward", panel, new Vector2(0f, 110f), new Vector2(520f, 520f));
        ui.rewardParent = reward;
        var skin = Stretched("Skin Reward", reward);
        Image(Centered("Glow", skin, Vector2.Zero, new Vector2(620f, 620f)), new Color(1f, 0.9f, 0.5f, 0.8f), SpriteFactory.SoftGlow);
        ui.skinRewardImage = Image(Centered("Skin", skin, Vector2.Zero, new Vector2(420f, 420f)), Color.white);
        ui.skinRewardParent = skin.gameObject;
        var coins = Stretched("Coin Reward", reward);
        Image(Centered("Coin", coins, new Vector2(0f, 60f), new Vector2(300f, 300f)), Color.white, GameIcons.Coin);
        // The amount is read from GiftCoins, so the label follows that value when it changes.
        Text(Rect("Amount", coins, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(400f, 120f)), GiftRewardedVideoUI.GiftCoins.ToString(), 100f, Palette.TitleFill, Palette.TitleOutline, 8f);
        // Coins start from (0, 60), the same point as the coin picture above.
        ui.coinUIAnimation = CoinHudBuilder.FlyOut(coins, new Vector2(0f, 60f), coinTarget);
        ui.coinUIAnimation.gameObject.SetActive(true);
        ui.coinRewardParent = coins.gameObject;
        reward.gameObject.SetActive(false);

        var buttons = Stretched("Buttons", panel);
        ui.buttonGroupParent = buttons.gameObject;
        // The video button has a parent of its own inside the group, so it can be hidden while
        // Lose It stays, or both can go with the group.
        var openParent = Stretched("Open", buttons);
        ui.openButtonParent = openParent.gameObject;
        ui.openRewardedVideoButton = CoinHudBuilder.VideoButton<RewardedVideoButton>("Open Gift Button", openParent, new Vector2(0.5f, 0f),
            new Vector2(0f, 240f), new Vector2(620f, 160f), LocalizationService.GetTranslation("Open Gift"), Palette.NextButton, Palette.NextButtonOutline);
        // The handler passed here is empty; the button is handed to the component through its
        // field. The same holds for the exit button below.
        ui.loseItButton = TextButton("Lose It Button", buttons, new Vector2(0.5f, 0f), new Vector2(0f, 90f), LocalizationService.GetTranslation("Lose It"), () => { });

        // Exit hangs under the panel and not under Buttons, so hiding the button group leaves it
        // untouched.
        var exitParent = Stretched("Exit", panel);
        ui.exitButtonParent = exitParent.gameObject;
        ui.exitButton = LabelButton("Exit Button", exitParent, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(480f, 150f),
            Palette.Hex("#FFB627"), Palette.Hex("#A25A00"), LocalizationService.GetTranslation("Continue"), () => { }, 70f);
        exitParent.gameObject.SetActive(false);
        return ui;
    }

    public static EarnStarsRewardedVideoUI BuildEarnStars(Transform canvasRoot)
    {
        var root = ScreenRoot("Earn Stars Rewarded Video UI", canvasRoot);
        var ui = root.gameObject.AddComponent<EarnStarsRewardedVideoUI>();
        var panel = Popup(root, LocalizationService.GetTranslation("Earn Stars"), new Vector2(860f, 900f), Palette.BannerStrip);
        ui.popupPanel = panel;

        var stars = Centered("Stars", panel, new Vector2(0f, 90f), new Vector2(700f, 260f));
        ui.starImages = new CanvasGroup[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and higher: for i = 0, 1, 2 the sizes are 190, 230, 190,
            // the x offsets -230, 0, 230 and the y offsets -10, 30, -10.
            float size = i == 1 ? 230f : 190f;
            var slot = Centered($"Star Slot {i + 1}", stars, new Vector2((i - 1) * 230f, i == 1 ? 30f : -10f), new Vector2(size, size));
            Image(slot, Color.white, SpriteFactory.StarEmpty);
            var lit = Stretched("Star", slot);
            Image(lit, Color.white, SpriteFactory.Star);
            // The CanvasGroup sits on the lit star alone, so its opacity can change while the
            // empty star behind it stays solid.
            ui.starImages[i] = lit.gameObject.AddComponent<CanvasGroup>();
        }

        ui.rewardedVideoButton = CoinHudBuilder.VideoButton<RewardedVideoButton>("Earn Stars Button", panel, new Vector2(0.5f, 0f),
            new Vector2(0f, 250f), new Vector2(620f, 160f), LocalizationService.GetTranslation("Skip Level"), Palette.NextButton, Palette.NextButtonOutline);
        ui.noThanksButton = TextButton("No Thanks Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 90f), LocalizationService.GetTranslation("No Thanks"), ui.OnNoThanksButtonClicked);
        return ui;
    }

    /// <summary>A popup that announces something new: a glow behind its picture and a continue button.</summary>
    static RectTransform Announcement(RectTransform root, string title, Color ribbon, Color glow, Action onContinue)
    {
        var panel = Popup(root, title, new Vector2(860f, 900f), ribbon);
        // The glow goes in before the caller adds its picture, so the picture is drawn over it.
        Image(Centered("Glow", panel, new Vector2(0f, 80f), new Vector2(640f, 640f)), glow, SpriteFactory.SoftGlow);
        LabelButton("Continue Button", panel, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(460f, 140f),
            Palette.Hex("#FFB627"), Palette.Hex("#A25A00"), LocalizationService.GetTranslation("Continue"), onContinue, 66f);
        return panel;
    }

    public static NewFoodUI BuildNewFood(Transform canvasRoot)
    {
        var root = ScreenRoot("New Food UI", canvasRoot);
        var ui = root.gameObject.AddComponent<NewFoodUI>();
        var panel = Announcement(root, LocalizationService.GetTranslation("New Food"), Palette.NextButton, new Color(1f, 0.9f, 0.55f, 0.8f), ui.OnContinueButtonClicked);
        ui.popupPanel = panel;
        // The picture has no sprite and the name is an empty string at this point; both depend on
        // the food, so the component keeps references to fill them in.
        ui.newFoodImage = Image(Centered("Food", panel, new Vector2(0f, 90f), new Vector2(380f, 380f)), Color.white);
        ui.newFoodText = Text(Rect("Name", panel, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(700f, 110f)), "", 84f, Palette.TitleFill, Palette.TitleOutline, 7f);
        return ui;
    }
}
