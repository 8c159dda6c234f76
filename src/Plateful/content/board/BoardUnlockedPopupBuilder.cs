/*
 * Builds the hidden popup that announces the board game, and returns its BoardUnlockedUI with the
 * card and picture already assigned. The shared BoardParts helpers make the backdrop, card, ribbon
 * and button, and the picture is drawn from plain panels around a die icon. The continue button is
 * the only way on from here, by tap or by key.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Board.BoardParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>Builds the popup that announces the board game: a card with a little board of coloured tiles and a continue button.</summary>
public static class BoardUnlockedPopupBuilder
{
    static readonly string[] TileColours = { "#FFD45C", "#4FC3F7", "#B86BFF", "#FF6B8A", "#5DD39E", "#FF9F1C", "#F4EBD0", "#FFD45C" };

    public static BoardUnlockedUI Build(RectTransform parent)
    {
        var root = Screen("Board Unlocked UI", parent);
        var popup = CardPanel("Popup", root, new Vector2(0f, 60f), new Vector2(900f, 1100f));
        var ui = root.gameObject.AddComponent<BoardUnlockedUI>();
        ui.popupRect = popup;

        var title = Ribbon("Title", popup, new Vector2(0f, 470f), T("Board Game Unlocked"), Palette.BannerStrip, Palette.BannerOutline, 860f);
        // Ribbon adds exactly one Text, its label, so the lookup finds it. Best fit then replaces
        // the fixed size of 82 with a range from 36 to 70, which lets longer translations fit the
        // 800 left between the side margins.
        var titleText = title.GetComponentInChildren<Text>()!;
        titleText.resizeTextForBestFit = true;
        titleText.resizeTextMaxSize = 70;
        titleText.resizeTextMinSize = 36;
        titleText.rectTransform.offsetMin = new Vector2(30f, 0f);
        titleText.rectTransform.offsetMax = new Vector2(-30f, 0f);

        var picture = Centered("Board Picture", popup, new Vector2(0f, 60f), new Vector2(560f, 560f));
        Image(picture, Palette.Hex("#8CCB6A"), SpriteFactory.Circle);
        for (int i = 0; i < 12; i++)
        {
            // Spreads twelve tiles evenly round a circle of radius 210: i = 0 lands at (210, 0)
            // and i = 3 at (0, 210). The eight colours wrap, so tiles 8 to 11 reuse the first
            // four.
            float a = i / 12f * MathF.Tau;
            var tile = Centered("Tile", picture, new Vector2(MathF.Cos(a) * 210f, MathF.Sin(a) * 210f), new Vector2(90f, 90f));
            Panel(tile, Palette.Hex(TileColours[i % TileColours.Length]), 20);
        }
        Image(Centered("Die", picture, Vector2.Zero, new Vector2(190f, 190f)), Color.white, GameIcons.Die(6));
        ui.boardImage = picture;

        Label(popup, "Caption", new Vector2(0f, -310f), new Vector2(800f, 100f), T("Board Game"), 64f, Ink, Color.white, 0f);
        var next = LabelButton("Continue Button", popup, new Vector2(0.5f, 0.5f), new Vector2(0f, -440f), new Vector2(520f, 160f), T("Continue"), Green, GreenEdge);
        next.onClick.AddListener(ui.OnContinueButtonClicked);
        // The same button serves both keys, so going back also counts as continuing.
        ScreenKeys.Add(root.gameObject, back: next, main: next);
        root.gameObject.SetActive(false);
        return ui;
    }
}
