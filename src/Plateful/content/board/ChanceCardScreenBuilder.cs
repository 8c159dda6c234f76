/*
 * Lays out a screen in code and wires it into two objects: a ChanceCardUI that holds its panels
 * and buttons, and the ChanceCardManager passed in, which gets the rows and the card templates.
 * Build runs once from top to bottom, calling Row for two empty rows and FaceTemplate and
 * BackTemplate for one hidden card each. No card is dealt here; the rows stay empty until cards
 * are put into them from those templates. The finished screen is returned inactive, so it has to
 * be activated before a player sees it.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Board.BoardParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>Builds the chance-card screen: three cards in a row, their faces, the prize panel and the two ways out.</summary>
public static class ChanceCardScreenBuilder
{
    /// <summary>
    /// Shared by both templates and by the row height, so a face and its back cover the same area.
    /// Changing the width also affects whether three cards fit in a row.
    /// </summary>
    static readonly Vector2 CardSize = new(300f, 420f);
    static readonly Color CardBack = Palette.Hex("#3DA5FF"), CardBackEdge = Palette.Hex("#1B5FA0");

    public static ChanceCardUI Build(RectTransform parent, ChanceCardManager manager)
    {
        // Every later element hangs under this root, so switching the root on or off shows or
        // hides the whole screen.
        var root = Screen("Chance Card UI", parent);
        var ui = root.gameObject.AddComponent<ChanceCardUI>();
        manager.chanceCardUI = ui;

        Ribbon("Title", root, new Vector2(0f, 650f), T("Chance Card"), Palette.BannerStrip, Palette.BannerOutline);
        ui.instructionsText = Label(root, "Instructions", new Vector2(0f, 470f), new Vector2(900f, 100f), T("Pick A Card"), 70f, Color.white, Palette.CaptionOutline, 6f).gameObject;

        var burst = Centered("Starburst", root, new Vector2(0f, 80f), new Vector2(560f, 560f));
        Image(burst, Palette.Hex("#FFE27A"), SpriteFactory.SoftGlow);
        ui.starburstRect = burst;

        // Both rows get the same centre, size and spacing, so the card at a given index in one row
        // lies exactly where its partner lies in the other. That holds while the two rows contain
        // the same number of active cards.
        var faces = Row("Card Faces", root);
        var backs = Row("Card Backs", root);
        manager.chanceCardParent = faces;
        manager.chanceCardButtonParent = backs;
        // The templates are parented to the root and not to a row, so the layout groups don't
        // count them as cards.
        manager.chanceCardTemplate = FaceTemplate(root);
        manager.chanceCardButtonTemplate = BackTemplate(root);

        var prize = Centered("Prize Panel", root, new Vector2(0f, -300f), new Vector2(520f, 170f));
        Panel(prize, Palette.BadgeBack, 60);
        ui.prizeParent = prize.gameObject;
        // Dice and coin icons occupy the same spot and both are left active here, so one has to be
        // hidden before the panel is shown for a particular prize.
        ui.diceIcon = Image(Rect("Dice Icon", prize, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f)), Color.white, GameIcons.Die(3)).gameObject;
        ui.coinIcon = Image(Rect("Coin Icon", prize, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(120f, 120f)), Color.white, GameIcons.Coin).gameObject;
        ui.prizeValueText = Text(Rect("Prize Value", prize, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(320f, 140f)), "", 96f, Color.white, Palette.CaptionOutline, 7f);

        // Shares its centre and height with the prize panel, so the two are alternatives and would
        // overlap if shown together.
        var everything = Centered("You Won Everything", root, new Vector2(0f, -300f), new Vector2(860f, 170f));
        Panel(everything, Palette.BonusBadgeBack, 60);
        Text(Stretched("Label", everything), "You won everything!", 70f, Color.white, PurpleEdge, 6f);
        ui.youWonEverythingParent = everything.gameObject;

        // Spans y -415 to -585, which leaves 40 units above the exit button's top at -625, so
        // these two can be shown together.
        var offer = LabelButton("Win All Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -500f), new Vector2(700f, 170f), "Win all 3!", Purple, PurpleEdge);
        VideoOffer(offer);
        offer.gameObject.AddComponent<ChanceCardRewardedVideoButton>().button = offer;
        ui.rewardedVideoButton = offer.gameObject;
        ui.exitButton = LabelButton("Exit Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -700f), new Vector2(520f, 150f), T("Claim"), Green, GreenEdge);
        // Centred at -560 and 170 high, it reaches from -475 to -645 and would overlap both the
        // offer and the plain exit button, so it needs them hidden.
        ui.sweetExitButton = LabelButton("Sweet Exit Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -560f), new Vector2(560f, 170f), T("Claim") + "!", Green, GreenEdge);
        // Esc leaves with the chosen card once the way out is shown.
        ScreenKeys.Add(root.gameObject, back: ui.exitButton, main: ui.sweetExitButton);
        root.gameObject.SetActive(false);
        return ui;
    }

    static RectTransform Row(string name, RectTransform root)
    {
        // Three cards of 300 with two gaps of 40 take 980 of the 1000 units, so a fourth card or a
        // wider gap would overflow the row.
        var row = Centered(name, root, new Vector2(0f, 80f), new Vector2(1000f, CardSize.Y));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 40f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    static GameObject FaceTemplate(RectTransform root)
    {
        var face = Centered("Chance Card", root, Vector2.Zero, CardSize);
        Panel(face, Color.white, 40);
        face.gameObject.AddComponent<CanvasGroup>();
        var card = face.gameObject.AddComponent<ChanceCard>();
        // The dice and coin pictures share one place and both start active; the card's reward
        // decides which one should stay visible.
        card.diceRewardUI = Image(Centered("Dice", face, new Vector2(0f, 50f), new Vector2(170f, 170f)), Color.white, GameIcons.Die(6)).gameObject;
        card.coinRewardUI = Image(Centered("Coins", face, new Vector2(0f, 50f), new Vector2(170f, 170f)), Color.white, GameIcons.Coin).gameObject;
        card.prizeValueText = Text(Centered("Value", face, new Vector2(0f, -120f), new Vector2(280f, 100f)), "", 80f, Palette.TitleFill, Palette.CaptionOutline, 6f);
        // Inactive so that the template doesn't appear as an extra card in the middle of the
        // screen.
        face.gameObject.SetActive(false);
        return face.gameObject;
    }

    static GameObject BackTemplate(RectTransform root)
    {
        var back = Centered("Chance Card Back", root, Vector2.Zero, CardSize);
        // Button requires a click handler, so an empty one is passed and the listeners are cleared
        // straight after; the click action is attached elsewhere. Image is written with its
        // namespace because UIParts also brings in a method of that name.
        var button = Button(back, CardBackEdge, SpriteFactory.RoundedRect(40), Platform.UI.Image.Type.Sliced, () => { });
        button.onClick.RemoveAllListeners();
        var inner = Stretched("Pattern", back);
        // Insets the pattern by 16 on each side, leaving 268 by 388 inside the 300 by 420 card so
        // the darker edge colour shows as a border.
        inner.offsetMin = new Vector2(16f, 16f);
        inner.offsetMax = new Vector2(-16f, -16f);
        Panel(inner, CardBack, 30);
        Text(Stretched("Mark", back), "?", 200f, Color.white, CardBackEdge, 10f);
        back.gameObject.AddComponent<CanvasGroup>();
        back.gameObject.AddComponent<ChanceCardButton>().button = button;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }
}
