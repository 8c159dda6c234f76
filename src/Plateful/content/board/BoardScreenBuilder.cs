/*
 * Lays out the board screen and hands its pieces to the components that run it. Build adds
 * BoardGameUI to the root first, since the customise button binds to one of its methods, then
 * creates the top bar and the hint, and calls BuildDicePanel for everything connected with dice.
 * The finished DiceUI is stored on the screen, supplies the button for the Enter key, and is
 * returned in Parts so that the scene builder can give it to the dice manager. The code here sets
 * only the starting look and visibility; later changes go through the references stored in the
 * components' fields.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Board.BoardParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>
/// Builds the board screen: the board number at the top between the back and customise buttons, the hint
/// until the first roll, and the dice panel at the bottom (stock, roll button, countdown, refill offer).
/// </summary>
public static class BoardScreenBuilder
{
    const float RoundButtonSize = 150f;

    /// <summary>
    /// Carries the components that callers need after the build; the scene builder reads Dice from
    /// it to connect the dice manager.
    /// </summary>
    public sealed record Parts(BoardGameUI Screen, BoardGameBackButton Back, DiceUI Dice);

    public static Parts Build(RectTransform root)
    {
        var screen = root.gameObject.AddComponent<BoardGameUI>();

        var count = Rect("Board Count", root, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(480f, 128f));
        Panel(count, Palette.BadgeBack, 60);
        screen.boardCountParent = count.gameObject;
        screen.boardCountText = Text(Stretched("Board Count Text", count), "", 80f, Palette.Caption, Palette.CaptionOutline, 6f);

        // The back button's component sits on a holder: hiding the button must not switch off its listeners.
        var holder = Stretched("Back Button Holder", root);
        var backRect = Rect("Back Button", holder, new Vector2(0f, 1f), new Vector2(130f, -150f), new Vector2(RoundButtonSize, RoundButtonSize));
        var back = Button(backRect, Palette.RoundButton, SpriteFactory.Circle, Platform.UI.Image.Type.Simple, () => { });
        // No click action is attached here: the button is passed to BoardGameBackButton through
        // its field below, unlike the customise button, which gets its handler at creation.
        back.onClick.RemoveAllListeners();
        Image(Centered("Icon", backRect, Vector2.Zero, new Vector2(84f, 84f)), Palette.RoundButtonIcon, SpriteFactory.ArrowLeft);
        var backButton = holder.gameObject.AddComponent<BoardGameBackButton>();
        backButton.button = back;

        var customiseRect = Rect("Customize Button", root, new Vector2(1f, 1f), new Vector2(-130f, -150f), new Vector2(RoundButtonSize, RoundButtonSize));
        var customise = Button(customiseRect, Palette.RoundButton, SpriteFactory.Circle, Platform.UI.Image.Type.Simple, screen.OnCustomisationButtonClicked);
        Image(Centered("Icon", customiseRect, new Vector2(0f, 4f), new Vector2(90f, 90f)), Palette.RoundButtonIcon, IconSprites.Brush);
        screen.customizeButton = customise;
        // The group sits on the button's own rect, so its alpha covers the icon and the alert
        // badge as well as the circle.
        screen.customizeButtonGroup = customiseRect.gameObject.AddComponent<CanvasGroup>();
        var badge = Rect("Alert", customiseRect, new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(64f, 64f));
        Image(badge, Color.white, SpriteFactory.Badge);
        Text(Stretched("Mark", badge), "!", 44f, Color.white, new Color(0.45f, 0.05f, 0.05f, 1f), 3f);
        // The badge starts switched off, and BoardGameUI holds the whole object, so the mark and
        // its background show and hide together.
        badge.gameObject.SetActive(false);
        screen.customizeButtonAlertImage = badge.gameObject;

        var hint = Rect("Onboarding Hint", root, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(900f, 110f));
        // The group goes on the hint's rect, which also carries the text, so the hint can be faded
        // without touching the text's colour.
        screen.onboardingGroup = hint.gameObject.AddComponent<CanvasGroup>();
        Text(hint, T("Roll") + "!", 76f, Color.white, Palette.CaptionOutline, 7f);

        var dice = BuildDicePanel(root);
        screen.diceUI = dice;
        // Esc goes back to the menu and Enter rolls, each only while its button is there (not during a move).
        ScreenKeys.Add(root.gameObject, back: back, main: dice.diceRollButton);
        return new Parts(screen, backButton, dice);
    }

    /// <summary>
    /// Builds the panel from left to right as stock, roll button and countdown, then the refill
    /// offer. Each block that can be shown or hidden has its own parent object, and DiceUI receives
    /// that parent next to the texts or button inside it, so switching one block leaves the others
    /// in place.
    /// </summary>
    static DiceUI BuildDicePanel(RectTransform root)
    {
        var panel = Rect("Dice Panel", root, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(980f, 330f));
        Panel(panel, Palette.BadgeBack, 60);
        var ui = panel.gameObject.AddComponent<DiceUI>();

        var stock = Rect("Dice Stock", panel, new Vector2(0f, 0.5f), new Vector2(150f, 20f), new Vector2(230f, 230f));
        Image(Centered("Die", stock, new Vector2(0f, 20f), new Vector2(150f, 150f)), Color.white, GameIcons.Die(5));
        ui.diceCounterText = Text(Rect("Dice Counter", stock, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(230f, 90f)), "10", 78f, Color.white, Palette.CaptionOutline, 6f);

        var rollGroup = Rect("Roll Button Group", panel, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(400f, 220f));
        // DiceUI gets both the group, to show or hide, and the button inside it, to listen to.
        // Keep the button under this group, or hiding the group would leave it on screen.
        ui.rollButtonUI = rollGroup.gameObject;
        var roll = LabelButton("Roll Button", rollGroup, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f), T("Roll"), Green, GreenEdge, 96f);
        ui.diceRollButton = roll;

        var timer = Rect("Cooldown Timer", panel, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(260f, 220f));
        // The caption and the countdown are both children of this rect, so one switch hides the
        // pair.
        ui.cooldownTimerParent = timer.gameObject;
        Text(Rect("Caption", timer, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(300f, 70f)), T("More Dice In"), 44f, Color.white, Palette.CaptionOutline, 4f);
        ui.cooldownTimerText = Text(Rect("Countdown", timer, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(300f, 90f)), "00:20:00", 66f, Palette.TitleFill, Palette.CaptionOutline, 6f);

        // The refill offer takes the roll button's place when the stock is empty.
        var offerRect = Rect("Dice Refill Offer", panel, new Vector2(0.5f, 1f), new Vector2(10f, 200f), new Vector2(620f, 200f));
        // The group, the button and the offer component all belong to this one rect, so a fade or
        // a switch of it covers the whole offer.
        var offerGroup = offerRect.gameObject.AddComponent<CanvasGroup>();
        // The button's own label stays empty because its wording comes from the separate value,
        // remaining and cooldown texts added below, which sit 60 to the right of centre to leave
        // room for the video mark.
        var offerButton = LabelButton("Refill Button", offerRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 190f), "", Purple, PurpleEdge);
        VideoMark(offerButton);
        var offer = offerRect.gameObject.AddComponent<DiceRefillRewardedVideoButton>();
        offer.button = offerButton;
        offer.canvasGroup = offerGroup;
        var remaining = Rect("Refills Remaining", offerButton.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(60f, -40f), new Vector2(460f, 70f));
        offer.diceRefillsRemainingParent = remaining.gameObject;
        offer.diceRefillsRemaining = Text(remaining, "", 46f, Color.white, PurpleEdge, 4f);
        offer.diceRefillValue = Text(Rect("Refill Value", offerButton.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(60f, 30f), new Vector2(460f, 90f)), "+3", 76f, Color.white, PurpleEdge, 6f);
        // This has the same anchor, position and size as the refills-remaining text, so only one
        // of the two may be visible at a time. The cooldown therefore starts switched off.
        var cooldown = Rect("Refill Cooldown", offerButton.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(60f, -40f), new Vector2(460f, 70f));
        offer.diceRefillCooldownParent = cooldown.gameObject;
        offer.diceRefillCooldownTimer = Text(cooldown, "24:00:00", 46f, Color.white, PurpleEdge, 4f);
        cooldown.gameObject.SetActive(false);
        ui.rewardedVideoButtonParent = offerRect.gameObject;
        ui.rewardedVideoButton = offer;
        // Switched off only after every reference is set. The offer component sits on this same
        // object, so it is inactive along with its visuals until the object is activated.
        offerRect.gameObject.SetActive(false);
        return ui;
    }
}
