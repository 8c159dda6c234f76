/*
 * Assembles the main menu under a stretched root and returns its MainMenuUI, whose methods serve
 * as the click and back handlers. Build adds that component first, then the tappable background,
 * and only then the title, hint and buttons, so the later siblings lie above the background.
 * RoundButton makes the three corner buttons, and AlertBadge gives two of them a hidden marker.
 * The menu keeps references to the hint, to those two buttons and to their badges, so their state
 * can change after the build.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the main menu: a full-screen background that starts play when tapped, the game's title, a
/// breathing "tap to play" hint and small round buttons for the settings, the skins and the board.
/// </summary>
public static class MainMenuBuilder
{
    public const string Title = GameIdentity.Title;
    const float RoundButtonSize = 150f;

    public static MainMenuUI Build(Transform canvasRoot)
    {
        var root = Stretched("Main Menu", canvasRoot);
        root.gameObject.AddComponent<CanvasGroup>();
        var menu = root.gameObject.AddComponent<MainMenuUI>();

        // The background catches every tap that misses the buttons; a light shade keeps the title readable.
        var background = Stretched("Background", root);
        var play = Button(background, Palette.MenuShade, SpriteFactory.SoftGlow, Platform.UI.Image.Type.Simple, menu.OnBackgroundClicked);
        // A pressed scale of 1 keeps the full-screen background at its size during a tap;
        // shrinking it would uncover the screen's edges.
        play.pressedScale = 1f;
        // Enter, Space or the south button start play like a tap; Esc asks "Quit?".
        ScreenKeys.Add(root.gameObject, back: null, main: play).onBack = menu.OnBackPressed;

        var title = Centered("Title", root, new Vector2(0f, -250f), new Vector2(1000f, 260f));
        var titleText = Text(title, Title, 210f, Palette.TitleFill, Palette.TitleOutline, 12f);
        titleText.shadowOffset = new Vector2(0f, -14f);
        titleText.shadowColor = new Color(0.25f, 0.1f, 0.03f, 0.45f);

        var hint = Rect("Tap To Play", root, new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(900f, 120f));
        var hintText = Text(hint, LocalizationService.GetTranslation("Tap To Play"), 80f, Color.white, Palette.CaptionOutline, 6f);
        hintText.shadowOffset = new Vector2(0f, -6f);
        menu.tapToPlayHint = hint;

        RoundButton("Settings Button", root, new Vector2(0f, 0f), new Vector2(130f, 330f), IconSprites.Gear, Palette.RoundButtonIcon, menu.OnSettingsButtonClicked);

        // Both left-hand buttons are anchored to the bottom left corner. Their positions are 180
        // apart and each is 150 wide, which leaves a gap of 30.
        var customise = RoundButton("Customize Button", root, new Vector2(0f, 0f), new Vector2(310f, 330f), IconSprites.Brush, Palette.RoundButtonIcon, menu.OnCustomizeButtonClicked);
        menu.customizeButton = customise;
        menu.customizeButtonAlertImage = AlertBadge(customise.rectTransform);

        var board = RoundButton("Board Game Button", root, new Vector2(1f, 0f), new Vector2(-130f, 330f), GameIcons.Die(5), Color.white, menu.OnBoardButtonClicked);
        menu.boardGameButton = board;
        menu.boardGameButtonAlertImage = AlertBadge(board.rectTransform);
        // The board button starts hidden, and its badge is hidden separately, so showing the alert
        // takes two activations: the button and the badge inside it.
        board.gameObject.SetActive(false);
        return menu;
    }

    static Button RoundButton(string name, RectTransform root, Vector2 anchor, Vector2 position, Sprite icon, Color iconTint, Action onClick)
    {
        var rt = Rect(name, root, anchor, position, new Vector2(RoundButtonSize, RoundButtonSize));
        var button = Button(rt, Palette.RoundButton, SpriteFactory.Circle, Platform.UI.Image.Type.Simple, onClick);
        // The icon takes 60% of the button, 150 * 0.6 = 90 units, and sits 4 units above its
        // centre.
        var glyph = Centered("Icon", rt, new Vector2(0f, 4f), new Vector2(RoundButtonSize * 0.6f, RoundButtonSize * 0.6f));
        Image(glyph, iconTint, icon);
        return button;
    }

    /// <summary>
    /// Pins a round "!" marker to the button's top right corner and returns it switched off. As a
    /// child of the button it moves, scales and hides with it, and the caller needs only this one
    /// object to toggle the alert.
    /// </summary>
    static GameObject AlertBadge(RectTransform button)
    {
        var badge = Rect("Alert", button, new Vector2(1f, 1f), new Vector2(-18f, -18f), new Vector2(64f, 64f));
        Image(badge, Color.white, SpriteFactory.Badge);
        Text(Stretched("Mark", badge), "!", 44f, Color.white, new Color(0.45f, 0.05f, 0.05f, 1f), 3f);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
