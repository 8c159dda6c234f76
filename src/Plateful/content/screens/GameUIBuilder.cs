/*
 * Assembles the in-level screen as a tree of objects under a canvas and stores the parts that
 * change during play in the fields of a GameUI component. Build creates the root and that
 * component first, then passes both to one helper for each area, which creates objects, wires
 * clicks to GameUI's methods and sets the starting state. Parts that appear later are left
 * inactive or scaled to zero, so showing them is up to the code that holds the references.
 * BuildTutorial is separate and makes its own root with a TutorialUI. Positions are offsets from
 * an anchor, with y growing upwards, so places below the top edge are negative.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the in-level screen for a portrait view: the level caption on a badge at the top (or the bonus
/// badge), the progress meter under it with star slots at the star thresholds, the next-level button that
/// slides in from the right, and the cleared banner across the middle.
/// </summary>
public static class GameUIBuilder
{
    /// <summary>Where the star slots sit along the meter: the level manager's star thresholds.</summary>
    public static readonly float[] StarSlotPositions = { 0.5f, 0.75f, 0.99f };

    /// <summary>
    /// Sets the length of the track and also the scale on which the star slots are placed, so the
    /// two stay in step when it changes.
    /// </summary>
    public const float MeterWidth = 720f;
    public const float MeterHeight = 48f;
    const int ConfettiPieces = 42;

    /// <summary>
    /// GameUI has to exist before the helpers run, because they fill its fields and bind buttons to
    /// methods of this very instance. The caller gets it with the per-level texts still empty.
    /// </summary>
    public static GameUI Build(Transform canvasRoot)
    {
        var root = Stretched("Game UI", canvasRoot);
        root.gameObject.AddComponent<CanvasGroup>();
        var ui = root.gameObject.AddComponent<GameUI>();
        ui.secondaryBonusColor = Palette.BonusBanner;

        BuildCaption(ui, root);
        BuildMeter(ui, root);
        BuildNextLevelButton(ui, root);
        BuildClearedBanner(ui, root);
        BuildCornerButtons(ui, root);
        return ui;
    }

    /// <summary>The level select at the top left and the restart at the top right, under the coin and key displays.</summary>
    static void BuildCornerButtons(GameUI ui, RectTransform root)
    {
        ui.levelSelectButton = CornerButton("Level Select Button", root, new Vector2(0f, 1f), new Vector2(100f, -200f), IconSprites.Grid, ui.OnLevelSelectButtonClicked).gameObject;
        // This parent carries the ResetButton script and is also the object that the script and
        // GameUI both refer to. Switching it off therefore hides the button and its script's
        // object together.
        var reset = Rect("Reset Button Parent", root, new Vector2(1f, 1f), new Vector2(-100f, -200f), new Vector2(120f, 120f));
        var resetButton = reset.gameObject.AddComponent<ResetButton>();
        resetButton.resetButtonObject = reset.gameObject;
        CornerButton("Reset Button", reset, new Vector2(0.5f, 0.5f), Vector2.Zero, IconSprites.Restart, resetButton.OnResetButtonClicked);
        ui.resetButtonParent = reset.gameObject;
        // The restart is offered once play has started (the main menu shows it when it closes).
        reset.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a round button of 120 by 120 with an icon on it. The icon sits 2 units above the
    /// middle and takes its colour from the palette, so it needs a white sprite.
    /// </summary>
    static Button CornerButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, Sprite icon, Action onClick)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(120f, 120f));
        var button = Button(rt, Palette.RoundButton, SpriteFactory.Circle, Platform.UI.Image.Type.Simple, onClick);
        Image(Centered("Icon", rt, new Vector2(0f, 2f), new Vector2(74f, 74f)), Palette.RoundButtonIcon, icon);
        return button;
    }

    /// <summary>The hint of the very first level: hold and slide to pour. A tap anywhere dismisses it.</summary>
    public static TutorialUI BuildTutorial(Transform canvasRoot)
    {
        var holder = Stretched("Tutorial UI", canvasRoot);
        // The script goes on the holder, which stays active, while only the child overlay is
        // switched off. If the script sat on the overlay, it would be switched off along with it.
        var tutorial = holder.gameObject.AddComponent<TutorialUI>();
        var root = Stretched("Overlay", holder);
        root.gameObject.SetActive(false);
        tutorial.overlay = root.gameObject;
        Image(Stretched("Shade", root), new Color(0f, 0f, 0f, 0.22f), SpriteFactory.SoftGlow);
        // A finger's touch that slides to and fro: where to hold and which way to slide.
        var hand = Centered("Touch", root, new Vector2(0f, -300f), new Vector2(130f, 130f));
        Image(hand, new Color(1f, 1f, 1f, 0.85f), SpriteFactory.Circle);
        // The ring is a child of the touch spot, so moving the hand moves both.
        Image(Centered("Ring", hand, Vector2.Zero, new Vector2(230f, 230f)), new Color(1f, 1f, 1f, 0.35f), SpriteFactory.SoftGlow);
        tutorial.hand = hand;
        Text(Centered("Hint", root, new Vector2(0f, -470f), new Vector2(960f, 140f)), LocalizationService.GetTranslation("Hold To Pour"), 96f, Color.white, Palette.CaptionOutline, 7f);
        return tutorial;
    }

    /// <summary>
    /// The level badge and the bonus badge hang at the same place, 150 below the top, so only one
    /// should be active at a time. The level badge starts visible with an empty text and the bonus
    /// badge starts hidden.
    /// </summary>
    static void BuildCaption(GameUI ui, RectTransform root)
    {
        var badge = Rect("Current Level Badge", root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(440f, 128f));
        Panel(badge, Palette.BadgeBack, 60);
        ui.currentLevelBadge = badge.gameObject;
        ui.levelText = Text(Stretched("Level Text", badge), "", 84f, Palette.Caption, Palette.CaptionOutline, 6f);

        var bonus = Rect("Bonus Level Badge", root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(560f, 128f));
        Panel(bonus, Palette.BonusBadgeBack, 60);
        var star = Rect("Bonus Star", bonus, new Vector2(0f, 0.5f), new Vector2(8f, 6f), new Vector2(150f, 150f));
        Image(star, Color.white, SpriteFactory.Star);
        var label = Stretched("Bonus Text", bonus);
        // Keeps the text clear of the star, which is 150 wide and centred 8 from the left edge, so
        // it ends at 8 + 75 = 83.
        label.offsetMin = new Vector2(90f, 0f);
        Text(label, LocalizationService.GetTranslation("Bonus Level"), 70f, Palette.Caption, Palette.BonusOutline, 6f);
        bonus.gameObject.SetActive(false);
        ui.bonusLevelBadge = bonus.gameObject;
    }

    /// <summary>
    /// Builds the track, the fill, the overlay for a full meter and then the star slots. The slots
    /// are children of the meter and not of the track, and come after it, so they lie over the bar.
    /// </summary>
    static void BuildMeter(GameUI ui, RectTransform root)
    {
        var meter = Rect("Level Meter", root, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(MeterWidth + 60f, 140f));
        ui.levelMeterParent = meter;

        var track = Centered("Track", meter, Vector2.Zero, new Vector2(MeterWidth, MeterHeight));
        Panel(track, Palette.MeterTrack, 24);

        var fill = FillBar(track, Palette.MeterFill, 8f, 16);
        // The bar starts empty, and LevelProgressMeter gets the same image as its meter.
        fill.fillAmount = 0f;
        var progress = meter.gameObject.AddComponent<LevelProgressMeter>();
        progress.progressMeter = fill;

        var overlay = Stretched("Complete Overlay", track);
        // Negative minimum and positive maximum offsets stretch the overlay 6 units past the track
        // on each side: 720 by 48 becomes 732 by 60. The corner radius of 30 is half that height,
        // which keeps the ends round.
        overlay.offsetMin = new Vector2(-6f, -6f);
        overlay.offsetMax = new Vector2(6f, 6f);
        var overlayImage = Panel(overlay, Palette.MeterComplete, 30);
        overlay.gameObject.SetActive(false);
        // GameUI is given the image, but it is the object that is inactive, so the object must be
        // activated before a change to the image can be seen.
        ui.completeMeterOverlay = overlayImage;

        var stars = new Image[StarSlotPositions.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            // Positions are counted from the meter's middle, hence the 0.5: a threshold of 0.5
            // gives 0, 0.75 gives 180 and 0.99 gives 352.8, just inside the track's end at 360.
            float x = MeterWidth * (StarSlotPositions[i] - 0.5f);
            var holder = Centered($"Star Slot {i + 1}", meter, new Vector2(x, 0f), new Vector2(112f, 112f));
            holder.gameObject.AddComponent<StarProgressMarker>();
            Image(holder, Color.white, SpriteFactory.StarEmpty);
            var lit = Stretched("Star", holder);
            stars[i] = Image(lit, Color.white, SpriteFactory.Star);
            // The lit star stays active but has no size, so it is shown by scaling it up over the
            // empty slot. starImages keeps the order of the thresholds.
            lit.localScale = Vector3.Zero;
        }
        ui.starImages = stars;
    }

    static void BuildNextLevelButton(GameUI ui, RectTransform root)
    {
        var rt = Rect("Next Level Button", root, new Vector2(1f, 1f), new Vector2(-190f, -470f), new Vector2(330f, 124f));
        var button = Button(rt, Palette.NextButton, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, ui.OnNextLevelButtonClicked);
        var label = Stretched("Label", rt);
        // The right margin of 74 leaves room for the arrow, which covers 10 to 70 units from that
        // edge. The bottom margin exceeds the top one by 8, which lifts the label's middle by 4,
        // level with the arrow.
        label.offsetMin = new Vector2(22f, 14f);
        label.offsetMax = new Vector2(-74f, -6f);
        var text = Text(label, LocalizationService.GetTranslation("Next Level"), 44f, Color.white, Palette.NextButtonOutline, 4f);
        // Translations differ in length, so the text may shrink from 44 down to 22 to fit the
        // space left.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 22f;
        text.resizeTextMaxSize = 44f;
        var arrow = Rect("Arrow", rt, new Vector2(1f, 0.5f), new Vector2(-40f, 4f), new Vector2(60f, 60f));
        Image(arrow, Color.white, SpriteFactory.ArrowRight);
        rt.gameObject.SetActive(false);
        ui.nextLevelButton = button;
    }

    /// <summary>
    /// The celebration is created before the strip and the text, so it lies behind them. Strip and
    /// text are siblings with separate references, which lets each be moved without the other.
    /// </summary>
    static void BuildClearedBanner(GameUI ui, RectTransform root)
    {
        var cleared = Stretched("Cleared", root);
        ui.clearedParent = cleared.gameObject;

        var celebration = Stretched("Celebration", cleared);
        var glow = Centered("Glow", celebration, new Vector2(0f, 80f), new Vector2(1400f, 900f));
        Image(glow, new Color(1f, 0.93f, 0.6f, 0.55f), SpriteFactory.SoftGlow);
        var confetti = celebration.gameObject.AddComponent<ConfettiBurst>();
        confetti.pieces = new RectTransform[ConfettiPieces];
        for (int i = 0; i < ConfettiPieces; i++)
        {
            // Pieces all start at the centre. One in three is a round dot and the others are
            // narrow strips without a sprite: 14 and 28 of the 42. Colours repeat through the
            // palette's list, which must not be empty because its length is the divisor.
            var piece = Centered("Confetti", celebration, Vector2.Zero, i % 3 == 0 ? new Vector2(26f, 26f) : new Vector2(18f, 34f));
            Image(piece, Palette.Confetti[i % Palette.Confetti.Length], i % 3 == 0 ? SpriteFactory.Circle : null);
            confetti.pieces[i] = piece;
        }
        ui.celebrationParticles = celebration.gameObject;
        // The celebration has its own switch inside the cleared block, so activating the block
        // alone shows the banner without confetti.
        celebration.gameObject.SetActive(false);

        var strip = Centered("Banner Strip", cleared, new Vector2(0f, 80f), new Vector2(1160f, 230f));
        ui.clearBannerImage = Image(strip, Palette.BannerStrip, SpriteFactory.RoundedRect(20), Platform.UI.Image.Type.Sliced);
        ui.clearedBannerStrip = strip;

        var text = Centered("Banner Text", cleared, new Vector2(0f, 86f), new Vector2(1000f, 200f));
        var label = Text(text, LocalizationService.GetTranslation("Level Cleared Banner"), 120f, Color.white, Palette.BannerOutline, 8f);
        label.shadowOffset = new Vector2(0f, -8f);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 60f;
        label.resizeTextMaxSize = 120f;
        ui.clearedBannerText = text;

        cleared.gameObject.SetActive(false);
    }
}
