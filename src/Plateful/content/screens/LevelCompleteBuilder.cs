/*
 * Builds the screen shown after a level as one object tree and hands its moving and changing parts
 * to a LevelCompleteUI component. Build lays down the shade, then a popup with the upper panel,
 * and calls four helpers: three fill that panel, while BuildCoins puts the reward and the buttons
 * straight on the popup. Within a parent, creation order is also the layering, so shadows and
 * glows are made before what they lie behind. Stars start at zero size, and the sparkles, the
 * jackpot and the whole button group start inactive, for later code to reveal through the stored
 * references. Pictures of the gift and the coin come from GameIcons, which paints them if they are
 * not there yet.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the level-complete screen: the upper panel with the caption, three stars, the food-group meter
/// between this food and the next, and the gift meter; under it the level's coins, the multiplier video
/// and the claim button. Inactive until the screen manager shows it.
/// </summary>
public static class LevelCompleteBuilder
{
    /// <summary>
    /// HudHeight is the strip at the top kept free for the coin and key displays; the panel's
    /// position is counted from its lower edge.
    /// </summary>
    public const float PanelWidth = 940f, PanelHeight = 820f, HudHeight = 190f;

    /// <summary>
    /// coinTarget is where the flying coins are headed; it is only passed on to BuildCoins. The
    /// component is added before the helpers run because they write into its fields and bind its
    /// click methods.
    /// </summary>
    public static LevelCompleteUI Build(Transform canvasRoot, Transform coinTarget)
    {
        var root = ScreenRoot("Level Complete UI", canvasRoot);
        var ui = root.gameObject.AddComponent<LevelCompleteUI>();
        Shade(root, 0.55f);

        var popup = Stretched("Popup", root);
        ui.popupBlock = popup.gameObject;

        // The upper panel rests under the coin and key displays; its resting y is counted from there.
        var under = Rect("Under Displays", popup, new Vector2(0.5f, 1f), new Vector2(0f, -HudHeight), new Vector2(PanelWidth, 0f));
        var top = Rect("Top Half", under, new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(PanelWidth, PanelHeight));
        // The shadow is a full copy of the panel moved 16 down and made before the face, so only
        // its lower edge shows.
        var topShadow = Stretched("Shadow", top);
        topShadow.anchoredPosition = new Vector2(0f, -16f);
        Panel(topShadow, Palette.Hex("#B8662E"), 56);
        ui.topHalfImage = Panel(Stretched("Face", top), Palette.Hex("#FFF4E2"), 56);
        ui.topHalfParent = top;

        var ribbon = Rect("Caption Ribbon", top, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(760f, 150f));
        Panel(ribbon, Palette.BannerStrip, 40);
        // The level caption and the bonus caption share one spot on the ribbon and neither is
        // switched off here, so the code that fills the screen decides which one is seen.
        ui.levelText = Text(Centered("Level Text", ribbon, new Vector2(0f, 4f), new Vector2(700f, 130f)), "", 96f, Color.white, Palette.BannerOutline, 7f);
        ui.bonusLevelText = Text(Centered("Bonus Level Text", ribbon, new Vector2(0f, 4f), new Vector2(700f, 130f)), LevelCompleteUI.BonusCaption, 90f, Color.white, Palette.BonusOutline, 7f);

        BuildStars(ui, top);
        BuildFoodMeter(ui, top);
        BuildGiftMeter(ui, top);
        BuildCoins(ui, popup, coinTarget);
        return ui;
    }

    /// <summary>
    /// Fills two arrays by the same index, so starParticles[i] is the sparkle belonging to
    /// starImages[i]. Each holder gets the empty star, then the sparkle, then the lit star on top.
    /// </summary>
    static void BuildStars(LevelCompleteUI ui, RectTransform top)
    {
        var stars = Rect("Stars", top, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(640f, 200f));
        ui.starImageParent = stars;
        ui.starImages = new RectTransform[3];
        ui.starParticles = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is the centre of the row, larger and higher: the loop gives x =
            // -210, 0 and 210 with sizes 170, 200 and 170. The formula relies on there being three
            // stars.
            float x = (i - 1) * 210f;
            float y = i == 1 ? 26f : -8f;
            float size = i == 1 ? 200f : 170f;
            var holder = Centered($"Star Holder {i + 1}", stars, new Vector2(x, y), new Vector2(size, size));
            Image(holder, Color.white, SpriteFactory.StarEmpty);
            var sparkle = Centered("Sparkle", holder, Vector2.Zero, new Vector2(size * 1.9f, size * 1.9f));
            Image(sparkle, new Color(1f, 0.92f, 0.45f, 0.85f), SpriteFactory.SoftGlow);
            sparkle.gameObject.AddComponent<SparkleBurst>();
            sparkle.gameObject.SetActive(false);
            ui.starParticles[i] = sparkle.gameObject;
            var star = Stretched("Star", holder);
            Image(star, Color.white, SpriteFactory.Star);
            star.localScale = Vector3.Zero;
            ui.starImages[i] = star;
        }
    }

    /// <summary>
    /// The icons are 150 wide and centred 75 from each end, so they sit flush with the 840 wide
    /// block. The 500 wide meter between them leaves a gap of 20 on both sides. The CanvasGroup
    /// lets the block be faded as one.
    /// </summary>
    static void BuildFoodMeter(LevelCompleteUI ui, RectTransform top)
    {
        var block = Rect("Next Food", top, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(840f, 150f));
        ui.nextFoodGroup = block.gameObject.AddComponent<CanvasGroup>();
        ui.currentFoodImage = Image(Rect("Current Food", block, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(150f, 150f)), Color.white);
        var next = Rect("Next Food Icon", block, new Vector2(1f, 0.5f), new Vector2(-75f, 0f), new Vector2(150f, 150f));
        // The dark tint turns the picture of the next food into a near silhouette; the current
        // food is drawn in its own colours.
        ui.nextFoodImage = Image(next, new Color(0.25f, 0.2f, 0.2f, 0.8f));
        var meter = Centered("Food Meter", block, Vector2.Zero, new Vector2(500f, 54f));
        Panel(meter, Palette.MeterTrack, 27);
        ui.levelGroupProgressMeter = FillBar(meter, Palette.MeterFill, 8f, 18);
    }

    static void BuildGiftMeter(LevelCompleteUI ui, RectTransform top)
    {
        var parent = Rect("Gift Meter", top, new Vector2(0.5f, 1f), new Vector2(0f, -660f), new Vector2(840f, 150f));
        ui.giftMeterParent = parent;
        var holder = Rect("Gift Holder", parent, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(150f, 150f));
        ui.giftHolderImage = Image(holder, Palette.Hex("#FFE2C4"), SpriteFactory.Circle);
        Image(Centered("Gift", holder, new Vector2(0f, 4f), new Vector2(130f, 130f)), Color.white, GameIcons.GiftBox);
        // With only one icon, on the left, the bar is moved 60 to the right: it covers 170 to 790
        // of the 840, which leaves the same gap of 20 after the gift as in the food meter.
        var meter = Rect("Gift Bar", parent, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(620f, 70f));
        Panel(meter, Palette.MeterTrack, 35);
        ui.giftMeterOverlay = FillBar(meter, Palette.Hex("#FF6F91"), 9f, 24);
        ui.giftPercentageText = Text(Stretched("Percent", meter), "0%", 50f, Color.white, Palette.CaptionOutline, 5f);
    }

    static void BuildCoins(LevelCompleteUI ui, RectTransform popup, Transform coinTarget)
    {
        var amount = Rect("Coin Amount", popup, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(520f, 150f));
        Panel(amount, Palette.BadgeBack, 75);
        Image(Rect("Coin", amount, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(150f, 150f)), Color.white, GameIcons.Coin);
        var amountLabel = Stretched("Amount", amount);
        amountLabel.offsetMin = new Vector2(150f, 0f);
        ui.coinRewardAmountText = Text(amountLabel, "20", 104f, Palette.TitleFill, Palette.TitleOutline, 8f);
        // The coins start from the same point as the amount shown, so both offsets must be changed
        // together.
        ui.coinUIAnimation = CoinHudBuilder.FlyOut(popup, new Vector2(0f, -250f), coinTarget);

        // Holds the video and claim buttons so that they can be revealed together. The claim
        // button is outside the "Rewarded Videos" object, so hiding the videos leaves it in place.
        var group = Stretched("Coin Buttons", popup);
        ui.coinButtonGroup = group.gameObject;

        var videos = Stretched("Rewarded Videos", group);
        ui.rewardedVideoParentObject = videos.gameObject;
        ui.multiplierRVButton = CoinHudBuilder.VideoButton<RewardedVideoButton>("Multiplier Button", videos, new Vector2(0.5f, 0.5f),
            new Vector2(0f, -440f), new Vector2(640f, 170f), "x" + LevelCompleteUI.VideoMultiplier,
            Palette.NextButton, Palette.NextButtonOutline, 96f);
        // A bonus level opens the multiplier machine (when the scene has one) instead of the video.
        var jackpot = LabelButton("Jackpot Button", videos, new Vector2(0.5f, 0.5f), new Vector2(0f, -440f), new Vector2(640f, 170f),
            Palette.BonusBanner, Palette.BonusOutline, LocalizationService.GetTranslation("Jackpot"), ui.OnJackpotButtonClicked, 80f);
        // LabelButton returns the button itself, whose parent also holds its shadow. The parent is
        // switched off and stored, otherwise the shadow would stay behind on the video button,
        // which has the same place and size.
        jackpot.transform.parent!.gameObject.SetActive(false);
        ui.jackpotButton = jackpot.transform.parent!.gameObject;

        var claimHolder = Rect("Claim", group, new Vector2(0.5f, 0.5f), new Vector2(0f, -640f), new Vector2(520f, 150f));
        var claim = LabelButton("Claim Button", claimHolder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 150f),
            Palette.Hex("#FFB627"), Palette.Hex("#A25A00"), LocalizationService.GetTranslation("Claim"), ui.OnClaimButtonClicked, 76f);
        ui.claimButton = claim;
        // A highlight sweeps across the claim button again and again.
        claim.gameObject.AddComponent<RectMask>();
        // At 220 the strip is taller than the 150 high button, so even tilted by 0.35 radians,
        // about 20 degrees, it still spans the full height.
        var shine = Centered("Shine", claim.rectTransform, Vector2.Zero, new Vector2(70f, 220f));
        Image(shine, new Color(1f, 1f, 1f, 0.35f));
        shine.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        // Moves the strip below the button's other children, so the light passes behind the
        // caption.
        shine.SetAsFirstSibling();
        claim.gameObject.AddComponent<ButtonShine>().shineImage = shine;
        ui.claimButtonImage = claim.GetComponent<Image>();
        // Depends on the shadow being the first child of the button's parent; another object
        // placed before it would be picked up instead.
        ui.claimButtonShadowImage = claim.transform.parent!.GetChild(0).GetComponent<Image>();
        group.gameObject.SetActive(false);
    }
}
